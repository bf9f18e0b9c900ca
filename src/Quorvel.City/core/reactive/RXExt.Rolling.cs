using Quorvel.Engine.Core;
using R3;

namespace Quorvel.City.Core;

public static partial class RXExt
{
    private const float _minRollDelay = 0.000001f;

    /// <summary>
    /// A display value that rolls toward each new value of <paramref name="source"/>: a rise takes
    /// <paramref name="delayUp"/> seconds, a fall <paramref name="delayDown"/>. The first value shows at once; a change
    /// during a roll restarts from the source's previous value. <paramref name="source"/> must repeat its current
    /// value to new subscribers (a reactive property).
    /// </summary>
    public static Observable<BigDouble> ToRollingObservable(this Observable<BigDouble> source, float delayUp, float delayDown)
    {
        ArgumentNullException.ThrowIfNull(source);
        var rolls = source.Pairwise()
            .Select(pair => new RollingValues(EngineTime.Time, pair.Current, pair.Previous,
                rollingSpeed(pair.Current, pair.Previous, delayUp, delayDown)))
            .Select(static rv => Observable.EveryUpdate()
                .Select(rv, static (_, r) => rollStep(r))
                .Prepend(rv, static r => rollStep(r))
                // Once on the target the roll has nothing more to say; stop asking every frame.
                .TakeUntil(v => v == rv.next))
            .Switch();
        return source.Take(1).Concat(rolls).DistinctUntilChanged();
    }

    /// <summary>The signed speed of a roll from <paramref name="previous"/> to <paramref name="next"/>; a delay of 0 or less rolls within a microsecond.</summary>
    public static BigDouble rollingSpeed(BigDouble next, BigDouble previous, float delayUp, float delayDown)
    {
        var delay = next > previous ? delayUp : delayDown;
        if (delay <= 0f)
        {
            delay = _minRollDelay;
        }

        // Divide by the delay as written (0.3, not 0.30000001), so a roll lands on its target when its time is up.
        return (next - previous) / (double)(decimal)delay;
    }

    /// <summary>The display value of <paramref name="rv"/> at the current engine time, never past its target.</summary>
    public static BigDouble rollStep(RollingValues rv)
    {
        ArgumentNullException.ThrowIfNull(rv);
        var elapsed = EngineTime.Time - rv.startTime;
        var v = rv.previous + (rv.speed * elapsed);
        return rv.speed > BigDouble.ZERO ? BigDouble.Min(rv.next, v) : BigDouble.Max(rv.next, v);
    }
}
