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
