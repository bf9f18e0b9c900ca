namespace Quorvel.Engine.Audio;

public enum AudioRolloffMode
{
    /// <summary>Gain min ÷ distance, full inside the minimum distance, no further fall beyond the maximum.</summary>
    Logarithmic,

    /// <summary>Falls in a straight line from full at the minimum distance to silence at the maximum.</summary>
    Linear,

    /// <summary>The custom roll-off curve over distance ÷ maximum distance.</summary>
    Custom,
}
