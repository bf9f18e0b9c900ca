using SkiaSharp;

namespace Quorvel.Engine.Art;

public static class ToneExtensions
{
    /// <summary>A tone made from one colour (see <see cref="ColorMix.ToneOf"/>).</summary>
    public static Tone ToTone(this SKColor c) => ColorMix.ToneOf(c);
}
