/*
 * Checks the pure calculations behind positional sound: volume by distance, pan by direction, and
 * the mixing of the two kinds of pan. No engine or device is needed, as inputs go straight to the
 * static functions and results are compared to four decimals.
 */
using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Audio;

public class SpatialMathTests
{
    /// <summary>
    /// Logarithmic gives min / distance, held at 1 below min and at min / max beyond max: 1 / 500 =
    /// 0.002. Linear gives (11 - 6) / (11 - 1) = 0.5. With min equal to max it becomes a step from
    /// 1 to 0 and must not divide by zero.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f, 500f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f, 500f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 1f, 500f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 5000f, 1f, 500f, 0.002f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f, 11f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 1f, 11f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 30f, 1f, 11f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 3f, 5f, 5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 5f, 5f, 0f)]
    public void Roll_off_by_distance(AudioRolloffMode mode, float distance, float min, float max, float expected) =>
        Assert.Equal(expected, AudioSpatial.Attenuation(mode, distance, min, max), 4);

    [Fact]
    public void A_custom_roll_off_reads_its_curve_over_the_share_of_the_maximum_distance()
    {
        var curve = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        // 50 of 100 reads the curve at 0.5, giving 1 - 0.5 * 0.8 = 0.6. Beyond the maximum the
        // curve's end applies, and without a curve the volume stays 1.
        Assert.Equal(0.6f, AudioSpatial.Attenuation(AudioRolloffMode.Custom, 50f, 1f, 100f, curve), 4);
        Assert.Equal(0.2f, AudioSpatial.Attenuation(AudioRolloffMode.Custom, 900f, 1f, 100f, curve), 4);
        Assert.Equal(1f, AudioSpatial.Attenuation(AudioRolloffMode.Custom, 50f, 1f, 100f));
    }

    /// <summary>
    /// Pan is x over the distance: 3 / 5 = 0.6. A source at the listener's own place has no
    /// direction and gives 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 1f)]
    [InlineData(-10f, 0f, 0f, -1f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(3f, 0f, -4f, 0.6f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Pan_is_the_sideways_share_of_the_direction(float x, float y, float z, float expected) =>
        Assert.Equal(expected, AudioSpatial.Pan(new Vector3(x, y, z), Vector3.Zero), 4);

    /// <summary>
    /// Blend 0 takes the stereo pan and blend 1 the positional one. Spread then scales the
    /// positional pan down, to half at 180 degrees and to 0 at 360.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 1f, 0f, 0f, -0.5f)]
    [InlineData(-0.5f, 1f, 1f, 0f, 1f)]
    [InlineData(0f, 1f, 1f, 180f, 0.5f)]
    [InlineData(0f, 1f, 1f, 360f, 0f)]
    [InlineData(1f, 1f, 0.5f, 0f, 1f)]
    public void Blend_mixes_stereo_and_positional_pan_and_spread_narrows(float stereo, float positional, float blend, float spread, float expected) =>
        Assert.Equal(expected, AudioSpatial.BlendPan(stereo, positional, blend, spread), 4);
}
