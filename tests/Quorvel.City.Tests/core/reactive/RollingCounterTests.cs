/*
 * Checks how ToRollingObservable spreads a jump of a BigDoubleReactiveProperty over frames. Start
 * makes the loop, the property and a recorder that already holds the initial value; a test then
 * sets the property, steps frames and reads the recorded values. The last test checks the speed
 * formula by itself.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class RollingCounterTests
{
    /// <summary>
    /// The durations are in seconds, up for a rise and down for a fall. The caller owns the
    /// returned loop and disposes it.
    /// </summary>
    private static (TestLoop Loop, BigDoubleReactiveProperty Value, Recorder<BigDouble> Shown) Start(double initial, float up, float down)
    {
        var t = new TestLoop();
        t.LoadScene();
        t.Frames(2);
        var value = new BigDoubleReactiveProperty(initial);
        var shown = value.ToRollingObservable(up, down).Record();
        return (t, value, shown);
    }

    [Fact]
    public void A_rise_rolls_evenly_to_the_new_value_then_falls_silent()
    {
        var (t, value, shown) = Start(100, 0.3f, 0f);
        using var _ = t;
        Assert.Equal(new BigDouble[] { 100 }, shown.Values);

        value.Value = 200;
        var changedAt = t.Now;
        // Setting the value tells nothing by itself; the roll moves on the frames that follow.
        Assert.Single(shown.Values);
        while (t.Now - changedAt < 0.3)
        {
            Assert.True(shown.Values[^1] < 200, "still rolling at " + (t.Now - changedAt));
            t.Frames(1);
        }

        Assert.Equal(200, shown.Values[^1].ToDouble());
        var reachedAt = shown.Values.Count - 1;
        t.Frames(30);

        var rise = shown.Values.Skip(1).Select(v => v.ToDouble()).ToList();
        Assert.Equal(reachedAt, shown.Values.Count - 1);
        // A roll of 0.3 seconds takes about 18 frames at 60 a second, hence steps of about 100 /
        // 18 = 5.56. The range leaves room for rounding at both ends.
        Assert.InRange(rise.Count, 17, 20);
        Assert.True(rise.Zip(rise.Skip(1)).All(p => p.Second > p.First), "strictly rising");
        Assert.InRange(rise[0], 100 + (100.0 / 18) - 0.5, 100 + (100.0 / 18) + 0.5);
        // The last step is left out because it lands on the target and may be shorter than the
        // others.
        var steps = rise.Zip(rise.Skip(1), (a, b) => b - a).SkipLast(1).ToList();
        Assert.All(steps, s => Assert.InRange(s, (100.0 / 18) - 0.1, (100.0 / 18) + 0.1));
    }

    [Fact]
    public void A_fall_of_zero_seconds_shows_the_new_value_on_the_next_frame()
    {
        var (t, value, shown) = Start(200, 0.3f, 0f);
        using var _ = t;

        value.Value = 50;
        Assert.Equal(new BigDouble[] { 200 }, shown.Values);
        t.Frames(1);
        Assert.Equal(new BigDouble[] { 200, 50 }, shown.Values);
        t.Frames(10);
        Assert.Equal(2, shown.Values.Count);
    }

    [Fact]
    public void A_change_during_a_roll_jumps_to_the_previous_value_and_rolls_on_from_there()
    {
        var (t, value, shown) = Start(100, 0.3f, 0f);
        using var _ = t;
        value.Value = 200;
        // Nine of about 18 frames bring the roll near 150.
        t.Frames(9);
        var midway = shown.Values[^1].ToDouble();
        Assert.InRange(midway, 140, 160);

        value.Value = 300;
        // The jump to 200, the target of the broken-off roll, comes with the set itself, before
        // any frame runs. The next frame adds about 5.6.
        Assert.Equal(200, shown.Values[^1].ToDouble());
        t.Frames(1);
        Assert.InRange(shown.Values[^1].ToDouble(), 200, 210);
        t.Seconds(0.35);
        Assert.Equal(300, shown.Values[^1].ToDouble());
    }

    [Fact]
    public void Each_subscription_keeps_its_own_roll()
    {
        var (t, value, shown) = Start(10, 0.3f, 0.3f);
        using var _ = t;
        value.Value = 20;
        t.Frames(5);
        using var late = value.ToRollingObservable(0.3f, 0.3f).Record();
        // A late subscriber starts at the current value, although the older subscription is still
        // rolling towards it.
        Assert.Equal(new BigDouble[] { 20 }, late.Values);
        t.Seconds(0.5);
        Assert.Single(late.Values);
        Assert.Equal(20, shown.Values[^1].ToDouble());
    }

    /// <summary>
    /// Speed is (next - previous) / delay, with up used for a rise and down for a fall: (200 - 100)
    /// / 0.5 = 200 and (100 - 200) / 0.1 = -1000. A zero or negative delay is replaced by about a
    /// millionth of a second, so nothing divides by zero.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 0.5f, 0.1f, 200)]
    [InlineData(100, 200, 0.5f, 0.1f, -1000)]
    [InlineData(100, 100, 0.5f, 0.1f, 0)]
    [InlineData(50, 200, 0.3f, 0f, -150 / 9.99999997e-7)]
    [InlineData(300, 200, -1f, 0f, 100 / 9.99999997e-7)]
    public void rollingSpeed_divides_by_the_delay_of_the_direction(double next, double previous, float up, float down, double expected)
    {
        var speed = RXExt.rollingSpeed(next, previous, up, down).ToDouble();
        // The tolerance is relative because the expected speeds reach about 150 million; for an
        // expected 0 it is 0, so that case must match exactly.
        Assert.Equal(expected, speed, Math.Abs(expected) * 1e-6);
    }
}
