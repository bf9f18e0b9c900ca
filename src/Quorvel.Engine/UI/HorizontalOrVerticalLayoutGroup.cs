/*
 * Works in terms of a main axis (0 for x, 1 for y) that the subclass supplies, so rows and columns
 * share one algorithm. ArrangeChildren first collects each child's sizes along that axis into
 * _main, then compares their sum with the space to decide between growing, shrinking and aligning,
 * and finally places the children one after another. The cross axis is sized and aligned for each
 * child alone.
 */
using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>Lines its children up along one axis.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Scratch list kept between passes to avoid allocating. It is refilled at the start of
    /// ArrangeChildren in child order, and TotalShrinkable reads it too, so it must be complete
    /// before the placing loop.
    /// </summary>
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

    /// <summary>
    /// Adds up along the line and takes the largest across it: three children 50 wide with a
    /// spacing of 10 want 170 plus padding.
    /// </summary>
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
                // A child whose size isn't controlled keeps its current one, with no flexible
                // share.
                var current = main == 0 ? children[i].Rect.Width : children[i].Rect.Height;
                s = (current, current, 0);
            }
            else if (expandMain)
            {
                // Forced expansion gives a child a weight of at least 1, so it shares in the extra
                // space even if it asks for none.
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
        // When children grow they use up the extra space, and when it is negative there is none to
        // share, so the line starts at the padding. Only otherwise does alignment move it.
        var pos = grow || extra <= 0 ? 0f : extra * alignMain;
        var alignCross = main == 0 ? AlignmentY : AlignmentX;

        for (var n = 0; n < children.Count; n++)
        {
            // Reversal changes only the order of placing; i still indexes both children and _main,
            // so sizes stay with their child.
            var i = ReverseArrangement ? children.Count - 1 - n : n;
            var child = children[i];
            var s = _main[i];
            // Extra space is split by weight: 100 spare between weights 1 and 3 adds 25 and 75.
            var size = s.Preferred + (grow ? extra * (s.Flexible / flexTotal) : 0f);
            if (controlMain && extra < 0 && total > 0)
            {
                // Not enough room: shrink towards the minimums.
                var shrinkable = MathF.Max(0, s.Preferred - s.Min);
                // Each child gives up the same fraction of what it can lose. With preferred 100
                // and 100, minimums 40 and 80 and a space of 160, 40 of the 80 shrinkable must go,
                // so the sizes become 70 and 90. The fraction stops at 1, so children never go
                // below their minimums here and may overflow instead; 0.0001 avoids dividing by
                // zero when nothing can shrink.
                size = s.Preferred - (shrinkable * MathF.Min(1f, -extra / MathF.Max(0.0001f, TotalShrinkable())));
            }

            float crossSize;
            if (controlCross)
            {
                var cs = SizesOf(child, 1 - main);
                // Fills the thickness when forced or when the child is flexible across; otherwise
                // takes the preferred size, cut to the room there is.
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
