using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>A pointing hand in the icons' 100 × 100 frame, its fingertip at the top left (the point it shows).</summary>
internal static class FingerArt
{
    private const float _line = 3.2f;

    private static readonly Tone _skin = Tone.Of(0xFFFFE2C8, 0xFFFFC9A0, 0xFFE0A070);

    public static void Draw(SKCanvas c)
    {
        c.Save();
        c.Translate(18f, 8f);
        c.RotateDegrees(-20f);

        // The palm with three curled fingers, the thumb over them, the pointing finger up.
        using (var palm = ArtDraw.RoundRect(new SKRect(4f, 38f, 50f, 86f), 14f))
        {
            ArtDraw.Solid(c, palm, _skin, _line);
        }

        using var ink = ArtDraw.Stroke(Palette.Ink.WithAlpha(150), _line * 0.7f);
        for (var k = 0; k < 3; k++)
        {
            var x = 20f + (k * 11f);
            c.DrawLine(x, 42f, x, 54f, ink);
        }

        using (var finger = ArtDraw.RoundRect(new SKRect(6f, 0f, 20f, 50f), 7f))
        {
            ArtDraw.Solid(c, finger, _skin, _line);
            ArtDraw.Gloss(c, finger, 0.35f);
        }

        using (var thumb = ArtDraw.RoundRect(new SKRect(-6f, 52f, 24f, 66f), 7f))
        {
            ArtDraw.Solid(c, thumb, _skin, _line, shadow: false);
        }

        using (var cuff = ArtDraw.RoundRect(new SKRect(6f, 82f, 48f, 96f), 5f))
        {
            ArtDraw.Solid(c, cuff, Palette.Azure, _line);
        }

        c.Restore();
    }
}
