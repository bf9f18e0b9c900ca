namespace Quorvel.City.Core;

/// <summary>
/// The game's display settings, one set per process like the device's own. The host reads them: the window
/// paces its frames to <see cref="TargetFrameRate"/>.
/// </summary>
public sealed class ScreenSettings : IScreenSettings
{
    public const int DefaultFrameRate = 60;

    public static ScreenSettings Shared { get; } = new();

    private int _targetFrameRate = DefaultFrameRate;

    /// <summary>Frames a second; a value of 0 or less is logged and ignored.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            if (value <= 0)
            {
                Debuggable.debug(this, "Ignoring a target frame rate of " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }

            _targetFrameRate = value;
        }
    }

    public bool KeepScreenOn { get; set; }
}
