/*
 * Paints four offer icons straight onto the caller's canvas, in fixed coordinates of a box 100
 * units wide and high. Each public method is a complete drawing that keeps nothing between calls
 * and disposes the paths and paints it makes. Nothing sorts the shapes, so the order of the calls
 * is the stacking order and later shapes cover earlier ones. The rainbow is the one icon with a
 * helper, which stamps the same cloud at each foot.
 */
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The pictures of the bundle offers that the other icons do not cover, in the 100 × 100 design box.</summary>
internal static class OfferArt
{
    private const float _line = CurrencyArt.Line;

    /// <summary>Hours of profit at once: a clock with a fast-forward arrow.</summary>
    public static void TimeSkip(SKCanvas c)
    {
        using var rim = ArtDraw.Circle(44f, 52f, 38f);
        ArtDraw.Solid(c, rim, Palette.Azure, _line);
        using var face = ArtDraw.Circle(44f, 52f, 29f);
        using (var fill = ArtDraw.Fill(SKColors.White))
        {
            c.DrawPath(face, fill);
        }

        using (var hands = ArtDraw.Stroke(Palette.Ink, 4.5f))
        {
            hands.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(44f, 52f, 44f, 32f, hands);
            c.DrawLine(44f, 52f, 58f, 58f, hands);
        }

        using (var ink = ArtDraw.Stroke(Palette.Ink, _line))
        {
            c.DrawPath(face, ink);
        }

        // Two chevrons pointing forward, over the clock's right edge.
        for (var i = 0; i < 2; i++)
        {
            // The chevrons span x 60 to 82 and 76 to 98, so the second overlaps the first by 6
            // units and the pair reads as one arrow.
            var x = 60f + (i * 16f);
            using var chevron = ArtDraw.RoundedPolygon(3f, new SKPoint(x, 54f), new SKPoint(x + 22f, 72f), new SKPoint(x, 90f));
            ArtDraw.Solid(c, chevron, Palette.Emerald, 3.2f);
        }

        ArtDraw.Gloss(c, rim, 0.3f);
    }

    /// <summary>The lasting taxbreaks' bonus: a rainbow over two clouds.</summary>
    public static void Rainbow(SKCanvas c)
    {
        SKColor[] bands = [Palette.Cherry.Base, Palette.Tangerine.Base, Palette.Gold.Base, Palette.Emerald.Base, Palette.Azure.Base, Palette.Amethyst.Base];
        const float width = 6.5f;
        for (var i = 0; i < bands.Length; i++)
        {
            var r = 42f - (i * width);
            // Bands are spaced 6.5 apart but stroked 7.1 wide; the 0.6 overlap keeps the
            // background from showing as hairlines between colours.
            using var band = ArtDraw.Stroke(bands[i], width + 0.6f);
            // Skia measures angles clockwise from the right, so starting at 180 and sweeping 180
            // gives the upper half.
            c.DrawArc(new SKRect(50f - r, 70f - r, 50f + r, 70f + r), 180f, 180f, false, band);
        }

        using (var ink = ArtDraw.Stroke(Palette.Ink, 2.4f))
        {
            // The ink follows the outer edges of the first and last bands: 42 + 3.25 = 45.25, and
            // 42 - 5.5 × 6.5 = 6.25. Both follow the band count and width.
            var outer = 42f + (width / 2f);
            var inner = 42f - ((bands.Length - 0.5f) * width);
            c.DrawArc(new SKRect(50f - outer, 70f - outer, 50f + outer, 70f + outer), 180f, 180f, false, ink);
            c.DrawArc(new SKRect(50f - inner, 70f - inner, 50f + inner, 70f + inner), 180f, 180f, false, ink);
        }

        // Painted last, so the clouds hide the cut ends of the outer bands at y 70.
        Cloud(c, 14f, 72f);
        Cloud(c, 86f, 72f);
    }

    /// <summary>The suitcase-chance bonus: a long black limousine seen from the side.</summary>
    public static void Limousine(SKCanvas c)
    {
        using (var body = ArtDraw.RoundRect(new SKRect(4f, 46f, 96f, 74f), 9f))
        {
            ArtDraw.Solid(c, body, Palette.Navy, _line);
            ArtDraw.Gloss(c, body, 0.4f);
        }

        using (var cabin = ArtDraw.RoundedPolygon(5f, new SKPoint(22f, 48f), new SKPoint(30f, 30f), new SKPoint(74f, 30f), new SKPoint(84f, 48f)))
        {
            ArtDraw.Solid(c, cabin, Palette.Navy, _line);
        }

        for (var i = 0; i < 3; i++)
        {
            var x = 32f + (i * 16f);
            using var window = ArtDraw.RoundRect(new SKRect(x, 34f, x + 13f, 46f), 2f);
            ArtDraw.Solid(c, window, Palette.Glass, 2f, shadow: false);
        }

        using (var stripe = ArtDraw.Fill(Palette.Gold.Base))
        {
            c.DrawRect(8f, 56f, 84f, 3f, stripe);
        }

        foreach (var x in new[] { 24f, 78f })
        {
            // The wheels reach up to y 66 while the body ends at 74, so they must be painted after
            // it.
            using var wheel = ArtDraw.Circle(x, 76f, 10f);
            ArtDraw.Solid(c, wheel, Palette.Slate, 3f);
            using var hub = ArtDraw.Fill(Palette.Silver.Light);
            c.DrawCircle(x, 76f, 4f, hub);
        }
    }

    /// <summary>A heart, for the city's love of its mayor.</summary>
    public static void Heart(SKCanvas c)
    {
        using var shape = new SKPathBuilder();
        // The outline runs from the bottom tip up the left side to the notch, then back down the
        // right. The right half mirrors the left about x 50, so move points in pairs.
        shape.MoveTo(50f, 88f);
        shape.CubicTo(14f, 64f, 6f, 40f, 18f, 24f);
        shape.CubicTo(30f, 10f, 46f, 16f, 50f, 30f);
        shape.CubicTo(54f, 16f, 70f, 10f, 82f, 24f);
        shape.CubicTo(94f, 40f, 86f, 64f, 50f, 88f);
        shape.Close();
        using var heart = shape.Detach();
        ArtDraw.Solid(c, heart, Palette.Cherry, _line);
        ArtDraw.Gloss(c, heart, 0.5f);
        ArtDraw.Sparkle(c, 72f, 28f, 7f);
    }

    private static void Cloud(SKCanvas c, float cx, float cy)
    {
        using var shape = new SKPathBuilder();
        shape.AddCircle(cx - 8f, cy + 2f, 8f);
        shape.AddCircle(cx + 7f, cy + 2f, 9f);
        shape.AddCircle(cx, cy - 6f, 10f);
        using var cloud = shape.Detach();
        // Merging the circles removes their inner arcs, which the ink would otherwise trace.
        // Simplify gives null when it fails; the copy then lets both using variables dispose a
        // path of their own.
        using var merged = cloud.Simplify() ?? new SKPath(cloud);
        ArtDraw.SoftShadow(c, merged, 3f, 0.5f, 3f);
        using var white = ArtDraw.Fill(SKColors.White.WithAlpha(230));
        c.DrawPath(merged, white);
        using var ink = ArtDraw.Stroke(Palette.Ink, 2.4f);
        c.DrawPath(merged, ink);
    }
}
