/*
 * Tests the streams that turn a held button into events and repeat counts, with a pace set by an
 * animation curve. In the button tests, Rig moves a headless pointer over a canvas and steps the
 * engine, while a recorder or a list collects what the stream gives. Streams are subscribed before
 * the press, so that its Down is collected too. Some count tests leave out the button and run
 * RXExt.AnimationCurveObservable on a bare TestLoop.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Core;

public class HoldStreamTests
{
    /// <summary>A canvas with one button in its middle and a pointer that goes through the real input path.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Loop.LoadScene();
            var canvas = UIFactory.CreateCanvas(Loop.Scene);
            Pointer = new HeadlessPointer(Loop.Backend, canvas);
            var rect = UIFactory.CreateRect("button", canvas.SceneObject).At(0, 0, 200, 100);
            rect.Add(new Image());
            Button = rect.Add(new Button());
            Loop.Frames(2);
        }

        /// <summary>
        /// Property initializers run before the constructor body, so Loop is ready when the
        /// constructor loads the scene.
        /// </summary>
        public TestLoop Loop { get; } = new();

        public HeadlessPointer Pointer { get; }

        public Button Button { get; }

        public static Vector2 On => new(540, 960);

        public static Vector2 Off => new(540, 1500);

        /// <summary>Presses the button and returns the engine time of the frame that took the press.</summary>
        public double Press()
        {
            Pointer.Down(On);
            Loop.Frames(1);
            return EngineTime.Time;
        }

        public void Dispose() => Loop.Dispose();
    }

    /// <summary>
    /// Joins the kinds into one string, such as "Down Hold1 Up", so an equality check also catches
    /// an unwanted Hold or a wrong order.
    /// </summary>
    private static string Kinds(IEnumerable<ButtonHoldEvent> events) =>
        string.Join(" ", events.Select(e => e.Type == ButtonHoldType.Hold ? "Hold" + e.Amount : e.Type.ToString()));

    /// <summary>
    /// The release at 0.2 s comes before repeats start at 0.5 s, so the single count belongs to the
    /// press itself. The extra second shows that no repeat is left pending.
    /// </summary>
    [Fact]
    public void A_short_press_gives_down_and_up_and_the_single_count_one()
    {
        using var rig = new Rig();
        using var events = rig.Button.OnButtonHeldEventsAsObservable().Record();
        using var counts = rig.Button.OnButtonHeldAsObservable().Record();

        rig.Press();
        rig.Loop.Seconds(0.2);
        rig.Pointer.Up(Rig.On);
        rig.Loop.Frames(1);
        rig.Loop.Seconds(1);

        Assert.Equal("Down Up", Kinds(events.Values));
        Assert.Equal(new long[] { 1 }, counts.Values);
    }

    /// <summary>
    /// DefaultCurve rises from 2 to 1000 counts a second over 10 s, so at 0.5 s the rate is about 2
    /// + 49.9 = 52. That is less than one count per frame at 60 frames a second, so the early
    /// events carry one count each.
    /// </summary>
    [Fact]
    public void Holding_on_the_default_curve_counts_from_half_a_second_at_a_growing_pace()
    {
        using var rig = new Rig();
        var seen = new List<(double At, ButtonHoldEvent Event)>();
        using var _ = rig.Button.OnButtonHeldEventsAsObservable().Subscribe(e => seen.Add((EngineTime.Time, e)));

        var pressedAt = rig.Press();
        rig.Loop.Seconds(1);

        Assert.Equal(ButtonHoldType.Down, seen[0].Event.Type);
        var holds = seen.Where(s => s.Event.Type == ButtonHoldType.Hold).ToList();
        // The upper bound adds one frame, because the event comes out on a frame and so may be up
        // to 1/60 s late.
        Assert.InRange(holds[0].At - pressedAt, 0.5 - 1e-6, 0.5 + (1.0 / 60) + 1e-6);
        Assert.Equal(1, holds[0].Event.Amount);

        var singles = holds.TakeWhile(h => h.At - pressedAt < 0.55).ToList();
        Assert.True(singles.Count >= 2);
        Assert.All(singles, h => Assert.Equal(1, h.Event.Amount));

        // Past about 0.58 s a frame holds at least one count, so every frame counts.
        var late = holds.Where(h => h.At - pressedAt > 0.62).Select(h => h.At).ToList();
        // Without this check an empty list would let Assert.All pass with nothing tested.
        Assert.NotEmpty(late);
        Assert.All(late.Zip(late.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, (1.0 / 60) - 1e-6, (1.0 / 60) + 1e-6));
    }

    /// <summary>
    /// From 10 s on the curve stays at 1000 counts a second, or 16.67 a frame. Each frame gives the
    /// whole part, 16, and the fraction isn't carried over: with a carry, some of the 30 frames
    /// would give 17.
    /// </summary>
    [Fact]
    public void After_ten_seconds_of_holding_every_frame_gives_sixteen()
    {
        using var rig = new Rig();
        using var counts = rig.Button.OnButtonHeldAsObservable().Record();

        rig.Press();
        rig.Loop.Seconds(10.5);
        var before = counts.Values.Count;
        rig.Loop.Frames(30);

        Assert.Equal(Enumerable.Repeat(16L, 30), counts.Values.Skip(before));
    }

    /// <summary>
    /// Clearing Interactable sends nothing by itself; the Up comes with the next frame. The pointer
    /// stays down while the button is enabled again, so the second that follows shows that holding
    /// on can't begin a new press.
    /// </summary>
    [Fact]
    public void A_button_that_stops_being_interactable_ends_the_press_on_the_next_frame_and_needs_a_release_to_start_again()
    {
        using var rig = new Rig();
        using var events = rig.Button.OnButtonHeldEventsAsObservable().Record();
        rig.Press();
        rig.Loop.Frames(3);

        rig.Button.Interactable = false;
        Assert.Equal("Down", Kinds(events.Values));
        rig.Loop.Frames(1);
        Assert.Equal("Down Up", Kinds(events.Values));

        rig.Button.Interactable = true;
        rig.Loop.Seconds(1);
        Assert.Equal("Down Up", Kinds(events.Values));

        rig.Pointer.Up(Rig.On);
        rig.Loop.Frames(1);
        rig.Press();
        Assert.Equal("Down Up Down", Kinds(events.Values));
    }

    [Fact]
    public void A_press_on_a_non_interactable_button_starts_nothing()
    {
        using var rig = new Rig();
        using var events = rig.Button.OnButtonHeldEventsAsObservable().Record();
        using var downs = rig.Button.ButtonDownsOrEnters().Record();
        rig.Button.Interactable = false;

        rig.Press();
        rig.Loop.Seconds(1);
        rig.Pointer.Up(Rig.On);
        rig.Loop.Frames(1);

        Assert.Empty(events.Values);
        Assert.Empty(downs.Values);
    }

    [Fact]
    public void A_button_whose_object_goes_inactive_ends_the_press()
    {
        using var rig = new Rig();
        using var events = rig.Button.OnButtonHeldEventsAsObservable().Record();
        rig.Press();

        rig.Button.SceneObject.SetActive(false);
        rig.Loop.Frames(1);

        Assert.Equal("Down Up", Kinds(events.Values));
    }

    /// <summary>
    /// Each stream gives true for both of its causes: downs has one for the press and one for the
    /// return while still pressed.
    /// </summary>
    [Fact]
    public void Sliding_off_ends_the_press_and_sliding_back_on_while_pressed_starts_a_new_one()
    {
        using var rig = new Rig();
        using var events = rig.Button.OnButtonHeldEventsAsObservable().Record();
        using var ups = rig.Button.ButtonUpsOrExits().Record();
        using var downs = rig.Button.ButtonDownsOrEnters().Record();

        rig.Press();
        rig.Pointer.MoveTo(Rig.Off);
        rig.Loop.Frames(1);
        Assert.Equal("Down Up", Kinds(events.Values));
        Assert.Equal(new[] { true }, ups.Values);

        rig.Pointer.MoveTo(Rig.On);
        rig.Loop.Frames(1);
        Assert.Equal("Down Up Down", Kinds(events.Values));
        Assert.Equal(new[] { true, true }, downs.Values);

        rig.Pointer.Up(Rig.On);
        rig.Loop.Frames(1);
        Assert.Equal("Down Up Down Up", Kinds(events.Values));
    }

    [Fact]
    public void A_pointer_that_enters_without_a_press_is_no_press()
    {
        using var rig = new Rig();
        using var downs = rig.Button.ButtonDownsOrEnters().Record();
        rig.Pointer.MoveTo(Rig.Off);
        rig.Loop.Frames(1);

        rig.Pointer.MoveTo(Rig.On);
        rig.Loop.Frames(1);

        Assert.Empty(downs.Values);
    }

    /// <summary>
    /// The size of the rate sets the wait, 1/3 s for -3, and its sign sets the count. Three waits,
    /// each up to a frame late, take at most 3 * (1/3 + 1/60) = 1.05 s, the time run here.
    /// </summary>
    [Fact]
    public void A_negative_rate_counts_minus_one_every_third_of_a_second()
    {
        using var t = new TestLoop();
        t.LoadScene();
        t.Frames(2);
        var seen = new List<(double At, long Count)>();
        var start = EngineTime.Time;
        using var _ = RXExt.AnimationCurveObservable(start, AnimationCurve.Constant(0, 1, -3f)).Subscribe(c => seen.Add((EngineTime.Time, c)));

        t.Seconds(1.05);

        Assert.Equal(new long[] { -1, -1, -1 }, seen.Select(s => s.Count));
        // The start time goes in front, so the first wait is measured like the others.
        var times = new[] { start }.Concat(seen.Select(s => s.At)).ToList();
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, (1.0 / 3) - 1e-6, (1.0 / 3) + (1.0 / 60) + 1e-6));
    }

    /// <summary>
    /// A rate of zero would mean an endless wait, so the stream fails while being subscribed. On
    /// the button the press still counts 1, and the failure follows within that same frame, not at
    /// the 0.5 s mark.
    /// </summary>
    [Fact]
    public void A_zero_rate_fails_the_count_stream_at_once_and_the_hold_stream_with_it()
    {
        using var rig = new Rig();
        var zero = AnimationCurve.Constant(0, 1, 0f);
        using var counts = RXExt.AnimationCurveObservable(EngineTime.Time, zero).Record();
        Assert.Equal(RXExt.ZeroRateMessage, counts.Failure?.Message);
        Assert.Equal("Use curves that won't produce zeros, will cause infinite wait time.", counts.Failure?.Message);

        using var held = rig.Button.OnButtonHeldAsObservable(zero).Record();
        rig.Press();
        Assert.Equal(new long[] { 1 }, held.Values);
        Assert.Equal(RXExt.ZeroRateMessage, held.Failure?.Message);
    }

    /// <summary>
    /// At 2 counts a second the first count is due after 0.5 s, so a wait that went on would show
    /// in the values within the second.
    /// </summary>
    [Fact]
    public void Disposing_the_count_stream_cancels_its_wait()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var sub = RXExt.AnimationCurveObservable(EngineTime.Time, AnimationCurve.Constant(0, 1, 2f)).Record();
        Assert.Equal(1, t.Loop.TimeProvider.ActiveTimerCount);

        sub.Dispose();
        t.Seconds(1);
        Assert.Equal(0, t.Loop.TimeProvider.ActiveTimerCount);
        Assert.Empty(sub.Values);
    }

    /// <summary>
    /// Between the ends the value is linear: at 5 s it is (2 + 1000) / 2 = 501. Before 0 and after
    /// 10 it stays at 2 and 1000.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(5f, 501f)]
    [InlineData(10f, 1000f)]
    [InlineData(60f, 1000f)]
    public void DefaultCurve_is_a_straight_line_held_at_its_ends(float time, float rate)
    {
        Assert.Equal(rate, RXExt.DefaultCurve.Evaluate(time), 3);
    }
}
