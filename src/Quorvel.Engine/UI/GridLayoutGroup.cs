/*
 * Computes a column and row count in Grid and uses it both to report a preferred size and to place
 * the children. The count comes from a fixed number of columns or rows, or else from how many
 * cells fit the rectangle. ArrangeChildren then aligns the whole block of cells inside the padding
 * and gives each child its cell by index.
 */
using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>Places children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    /// <summary>Fills columns first instead of rows.</summary>
    public bool VerticalFirst { get; set; }

    /// <summary>
    /// Divides rounding up, so a part-filled line still counts: 7 children in 3 columns give (7 +
    /// 2) / 3 = 3 rows. No children gives (0, 0), which ArrangeChildren takes as its cue to stop
    /// before dividing by a count.
    /// </summary>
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
                    // n cells need only n - 1 gaps, so one gap is added to the width before
                    // dividing: 320 wide with cells of 100 and gaps of 10 gives 330 / 110 = 3. The
                    // 0.001 keeps rounding error from losing an exact fit, and one column is kept
                    // however narrow the rectangle is.
                    cols = Math.Max(1, (int)((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                    rows = (count + cols - 1) / cols;
                }

                break;
        }

        // Columns that would stay empty are dropped, so 2 children with room for 5 are aligned as
        // a block of 2.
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
        // The leftover space is shared out by the alignment: 400 wide with 320 used and an
        // alignment of 0.5 starts 40 in from the padding.
        var startX = Padding.Left + ((rect.Width - Padding.Horizontal - usedW) * AlignmentX);
        var startY = Padding.Top + ((rect.Height - Padding.Vertical - usedH) * AlignmentY);
        for (var i = 0; i < children.Count; i++)
        {
            int col, row;
            if (VerticalFirst)
            {
                // Runs down a column first: with 2 rows, child 5 goes to row 1, column 2.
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
