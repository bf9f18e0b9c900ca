namespace Quorvel.Engine.UI;

/// <summary>Told at the press when this object would take a drag (so it can stop inertia).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData e);
}
