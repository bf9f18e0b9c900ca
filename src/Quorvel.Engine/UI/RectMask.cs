using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>Clips the drawing and the pointer of its children to its rectangle (optionally rounded).</summary>
public sealed class RectMask : Behaviour
{
    public float CornerRadius { get; set; }

    protected override void OnEnable()
    {
        SceneObject.GetComponent<RectTransform>()!.Mask = this;
    }

    protected override void OnDisable()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null && rt.Mask == this)
        {
            rt.Mask = null;
        }
    }
}
