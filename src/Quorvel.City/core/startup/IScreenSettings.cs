namespace Quorvel.City.Core;

/// <summary>The display settings the game asks of the device: its frame rate and whether the screen may sleep.</summary>
public interface IScreenSettings
{
    int TargetFrameRate { get; set; }

    bool KeepScreenOn { get; set; }
}
