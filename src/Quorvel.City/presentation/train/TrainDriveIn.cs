using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;

namespace Quorvel.City.Presentation;

/// <summary>How far a drive-in of the train has come, for the drawn train of the popup and the one in the city alike.</summary>
public static class TrainDriveIn
{
    /// <summary>Quick at first, then slowing into the station.</summary>
    public static AnimationCurve Curve() => AnimationCurve.Polyline((0f, 0f), (0.5f, 0.8f), (0.8f, 0.97f), (1f, 1f));

    /// <summary>
    /// The share of the way from the drive-in position to the standing one at the game time now, for a drive-in of
    /// <paramref name="duration"/> seconds that began at <paramref name="start"/>: the curve at the time's share, both clamped to 0..1.
    /// </summary>
    public static float Progress(AnimationCurve curve, double start, float duration)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var p = duration > 0f ? (float)((EngineTime.Time - start) / duration) : 1f;
        return Math.Clamp(curve.Evaluate(Math.Clamp(p, 0f, 1f)), 0f, 1f);
    }
}
