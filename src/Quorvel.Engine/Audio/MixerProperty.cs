namespace Quorvel.Engine.Audio;

/// <summary>A mixer property an exposed parameter can drive.</summary>
public enum MixerProperty
{
    /// <summary>Attenuation in decibels, -80 (silent) to 20.</summary>
    Volume,

    /// <summary>Playback rate factor, 0.01 to 10.</summary>
    Pitch,
}
