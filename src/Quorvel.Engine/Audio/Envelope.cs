namespace Quorvel.Engine.Audio;

/// <summary>
/// A volume shape over a note: attack to full, decay to the sustain level, release to silence at the note's end.
/// Every shape starts and ends at 0, so notes never click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, float DecayCurve = 4f)
{
    /// <summary>A struck or plucked note: a short rise, then an exponential fall over the note.</summary>
    public static Envelope Pluck(float attack = 0.004f, float release = 0.03f) => new(attack, 0f, 1f, release, -1f);

    public float Gain(float t, float duration)
    {
        if (t < 0f || t >= duration)
        {
            return 0f;
        }

        var attack = Math.Max(0.002f, Attack);
        var release = Math.Max(0.004f, Math.Min(Release, duration * 0.5f));
        float g;
        if (DecayCurve < 0f)
        {
            // Plucked: exponential fall so the tail reaches about -40 dB at the release.
            g = t < attack ? Rise(t / attack) : MathF.Exp(-4.6f * (t - attack) / Math.Max(0.001f, duration - attack));
        }
        else if (t < attack)
        {
            g = Rise(t / attack);
        }
        else if (t < attack + Decay)
        {
            var k = (t - attack) / Math.Max(0.0001f, Decay);
            g = Sustain + ((1f - Sustain) * MathF.Exp(-DecayCurve * k));
        }
        else
        {
            g = Sustain;
        }

        var tail = duration - t;
        if (tail < release)
        {
            g *= Rise(tail / release);
        }

        return g;
    }

    // Raised cosine: a rise and a mirrored fall of one length sum to exactly 1, so loops cross-fade cleanly.
    private static float Rise(float k) => 0.5f - (0.5f * MathF.Cos(MathF.PI * k));
}
