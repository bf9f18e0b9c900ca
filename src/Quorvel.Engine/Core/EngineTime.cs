namespace Quorvel.Engine.Core;

/// <summary>
/// Frame time as of the current frame, in seconds. <see cref="Time"/> and <see cref="UnscaledTime"/> agree;
/// <see cref="ScaledTime"/> and <see cref="DeltaTime"/> follow the loop's time scale. Each reads the loop current
/// in the caller's flow of work (0 where there is none).
/// </summary>
public static class EngineTime
{
    /// <summary>Seconds since the loop started, sampled once at the start of the frame.</summary>
    public static double UnscaledTime => GameLoop.Current?.UnscaledTime ?? 0.0;

    /// <summary>Same clock as <see cref="UnscaledTime"/>: the engine time since start as of this frame.</summary>
    public static double Time => UnscaledTime;

    /// <summary>Seconds of game time since the loop started; stands still while <see cref="TimeScale"/> is 0.</summary>
    public static double ScaledTime => GameLoop.Current?.ScaledTime ?? 0.0;

    /// <summary>The current loop's time scale (1 when no loop runs); setting it changes the loop's.</summary>
    public static float TimeScale
    {
        get => GameLoop.Current?.TimeScale ?? 1f;
        set
        {
            if (GameLoop.Current is { } loop)
            {
                loop.TimeScale = value;
            }
        }
    }

    /// <summary>
    /// Game time of the current frame: its duration, capped so a long stall does not teleport animations, times the
    /// time scale (0 while the game is paused for an ad).
    /// </summary>
    public static float DeltaTime => GameLoop.Current?.DeltaTime ?? 0f;

    /// <summary>Real duration of the current frame, uncapped.</summary>
    public static double UnscaledDeltaTime => GameLoop.Current?.UnscaledDeltaTime ?? 0.0;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public static long FrameCount => GameLoop.Current?.FrameCount ?? 0;

    public const float MaxDeltaTime = 1f / 3f;
}
