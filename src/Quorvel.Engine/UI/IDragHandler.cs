namespace Quorvel.Engine.UI;

/// <summary>Takes drags. A press whose drag goes past the threshold is given to the nearest of these up the chain.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
