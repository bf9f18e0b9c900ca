/*
 * Exercises scrolling lists and sliders through simulated pointer input on a headless canvas.
 * Every test makes its own rig, sends pointer actions, runs frames so they are handled, then
 * asserts on positions or values. The list tests share a fixture with content 2000 tall in an 800
 * tall view, so its offset runs from 0 at the top to 1200 at the end. Points are measured from the
 * canvas centre, with y growing upwards.
 */
using System.Numerics;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.Engine.Tests.UI;

public class ScrollAndSliderTests
{
    /// <summary>A 600 x 800 vertical list at the canvas centre with 20 rows of 100 (2000 tall with spacing 0).</summary>
    private static (ScrollRect Scroll, RectTransform Content, List<Button> Rows) List(UITestRig ui, ScrollMovementType type)
    {
        var scroll = UIFactory.CreateScrollView(ui.Canvas, "List", spacing: 0);
        scroll.Rect().At(0, 0, 600, 824);
        scroll.MovementType = type;
        var content = scroll.Content!;
        // Without padding the 20 rows of 100 add up to exactly 2000, the figure the edge checks
        // (2000 - 800 = 1200) rest on.
        content.GetComponent<VerticalLayoutGroup>()!.Padding = default;
        var rows = new List<Button>();
        for (var i = 0; i < 20; i++)
        {
            var row = ui.Button("Row" + i, 0, 0, 100, 100, content.SceneObject);
            row.Rect().Add(new LayoutElement { PreferredHeight = 100 });
            rows.Add(row);
        }

        // This frame lets layout place the rows before a caller reads their centres or the content
        // offset.
        ui.Frames();
        return (scroll, content, rows);
    }

    [Fact]
    public void A_fast_drag_glides_on_after_release_slows_down_and_stops_inside_the_edges()
    {
        using var ui = new UITestRig();
        var (scroll, content, _) = List(ui, ScrollMovementType.Elastic);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);

        ui.Pointer.Down(UITestRig.C(0, -200));
        ui.Frames();
        // Five moves of 60, one per frame, give the list a speed to carry over. Inside the edges
        // the content follows the pointer one to one, hence 5 x 60 = 300 at release.
        for (var i = 1; i <= 5; i++)
        {
            ui.Pointer.MoveTo(UITestRig.C(0, -200 + (i * 60)));
            ui.Frames();
        }

        var atRelease = content.AnchoredPosition.Y;
        Assert.Equal(300f, atRelease, 1);
        ui.Pointer.Up(UITestRig.C(0, 100));
        ui.Frames();
        var speedAfterRelease = scroll.Velocity.Y;
        Assert.True(speedAfterRelease > 1000, $"velocity {speedAfterRelease}");

        ui.Frames(10);
        var glided = content.AnchoredPosition.Y;
        Assert.True(glided > atRelease + 100, $"glided to {glided}");
        Assert.True(scroll.Velocity.Y < speedAfterRelease);

