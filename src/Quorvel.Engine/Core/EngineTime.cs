namespace Quorvel.Engine.Core;

/// <summary>
/// Frame time as of the current frame, in seconds. There is no time scale, so game time and unscaled time agree;
/// both names exist because callers ask for one or the other.
/// </summary>
public static class EngineTime
{
    /// <summary>Seconds since the loop started, sampled once at the start of the frame.</summary>
    public static double UnscaledTime { get; internal set; }

    /// <summary>Same clock as <see cref="UnscaledTime"/>: the engine time since start as of this frame.</summary>
    public static double Time => UnscaledTime;

    /// <summary>Duration of the current frame, capped so a long stall does not teleport animations.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real duration of the current frame, uncapped.</summary>
    public static double UnscaledDeltaTime { get; internal set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public static long FrameCount { get; internal set; }

    public const float MaxDeltaTime = 1f / 3f;
}
