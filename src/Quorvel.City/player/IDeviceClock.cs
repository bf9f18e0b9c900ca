using System.Diagnostics.CodeAnalysis;

namespace Quorvel.City.Player;

/// <summary>
/// The device clock, as a plug-in that resists changes of the device time: the device's UTC time and how many
/// whole seconds it is known to have been moved ahead.
/// </summary>
public interface IDeviceClock
{
    DateTime UtcNow { get; }

    /// <summary>Seconds to subtract from <see cref="UtcNow"/>; 0 when nothing is known.</summary>
    long OffsetSeconds { get; }
}

/// <summary>The desktop's clock, taken as it is.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public static SystemDeviceClock Instance { get; } = new();

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The one device clock: everything else reads time through it.")]
    public DateTime UtcNow => DateTime.UtcNow;

    public long OffsetSeconds => 0;
}
