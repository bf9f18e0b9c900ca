using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>Fades a subtree and can switch off its interaction or its hits as a whole.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Off: selectables below are not interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: nothing below is hit by the pointer; it passes through to what is underneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    protected override void OnEnable()
    {
        SceneObject.GetComponent<RectTransform>()!.Group = this;
    }

    protected override void OnDisable()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null && rt.Group == this)
        {
            rt.Group = null;
        }
    }
}
