namespace Quorvel.Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A square built from its first odd harmonics: hollow, not harsh.</summary>
    SoftSquare,

    /// <summary>A saw built from its first harmonics: bright, brassy.</summary>
    SoftSaw,

    /// <summary>Fundamental with octave and twelfth: a soft organ.</summary>
    Organ,
}
