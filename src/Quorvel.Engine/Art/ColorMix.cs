using SkiaSharp;

namespace Quorvel.Engine.Art;

/// <summary>Blends of colours: the arithmetic behind tones, with no colours of its own.</summary>
public static class ColorMix
{
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + ((b.Red - a.Red) * t)),
            (byte)(a.Green + ((b.Green - a.Green) * t)),
            (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
            (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0x2A, 0x18, 0x10, c.Alpha), t);

    /// <summary>A tone made from one colour.</summary>
    public static Tone ToneOf(SKColor c) => new(Lighten(c, 0.35f), c, Darken(c, 0.3f));
}
