using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>Sets the size of its own rectangle during layout (a content size fitter).</summary>
public interface ILayoutSelfController
{
    void SetLayoutSelf(RectTransform rect);
}

/// <summary>Space inside a rectangle's edges.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float p) => new(p, p, p, p);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>Overrides the sizes a layout group uses for this object, or takes it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }

    /// <summary>Negative: not set.</summary>
    public float MinWidth { get; set; } = -1;

    public float MinHeight { get; set; } = -1;

    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    /// <summary>Share of extra space; negative: not set (0).</summary>
    public float FlexibleWidth { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;
}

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

/// <summary>Lines its children up along one axis.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private readonly List<(float Min, float Preferred, float Flexible)> _main = new();

    public float Spacing { get; set; }

    /// <summary>Sets the children's widths (from their preferred sizes and the space).</summary>
    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    /// <summary>Lets children grow to fill the space (along the line) or the thickness (across it).</summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    public bool ReverseArrangement { get; set; }

    protected abstract int MainAxis { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            var children = LayoutChildren();
            var main = MainAxis;
            float along = 0, across = 0;
            for (var i = 0; i < children.Count; i++)
            {
                along += SizesOf(children[i], main).Preferred;
                across = MathF.Max(across, SizesOf(children[i], 1 - main).Preferred);
            }

            along += Spacing * Math.Max(0, children.Count - 1);
            return main == 0
                ? new Vector2(along + Padding.Horizontal, across + Padding.Vertical)
                : new Vector2(across + Padding.Horizontal, along + Padding.Vertical);
        }
    }

    protected internal override void ArrangeChildren(RectTransform self)
    {
        var children = LayoutChildren();
        if (children.Count == 0)
        {
            return;
        }

        var rect = self.ComputedRect;
        var main = MainAxis;
        var controlMain = main == 0 ? ControlChildWidth : ControlChildHeight;
        var controlCross = main == 0 ? ControlChildHeight : ControlChildWidth;
        var expandMain = main == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandCross = main == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;
        var space = main == 0 ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical;
        var crossSpace = main == 0 ? rect.Height - Padding.Vertical : rect.Width - Padding.Horizontal;

        _main.Clear();
        float total = 0, flexTotal = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var s = SizesOf(children[i], main);
            if (!controlMain)
            {
                var current = main == 0 ? children[i].Rect.Width : children[i].Rect.Height;
                s = (current, current, 0);
            }
            else if (expandMain)
            {
                s.Flexible = MathF.Max(s.Flexible, 1f);
            }

            _main.Add(s);
            total += s.Preferred;
            flexTotal += s.Flexible;
        }

        total += Spacing * (children.Count - 1);
        var extra = space - total;
        var grow = controlMain && extra > 0 && flexTotal > 0;
        var alignMain = main == 0 ? AlignmentX : AlignmentY;
        var pos = grow || extra <= 0 ? 0f : extra * alignMain;
        var alignCross = main == 0 ? AlignmentY : AlignmentX;

        for (var n = 0; n < children.Count; n++)
        {
            var i = ReverseArrangement ? children.Count - 1 - n : n;
            var child = children[i];
            var s = _main[i];
            var size = s.Preferred + (grow ? extra * (s.Flexible / flexTotal) : 0f);
            if (controlMain && extra < 0 && total > 0)
            {
                // Not enough room: shrink towards the minimums.
                var shrinkable = MathF.Max(0, s.Preferred - s.Min);
                size = s.Preferred - (shrinkable * MathF.Min(1f, -extra / MathF.Max(0.0001f, TotalShrinkable())));
            }

            float crossSize;
            if (controlCross)
            {
                var cs = SizesOf(child, 1 - main);
                crossSize = expandCross || cs.Flexible > 0 ? crossSpace : MathF.Min(cs.Preferred, crossSpace);
            }
            else
            {
                crossSize = main == 0 ? child.Rect.Height : child.Rect.Width;
            }

            var crossPos = (crossSpace - crossSize) * alignCross;
            if (main == 0)
            {
                SetChild(child, Padding.Left + pos, Padding.Top + crossPos, size, crossSize);
            }
            else
            {
                SetChild(child, Padding.Left + crossPos, Padding.Top + pos, crossSize, size);
            }

            pos += size + Spacing;
        }
    }

    private float TotalShrinkable()
    {
        var t = 0f;
        foreach (var s in _main)
        {
            t += MathF.Max(0, s.Preferred - s.Min);
        }

        return t;
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    /// <summary>Fills columns first instead of rows.</summary>
    public bool VerticalFirst { get; set; }

    private (int Columns, int Rows) Grid(int count, float width, float height)
    {
        if (count == 0)
        {
            return (0, 0);
        }

        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                rows = (count + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (count + rows - 1) / rows;
                break;
            default:
                if (VerticalFirst)
                {
                    rows = Math.Max(1, (int)((height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                    cols = (count + rows - 1) / rows;
                }
                else
                {
                    cols = Math.Max(1, (int)((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                    rows = (count + cols - 1) / cols;
                }

                break;
        }

        return (Math.Min(cols, count), rows);
    }

    public override Vector2 PreferredSize
    {
        get
        {
            var count = LayoutChildren().Count;
            var rt = SceneObject.GetComponent<RectTransform>()!;
            var (cols, rows) = Grid(count, rt.Rect.Width, rt.Rect.Height);
            return new Vector2(
                Padding.Horizontal + (cols * CellSize.X) + (Math.Max(0, cols - 1) * Spacing.X),
                Padding.Vertical + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y));
        }
    }

    protected internal override void ArrangeChildren(RectTransform self)
    {
        var children = LayoutChildren();
        var rect = self.ComputedRect;
        var (cols, rows) = Grid(children.Count, rect.Width, rect.Height);
        if (cols == 0)
        {
            return;
        }

        var usedW = (cols * CellSize.X) + ((cols - 1) * Spacing.X);
        var usedH = (rows * CellSize.Y) + ((rows - 1) * Spacing.Y);
        var startX = Padding.Left + ((rect.Width - Padding.Horizontal - usedW) * AlignmentX);
        var startY = Padding.Top + ((rect.Height - Padding.Vertical - usedH) * AlignmentY);
        for (var i = 0; i < children.Count; i++)
        {
            int col, row;
            if (VerticalFirst)
            {
                row = i % rows;
                col = i / rows;
            }
            else
            {
                col = i % cols;
                row = i / cols;
            }

            SetChild(children[i], startX + (col * (CellSize.X + Spacing.X)), startY + (row * (CellSize.Y + Spacing.Y)), CellSize.X, CellSize.Y);
        }
    }
}

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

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

        if (VerticalFit != FitMode.Unconstrained)
        {
            var s = LayoutGroup.SizesOf(rect, 1);
            rect.SetSizeWithCurrentAnchors(1, VerticalFit == FitMode.MinSize ? s.Min : s.Preferred);
        }
    }
}

/// <summary>Keeps its rectangle on the screen's safe area (on a desktop, the whole canvas).</summary>
public sealed class SafeArea : Behaviour
{
    protected override void LateUpdate()
    {
        var canvas = SceneObject.GetComponentInParent<UICanvas>();
        var rt = SceneObject.GetComponent<RectTransform>();
        if (canvas == null || rt == null)
        {
            return;
        }

        var area = canvas.SafeArea;
        rt.AnchorMin = new Vector2(area.XMin / canvas.ReferenceWidth, area.YMin / canvas.ReferenceHeight);
        rt.AnchorMax = new Vector2(area.XMax / canvas.ReferenceWidth, area.YMax / canvas.ReferenceHeight);
        rt.SetOffsets(0, 0, 0, 0);
    }

    protected override void Start() => LateUpdate();
}