        ui.Frames(600);
        Assert.Equal(0f, scroll.Velocity.Y);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 2000f - 800f + 0.01f);
    }

    [Fact]
    public void Clamped_lists_stop_at_the_edge_and_elastic_ones_stretch_then_spring_back()
    {
        using var ui = new UITestRig();
        var (_, clampedContent, _) = List(ui, ScrollMovementType.Clamped);

        // Pull down at the top: nothing above to show.
        ui.Pointer.Down(UITestRig.C(0, 0));
        ui.Frames();
        ui.Pointer.MoveBy(new Vector2(0, -300));
        ui.Frames();
        Assert.Equal(0f, clampedContent.AnchoredPosition.Y, 2);
        ui.Pointer.Up();
        ui.Frames();

        // The ScrollRect sits two levels above its content. Switching the mode after the release
        // reuses the same list, which is still at offset 0.
        clampedContent.SceneObject.Parent!.Parent!.GetComponent<ScrollRect>()!.MovementType = ScrollMovementType.Elastic;
        ui.Pointer.Down(UITestRig.C(0, 0));
        ui.Frames();
        ui.Pointer.MoveBy(new Vector2(0, -300));
        ui.Frames();
        var stretched = clampedContent.AnchoredPosition.Y;
        // The pull was 300, so stopping short of -299 shows resistance past the edge, and going
        // beyond -20 shows that it did stretch.
        Assert.InRange(stretched, -299f, -20f);
        ui.Pointer.Up();
        ui.Frames(120);
        Assert.Equal(0f, clampedContent.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_stops_at_the_end()
    {
        using var ui = new UITestRig();
        var (scroll, content, _) = List(ui, ScrollMovementType.Elastic);

        ui.Pointer.Wheel(UITestRig.C(0, 0), -2);
        ui.Frames();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        ui.Pointer.Wheel(UITestRig.C(0, 0), -100);
        ui.Frames();
        // The wheel stops at 1200 even on an elastic list. The normalized position runs the other
        // way: 1 at the top, 0 at the end.
        Assert.Equal(1200f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // Not over the list: nothing moves.
        ui.Pointer.Wheel(UITestRig.C(0, 700), 5);
        // The list is 824 tall and centred, so it ends at y = 412, well short of 700.
        ui.Frames();
        Assert.Equal(1200f, content.AnchoredPosition.Y, 1);

        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Dragging_a_list_from_a_row_cancels_the_rows_press_and_rows_entered_later_are_not_eligible()
    {
        using var ui = new UITestRig();
        var (_, _, rows) = List(ui, ScrollMovementType.Elastic);
        var log = new List<string>();
        rows[3].OnPointerUpAsObservable().Subscribe(_ => log.Add("up3"));
        rows[3].OnClickAsObservable().Subscribe(_ => log.Add("click3"));
        var enteredEligible = new List<bool>();
        rows[6].OnPointerEnterAsObservable().Subscribe(e => enteredEligible.Add(e.EligibleForClick));

        var row3 = rows[3].RectTransform.CanvasCenter;
        ui.Pointer.Down(row3);
        ui.Frames();
        // 30 units are enough to turn the press into a drag: the row gets its pointer up while the
        // button is still held, and no click.
        ui.Pointer.MoveTo(row3 + new Vector2(0, -30));
        ui.Frames();
        Assert.Equal(new[] { "up3" }, log);

        // The centre is read here, after the first move, because dragging shifts the rows.
        // Entering row 6 in mid-drag must report EligibleForClick as false.
        ui.Pointer.MoveTo(rows[6].RectTransform.CanvasCenter);
        ui.Frames();
        ui.Pointer.Up();
        ui.Frames();
        Assert.Equal(new[] { "up3" }, log);
        Assert.Equal(new[] { false }, enteredEligible);
    }

    [Fact]
    public void Snapping_settles_on_the_nearest_row()
    {
        using var ui = new UITestRig();
        var (scroll, content, _) = List(ui, ScrollMovementType.Elastic);
        scroll.SnapToChildren = true;
        // With inertia off no glide adds to the drag: 240 lies between the rows at 200 and 300,
        // and 200 is nearer.
        scroll.Inertia = false;

        ui.Pointer.Down(UITestRig.C(0, 0));
        ui.Frames();
        ui.Pointer.MoveBy(new Vector2(0, 240), 6);
        ui.Frames();
        ui.Pointer.Up();
        ui.Frames(90);
        Assert.Equal(200f, content.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0f, 1f, false, 0.25f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, 10f, 20f, true, 0.33f, 13f)]
    public void Pressing_a_slider_sets_its_value_from_the_pointer(SliderDirection direction, float min, float max, bool whole, float at, float expected)
    {
        using var ui = new UITestRig();
        var slider = UIFactory.CreateSlider(ui.Canvas, "S");
        slider.Rect().At(0, 0, 664, 64);
        slider.Direction = direction;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        var seen = new List<float>();
        // Subscribed after the range is set, so the list holds just the one change made by the
        // tap.
        slider.OnValueChangedAsObservable().Subscribe(seen.Add);
        ui.Frames();

        // The handle travels over 600 units: the slide area is inset by 32 on each side.
        ui.Pointer.Tap(UITestRig.C(-300 + (600 * at), 0));
        ui.Frames();
        // For 10 to 20 at 0.33 the tap lands at x = -102 and gives 10 + 3.3 = 13.3, rounded to 13.
        // Right to left, 0.25 reads as 1 - 0.25 = 0.75.
        Assert.Equal(expected, slider.Value, 2);
        Assert.Equal(new[] { slider.Value }, seen);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_clamps_and_moves_the_fill()
    {
        using var ui = new UITestRig();
        var slider = UIFactory.CreateSlider(ui.Canvas, "S");
        slider.Rect().At(0, 0, 664, 64);
        ui.Frames();

        ui.Pointer.Down(UITestRig.C(-300, 0));
        ui.Frames();
        ui.Pointer.MoveTo(UITestRig.C(150, 10));
        ui.Frames();
        // (150 + 300) / 600 = 0.75; the 10 units of vertical drift do not count.
        Assert.Equal(0.75f, slider.Value, 2);
        Assert.Equal(0.75f, slider.FillRect!.AnchorMax.X, 2);

        ui.Pointer.MoveTo(UITestRig.C(900, 0));
        ui.Frames();
        Assert.Equal(1f, slider.Value);
        ui.Pointer.Up();
        ui.Frames();

        // A tap at the left end would otherwise set 0, so a value still at 1 shows that the
        // disabled slider ignored it.
        slider.Interactable = false;
        ui.Pointer.Tap(UITestRig.C(-300, 0));
        ui.Frames();
        Assert.Equal(1f, slider.Value);
    }
}
