/*
 * Gives a rectangle the minimum or preferred size of its content, on one axis or both. While
 * enabled it sits in its RectTransform's SizeFitter slot, where layout can find it and call
 * SetLayoutSelf.
 */
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>Sizes its rectangle to what its layout group or text wants (scroll contents, labels that grow).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    protected override void OnEnable()
    {
        SceneObject.GetComponent<RectTransform>()!.SizeFitter = this;
    }

    protected override void OnDisable()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        // Clears the slot only if it still holds this fitter, so one that has since taken it
        // stays.
        if (rt != null && rt.SizeFitter == this)
        {
            rt.SizeFitter = null;
        }
    }

    public void SetLayoutSelf(RectTransform rect)
    {
        if (HorizontalFit != FitMode.Unconstrained)
        {
            var s = LayoutGroup.SizesOf(rect, 0);
            rect.SetSizeWithCurrentAnchors(0, HorizontalFit == FitMode.MinSize ? s.Min : s.Preferred);
        }

        // Runs after the width is set, so a height that depends on the width is measured against
        // the new one.
        if (VerticalFit != FitMode.Unconstrained)
        {
            var s = LayoutGroup.SizesOf(rect, 1);
            rect.SetSizeWithCurrentAnchors(1, VerticalFit == FitMode.MinSize ? s.Min : s.Preferred);
        }
    }
}
