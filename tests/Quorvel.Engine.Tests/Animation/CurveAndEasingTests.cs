/*
 * Checks keyframe curves and easing functions as pure calculations, with no loop or scene. The
 * curve tests cover interpolation by tangents, key order, and what is returned outside the keyed
 * span. The easing tests run each member of the enum through the same end conditions, then compare
 * chosen eases with values worked out by hand.
 */
using Quorvel.Engine.Animation;

namespace Quorvel.Engine.Tests.Animation;

public class CurveAndEasingTests
{
    /// <summary>
    /// The slope is (1000 - 2) / 10 = 99.8 per second, so 0.5 gives 2 + 49.9 = 51.9. Times outside
    /// 0 to 10 take the nearer key's value.
    /// </summary>
    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 51.9f)]
    [InlineData(5f, 501f)]
    [InlineData(10f, 1000f)]
    [InlineData(10.01f, 1000f)]
    [InlineData(1e6f, 1000f)]
    public void Hold_curve_is_a_straight_line_held_constant_outside_its_keys(float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 2f, 10f, 1000f);
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void Hermite_segments_follow_their_tangents()
    {
        // Flat tangents give the smoothstep shape.
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // Smoothstep is 3t² - 2t³, which at 0.25 is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);

        // Tangents steeper than the chord overshoot it in the middle of the segment.
        var steep = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 1f, 3f, 0f));
        Assert.Equal(0.5f, steep.Evaluate(0.5f), 5);
        // With a slope of 3 at both ends the value here is 0.4375, well above the chord's 0.25.
        // Symmetry keeps the midpoint at 0.5.
        Assert.True(steep.Evaluate(0.25f) > 0.25f);

        // An infinite tangent makes the segment a step that holds the earlier key.
        var step = new AnimationCurve(new Keyframe(0f, 3f, 0f, float.PositiveInfinity), new Keyframe(1f, 7f));
        Assert.Equal(3f, step.Evaluate(0.99f));
        Assert.Equal(7f, step.Evaluate(1f));
    }

    [Fact]
    public void Keys_stay_in_time_order_and_a_key_at_the_same_time_replaces()
    {
        var curve = new AnimationCurve();
        curve.AddKey(2f, 20f);
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 10f);
        curve.AddKey(1f, 15f);
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(15f, curve.Evaluate(1f));
        // A curve without keys gives 0, and one with a single key gives that key's value at any
        // time.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(10f, 7f)).Evaluate(1000f));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.AddKey(float.NaN, 1f));
    }

    /// <summary>
    /// The curve is y = x, so each expected value is the wrapped time itself. Loop takes -2.5 to 10
    /// - 2.5 = 7.5. PingPong has a period of 20, so 12.5 runs back to 20 - 12.5 = 7.5 and 22.5
    /// starts over at 2.5.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Loop, 12.5f, 2.5f)]
    [InlineData(CurveWrapMode.Loop, -2.5f, 7.5f)]
    [InlineData(CurveWrapMode.PingPong, 12.5f, 7.5f)]
    [InlineData(CurveWrapMode.PingPong, 22.5f, 2.5f)]
    public void Wrap_modes_repeat_the_keyed_span(CurveWrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 10f, 10f);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    /// <summary>
    /// Reading the enum means that a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, -1f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
        // One decimal place is enough to catch an ease that jumps to 1 only at its very end.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.9999f), 1);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_have_their_known_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Back_ease_overshoots_past_the_end_before_settling()
    {
        // Samples run from 0.01 to 0.99, since the ends are pinned to 0 and 1 and cannot show the
        // overshoot.
        var peak = Enumerable.Range(1, 99).Select(i => Easing.Evaluate(Ease.OutBack, i / 100f)).Max();
        Assert.True(peak > 1.05f);
    }
}
