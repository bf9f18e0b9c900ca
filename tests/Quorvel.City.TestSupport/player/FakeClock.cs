/*
 * Keeps one tick count behind both time reads, so they agree until a test sets or advances it.
 */
using Quorvel.City.Player;

namespace Quorvel.City.Tests.Player;

/// <summary>A game clock moved by hand.</summary>
public sealed class FakeClock : TimeService
{
    /// <summary>1 March 2024, 12:00 UTC.</summary>
    public const long Start = 638448912000000000L;

    public long Now { get; set; } = Start;

    public DateTime NowUTC() => new(Now, DateTimeKind.Utc);

    public long NowTicks() => Now;

    /// <summary>
    /// The cast drops fractions of a tick: 1.5 seconds adds 15,000,000. Negative seconds move the
    /// clock back.
    /// </summary>
    public void AdvanceSeconds(double seconds) => Now += (long)(seconds * TimeSpan.TicksPerSecond);
}
