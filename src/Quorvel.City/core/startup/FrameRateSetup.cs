using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Core;

/// <summary>Sets the target frame rate from the value its scene gives it; a scene's control may switch it to 30 or 60.</summary>
public sealed class FrameRateSetup : Behaviour
{
    [Inject(Optional = true)] private IScreenSettings? _screen = null;

    /// <summary>Frames a second, set by the scene.</summary>
    public int FrameRate { get; set; } = ScreenSettings.DefaultFrameRate;

    private IScreenSettings Screen => _screen ?? ScreenSettings.Shared;

    protected override void Start() => Screen.TargetFrameRate = FrameRate;

    public void SetFrameRate30() => Screen.TargetFrameRate = 30;

    public void SetFrameRate60() => Screen.TargetFrameRate = 60;
}
