using Quorvel.City.Core;
using Quorvel.Engine.Hosting;

namespace Quorvel.City.Desktop;

/// <summary>The game's display settings on the desktop: its target frame rate paces the window.</summary>
internal sealed class HostScreenSettings(EngineHost host) : IScreenSettings
{
    public int TargetFrameRate
    {
        get => host.TargetFrameRate;
        set
        {
            // As the shared settings do: a rate of 0 or less is a mistake of the caller's and changes nothing.
            if (value > 0)
            {
                host.TargetFrameRate = value;
            }
        }
    }

    /// <summary>A desktop screen does not sleep while a window is drawn; the wish is kept for what reads it.</summary>
    public bool KeepScreenOn { get; set; }
}
