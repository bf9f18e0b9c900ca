/*
 * Supplies the system's UTC time to both time services as their default when no other device clock
 * is injected.
 */
using System.Diagnostics.CodeAnalysis;

namespace Quorvel.City.Player;

/// <summary>The desktop's clock, taken as it is.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public static SystemDeviceClock Instance { get; } = new();

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The one device clock: everything else reads time through it.")]
    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>
    /// Zero makes UnbiasedTimeService subtract nothing, so its corrected ticks equal UtcNow's.
    /// </summary>
    public long OffsetSeconds => 0;
}
