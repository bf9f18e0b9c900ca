using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The mailbox's drawings: the menu bar's mailbox, and the gift box as a body and a lid that come apart when it opens.</summary>
public static class GiftArt
{
    private const float _line = CurrencyArt.Line;

    /// <summary>The ribbon's tone on every gift box.</summary>
    public static readonly Tone Ribbon = Palette.Gold;

    /// <summary>A red mailbox on its post, a letter in its slot and the flag up.</summary>
    public static void Mailbox(SKCanvas c)
    {
        using var post = ArtDraw.RoundRect(new SKRect(44f, 58f, 56f, 94f), 3f);
        ArtDraw.Solid(c, post, Palette.Wood, _line);
        using var box = ArtDraw.RoundedPolygon(14f, new SKPoint(14f, 66f), new SKPoint(14f, 16f), new SKPoint(86f, 16f), new SKPoint(86f, 66f));
        ArtDraw.Solid(c, box, Palette.Cherry, _line);
        ArtDraw.Gloss(c, box, 0.35f);
        using var letter = ArtDraw.RoundRect(new SKRect(22f, 40f, 52f, 58f), 2f);
        ArtDraw.Solid(c, letter, Tone.Of(0xFFFFFFFF, 0xFFFFF8EC, 0xFFE6D6BC), 2.4f, shadow: false);
        using (var fold = ArtDraw.Stroke(Palette.Ink, 2f))
        {
            c.DrawLine(22f, 40f, 37f, 50f, fold);
            c.DrawLine(52f, 40f, 37f, 50f, fold);
        }

        using var flag = ArtDraw.Polygon(new SKPoint(76f, 44f), new SKPoint(76f, 8f), new SKPoint(94f, 14f), new SKPoint(80f, 20f), new SKPoint(80f, 44f));
        ArtDraw.Solid(c, flag, Palette.Gold, 2.6f, shadow: false);
    }

    /// <summary>The box without its lid: a wrapped box with the ribbon down its front.</summary>
    public static void Body(SKCanvas c, Tone wrap)
    {
        using var body = ArtDraw.RoundRect(new SKRect(16f, 44f, 84f, 94f), 6f);
        ArtDraw.Solid(c, body, wrap, _line);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var shade = ArtDraw.Fill(wrap.Dark.WithAlpha(0x50)))
        {
            c.DrawRect(16f, 44f, 68f, 8f, shade);
        }

        c.Restore();
        using var band = ArtDraw.RoundRect(new SKRect(43f, 44f, 57f, 94f), 2f);
        ArtDraw.Solid(c, band, Ribbon, 2.6f, shadow: false);
        ArtDraw.Gloss(c, body, 0.3f);
    }

    /// <summary>The lid with its bow, alone: it lifts off the body when the box opens.</summary>
    public static void Lid(SKCanvas c, Tone wrap)
    {
        foreach (var (x, lean) in new[] { (34f, -1f), (66f, 1f) })
        {
            using var loop = ArtDraw.Oval(new SKRect(x - 15f, 18f, x + 15f, 40f));
            c.Save();
            c.RotateDegrees(lean * 18f, x, 30f);
            ArtDraw.Solid(c, loop, Ribbon, 2.6f, shadow: false);
            c.Restore();
        }

        using var knot = ArtDraw.Circle(50f, 34f, 7f);
        ArtDraw.Solid(c, knot, Ribbon, 2.4f, shadow: false);
        using var lid = ArtDraw.RoundRect(new SKRect(10f, 38f, 90f, 54f), 5f);
        ArtDraw.Solid(c, lid, wrap, _line);
        using var band = ArtDraw.RoundRect(new SKRect(42f, 38f, 58f, 54f), 2f);
        ArtDraw.Solid(c, band, Ribbon, 2.6f, shadow: false);
        ArtDraw.Gloss(c, lid, 0.4f);
    }

    /// <summary>The glow behind an opening box: soft rays and sparkles.</summary>
    public static void Glow(SKCanvas c)
    {
        using (var halo = ArtDraw.Fill(SKColors.White))
        {
            halo.Shader = ArtDraw.Radial(new SKPoint(50f, 50f), 50f, new SKColor(0xFF, 0xF4, 0xB0, 0xF0), new SKColor(0xFF, 0xD8, 0x5A, 0x90), new SKColor(0xFF, 0xD8, 0x5A, 0x00));
            c.DrawCircle(50f, 50f, 50f, halo);
        }

        using (var rays = ArtDraw.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x70)))
        {
            for (var i = 0; i < 8; i++)
            {
                c.Save();
                c.RotateDegrees(i * 45f, 50f, 50f);
                using var ray = ArtDraw.Polygon(new SKPoint(46f, 50f), new SKPoint(50f, 4f), new SKPoint(54f, 50f));
                c.DrawPath(ray, rays);
                c.Restore();
            }
        }

        ArtDraw.Sparkle(c, 22f, 24f, 7f);
        ArtDraw.Sparkle(c, 80f, 30f, 6f);
        ArtDraw.Sparkle(c, 74f, 78f, 5f);
    }
}
