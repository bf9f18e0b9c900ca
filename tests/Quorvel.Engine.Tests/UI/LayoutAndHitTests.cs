/*
 * Checks where layout puts rectangles, which graphic a raycast hits and how often texts are laid
 * out again. Tests build a tree under a UITestRig, run frames so that layout takes effect, then
 * compare with numbers worked out by hand. Those numbers rest on a canvas 1080 wide and 1920 high
 * with y going up; At places a box by its centre, so (0, 0) is the canvas point (540, 960). The
 * text tests ask the rig to draw, and one reads the pixels back from a snapshot.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Engine.Tests.UI;

public class LayoutAndHitTests
{
    /// <summary>
    /// GetWorldCorners fills all four corners, and index 1 is the top-left one.
    /// </summary>
    private static Vector2 TopLeft(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        return c[1];
    }

    [Fact]
    public void Anchors_pivot_and_size_place_a_rectangle_as_usual()
    {
        using var ui = new UITestRig();
        var panel = UIFactory.CreateRect("P", ui.Root);
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(1, 0.5f);
        panel.Pivot = new Vector2(0, 1);
        panel.SizeDelta = new Vector2(-100, 40);
        panel.AnchoredPosition = new Vector2(50, 20);
        ui.Frames();

        // Width: 1080 - 100; height: 960 + 40; the pivot (top-left) 50 right of the left edge and 20 above the
        // pivot-weighted anchor point (the top anchor at y 960).
        Assert.Equal(new Vector2(980, 1000), panel.Rect.Size);
        Assert.Equal(new Vector2(50, 980), TopLeft(panel));

        // Moving the transform directly is the same as moving the anchored position.
        panel.Transform.LocalPosition += new Vector3(10, 0, 0);
        // Holds without a frame in between: 50 + 10 gives 60, and y stays at 20.
        Assert.Equal(new Vector2(60, 20), panel.AnchoredPosition);
    }

    [Fact]
    public void A_vertical_group_stacks_children_with_padding_spacing_and_alignment()
    {
        using var ui = new UITestRig();
        var box = UIFactory.CreateRect("Box", ui.Root).At(0, 0, 500, 1000);
        // The padding reads left, right, top, bottom: 500 - 10 - 20 leaves the 470 of inner width,
        // and the first child starts 30 below the top.
        var group = box.Add(new VerticalLayoutGroup { Padding = new Padding(10, 20, 30, 40), Spacing = 5, ChildAlignment = TextAlignment.UpperCenter });
        var a = UIFactory.CreateRect("A", box);
        a.SizeDelta = new Vector2(100, 50);
        var b = UIFactory.CreateRect("B", box);
        b.SizeDelta = new Vector2(200, 80);
        // 60 differs from the 80 in SizeDelta, which tells the two modes apart: 80 stands until
        // the group controls child height, then 60 takes over.
        b.Add(new LayoutElement { PreferredHeight = 60 });
        ui.Frames();

        // The box's top-left is at (290, 1460); inner width 470 from x 300, so centred children sit at
        // 300 + (470 - w) / 2.
        Assert.Equal(new Vector2(300 + 185, 1460 - 30), TopLeft(a));
        Assert.Equal(new Vector2(300 + 135, 1460 - 30 - 50 - 5), TopLeft(b));
        Assert.Equal(new Vector2(200, 80), b.Rect.Size);

        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.ChildForceExpandWidth = true;
        ui.Frames();
        Assert.Equal(new Vector2(470, 60), b.Rect.Size);
        // Still 50 + 5 below the top of A, so A keeps its height of 50 under the group's control,
        // though it has no LayoutElement. Stretched to the full inner width, B now starts at x
        // 300.
        Assert.Equal(new Vector2(300, 1460 - 30 - 50 - 5), TopLeft(b));
        // X is overwritten with 500, so only the height is compared: 30 + 50 + 5 + 60 + 40 = 185.
        Assert.Equal(new Vector2(500, 30 + 50 + 5 + 60 + 40), group.PreferredSize with { X = 500 });
    }

    [Fact]
    public void A_horizontal_group_shares_extra_space_and_a_grid_fills_rows()
    {
        using var ui = new UITestRig();
        var row = UIFactory.CreateRect("Row", ui.Root).At(0, 0, 1000, 100);
        row.Add(new HorizontalLayoutGroup { Spacing = 20, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandHeight = true });
        var fixedW = UIFactory.CreateRect("Fixed", row);
        fixedW.Add(new LayoutElement { PreferredWidth = 200 });
        var grow = UIFactory.CreateRect("Grow", row);
        grow.Add(new LayoutElement { PreferredWidth = 100, FlexibleWidth = 1 });

        var grid = UIFactory.CreateRect("Grid", ui.Root).At(0, -500, 700, 700);
        grid.Add(new GridLayoutGroup { CellSize = new Vector2(200, 150), Spacing = new Vector2(10, 20), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3 });
        // Index 4 in three columns is row 4 / 3 = 1 and column 4 % 3 = 1: one step of 200 + 10 to
        // the right and one of 150 + 20 down.
        var cells = Enumerable.Range(0, 5).Select(i => UIFactory.CreateRect("C" + i, grid)).ToList();
        ui.Frames();

        Assert.Equal(new Vector2(200, 100), fixedW.Rect.Size);
        // The row's 1000 less the preferred 200 and 100 and the spacing of 20 leaves 680. Only
        // this child is flexible, so it gets all of it: 100 + 680.
        Assert.Equal(new Vector2(780, 100), grow.Rect.Size);
        // The row's left edge is at 540 - 500 = 40.
        Assert.Equal(40 + 200 + 20, TopLeft(grow).X);

        // Grid top-left (190, 810): the fifth cell is row 1, column 1.
        Assert.Equal(new Vector2(190 + 210, 810 - 170), TopLeft(cells[4]));
        Assert.Equal(new Vector2(200, 150), cells[4].Rect.Size);
    }

    [Fact]
    public void The_topmost_target_takes_the_pointer_unless_it_lets_it_through()
    {
        using var ui = new UITestRig();
        var back = ui.Button("Back", 0, 0, 400, 400);
        var front = ui.Panel("Front", 0, 0, 200, 200);
        var frontImage = front.SceneObject.GetComponent<Image>()!;
        var clipper = ui.Panel("Clipper", 0, 400, 100, 100);
        clipper.Add(new RectMask());
        // 400 wide inside a mask 100 wide: the panel spans x -200 to 200, but only -50 to 50 can
        // be hit. Hence the miss at 150 and the hit at 30 below.
        var clipped = ui.Panel("Clipped", 0, 0, 400, 100, clipper.SceneObject);
        ui.Frames();

        Assert.Equal(frontImage, ui.Canvas.Raycast(UITestRig.C(0, 0)));
        // x 150 is inside Back, which ends at 200, and outside Front, which ends at 100.
        Assert.Equal(back.TargetGraphic, ui.Canvas.Raycast(UITestRig.C(150, 0)));

        frontImage.RaycastTarget = false;
        Assert.Equal(back.TargetGraphic, ui.Canvas.Raycast(UITestRig.C(0, 0)));

        frontImage.RaycastTarget = true;
        var group = front.Add(new CanvasGroup { BlocksRaycasts = false });
        ui.Frames();
        Assert.Equal(back.TargetGraphic, ui.Canvas.Raycast(UITestRig.C(0, 0)));

        // Outside its mask a child is not hit, inside it is.
        Assert.Null(ui.Canvas.Raycast(UITestRig.C(150, 400)));
        Assert.Equal(clipped.SceneObject.GetComponent<Image>(), ui.Canvas.Raycast(UITestRig.C(30, 400)));

        // A later sibling is on top; moving the back one last puts it on top.
        group.BlocksRaycasts = true;
        // Front blocks raycasts again by now, so Back can only win through its place among the
        // siblings.
        back.SceneObject.SetAsLastSibling();
        ui.Frames();
        Assert.Equal(back.TargetGraphic, ui.Canvas.Raycast(UITestRig.C(0, 0)));
    }

    [Fact]
    public void Texts_drawn_by_character_share_each_character_so_a_second_amount_lays_out_nothing_and_looks_the_same()
    {
        using var ui = new UITestRig(draw: true);
        // White under the black text, so that any pixel of another colour counts as ink.
        UIFactory.CreateRect("Bg", ui.Root).Stretch().Add(new Image { Color = SKColors.White });
        Quorvel.Engine.UI.Text Amount(string name, float y)
        {
            var text = UIFactory.CreateText(ui.Canvas, name, string.Empty, 60, SKColors.Black);
            text.Rect().At(0, y, 600, 120);
            text.DrawsByCharacter = true;
            return text;
        }

        var first = Amount("First", 300);
        var second = Amount("Second", -300);
        first.SetChars("1.25M");
        ui.Frames(2);
        // Five different characters, one layout for each.
        Assert.Equal(5, first.LayoutCount);

        // The same characters (and a repeat) on the other text: nothing new to lay out, and the same ink.
        second.SetChars("1.25M");
        ui.Frames(2);
        second.SetChars("5.21M");
        ui.Frames(2);
        Assert.Equal(0, second.LayoutCount);
        second.SetChars("1.25M");
        ui.Frames(2);
        using var shot = ui.Loop.Host.Snapshot()!;
        using var bitmap = SKBitmap.FromImage(shot);
        // Both points are the top-left corner of a 600 by 120 text box, 300 left of its centre and
        // 60 above it, so the loop compares matching pixels of the two texts.
        var top = SKPointI.Round(ui.Canvas.CanvasToScreen(UITestRig.C(-300, 360)));
        var bottom = SKPointI.Round(ui.Canvas.CanvasToScreen(UITestRig.C(-300, -240)));
        var (inked, same) = (0, 0);
        for (var dy = 0; dy < 60; dy++)
        {
            for (var dx = 0; dx < 300; dx++)
            {
                var a = bitmap.GetPixel(top.X + dx, top.Y + dy) != SKColors.White;
                inked += a ? 1 : 0;
                same += a && bitmap.GetPixel(bottom.X + dx, bottom.Y + dy) != SKColors.White ? 1 : 0;
            }
        }

        // Without this a blank area would pass, as 0 equals 0. The count serves as the failure
        // message.
        Assert.True(inked > 200, inked.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The second number counts only pixels inked in both texts, so equality means that no ink
        // of the upper one is missing below.
        Assert.Equal(inked, same);

        // Destroying one text leaves the other's characters whole.
        Quorvel.Engine.Scenes.SceneObject.Destroy(first.SceneObject);
        second.SetChars("521");
        ui.Frames(2);
        // The digits 5, 2 and 1 were first laid out for the destroyed text; a count still at zero
        // shows that they outlived it.
        Assert.Equal(0, second.LayoutCount);
    }

    [Fact]
    public void A_still_text_is_laid_out_once_and_best_fit_picks_the_largest_size_that_fits()
    {
        using var ui = new UITestRig(draw: true);
        var text = UIFactory.CreateText(ui.Canvas, "T", "Collect all the coins", 40);
        text.Rect().At(0, 0, 400, 100);
        ui.Frames(5);
        // Five frames with one layout: an unchanged text is not laid out again, and the new value
        // below adds exactly one.
        Assert.Equal(1, text.LayoutCount);

        text.Value = "Collect all the gems";
        ui.Frames(3);
        Assert.Equal(2, text.LayoutCount);

        text.BestFit = true;
        text.MinFontSize = 10;
        text.MaxFontSize = 200;
        // Without wrapping the text stays on one line, so a larger size soon runs into the width
        // of the box.
        text.Wrap = false;
        ui.Frames();
        var size = text.ResolvedFontSize;
        var width = UIFonts.MeasureFont(false, size).MeasureText(text.Value);
        var wider = UIFonts.MeasureFont(false, size + 1).MeasureText(text.Value);
        // The box is 400 wide and the extra 0.5 allows for rounding. The lower bound keeps a size
        // that is far too small from passing.
        Assert.InRange(width, 300, 400.5f);
        // One size up has to break a limit, either the width or the box height of 100; otherwise
        // the size chosen was not the largest.
        Assert.True(wider > 400.5f || TextLayout.Measure(new TextLayoutKey(text.Value, size + 1, false, 400, false, 1)).Height > 100);
    }
}
