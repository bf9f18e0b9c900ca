namespace Quorvel.Engine.UI;

/// <summary>A behaviour on a UI object that works with its rect transform: the base of the interactive parts.</summary>
public abstract class UIBehaviour : Scenes.Behaviour
{
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a RectTransform.");
}
