using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>Places the rectangles of its active children during layout.</summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _children = new();

    public Padding Padding { get; set; }

    /// <summary>Where the children sit when they do not fill the space.</summary>
    public TextAlignment ChildAlignment { get; set; } = TextAlignment.UpperLeft;

    protected override void OnEnable()
    {
        SceneObject.GetComponent<RectTransform>()!.Layout = this;
    }

    protected override void OnDisable()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null && rt.Layout == this)
        {
            rt.Layout = null;
        }
    }

    /// <summary>The size the group wants for its children, padding included.</summary>
    public abstract Vector2 PreferredSize { get; }

    protected internal abstract void ArrangeChildren(RectTransform self);

    /// <summary>The active children that take part, in order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        _children.Clear();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf)
            {
                continue;
            }

            var rt = c.GetComponent<RectTransform>();
            if (rt == null)
            {
                continue;
            }

            var le = c.GetComponent<LayoutElement>();
            if (le is { IgnoreLayout: true })
            {
                continue;
            }

            _children.Add(rt);
        }

        return _children;
    }

    protected float AlignmentX => ((int)ChildAlignment % 3) * 0.5f;

    /// <summary>0 at the top, 1 at the bottom.</summary>
    protected float AlignmentY => ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>
    /// A child's (min, preferred, flexible) along an axis: its layout element where set, else what its own
    /// group or text wants, else its current size.
    /// </summary>
    public static (float Min, float Preferred, float Flexible) SizesOf(RectTransform child, int axis)
    {
        var le = child.SceneObject.GetComponent<LayoutElement>();
        var current = axis == 0 ? child.Rect.Width : child.Rect.Height;
        float preferred;
        var group = child.SceneObject.GetComponent<LayoutGroup>();
        var text = child.SceneObject.GetComponent<Text>();
        if (group != null && group.IsActiveAndEnabled)
        {
            preferred = axis == 0 ? group.PreferredSize.X : group.PreferredSize.Y;
        }
        else if (text != null && text.IsActiveAndEnabled && !text.BestFit)
        {
            preferred = axis == 0 ? text.PreferredSize.X : text.PreferredHeightAt(child.Rect.Width);
        }
        else
        {
            preferred = current;
        }

        var min = 0f;
        var flexible = 0f;
        if (le != null)
        {
            var p = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            var m = axis == 0 ? le.MinWidth : le.MinHeight;
            var f = axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
            if (p >= 0)
            {
                preferred = p;
            }

            if (m >= 0)
            {
                min = m;
            }

            if (f >= 0)
            {
                flexible = f;
            }
        }

        return (min, MathF.Max(min, preferred), flexible);
    }

    /// <summary>Puts a child at (x, y) from its parent's top-left corner with a size, by anchoring it there.</summary>
    protected static void SetChild(RectTransform child, float x, float y, float width, float height)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, height);
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + (pivot.X * width), -(y + ((1f - pivot.Y) * height)));
    }
}
