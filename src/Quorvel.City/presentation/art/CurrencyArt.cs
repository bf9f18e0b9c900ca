/*
 * Paints small collectible and effect sprites straight onto a canvas in design units. Each method
 * stands alone and works back to front: shadow and body, inner detail, then highlights, with the
 * order of calls deciding what stays visible. Shapes made of several overlapping parts are merged
 * into one path before they are outlined. Line is the shared outline width, which the gift and
 * icon drawings use as well.
 */
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>Coins, gems, keys and the XP star, drawn in a 100 × 100 design box.</summary>
internal static class CurrencyArt
{
    /// <summary>
    /// In design units, so it scales with the sprite: at 50 pixels wide it comes to 1.6 pixels.
    /// GiftArt and IconArt take their outline width from here.
    /// </summary>
    public const float Line = 3.2f;

    public static void Coin(SKCanvas c)
    {
        var gold = Palette.Gold;
        // The face spans y = 7 to 87. The edge lies 5 lower and ends at 92, so a crescent of it
        // shows below as the coin's thickness.
        const float cx = 50f, cy = 47f, r = 40f;

        // Rim seen from slightly above: a thick darker edge under the face.
        using (var edge = ArtDraw.Oval(new SKRect(cx - r, cy - r + 5f, cx + r, cy + r + 5f)))
        {
            ArtDraw.SoftShadow(c, edge, 3f, 1f, 4f);
            using var fill = ArtDraw.Fill(gold.Dark);
            // Once a shader is set it supplies the colour, and the paint's own colour then counts
            // just for its alpha.
            fill.Shader = ArtDraw.Linear(new SKPoint(cx - r, 0f), new SKPoint(cx + r, 0f), ColorMix.Darken(gold.Dark, 0.1f), gold.Dark, ColorMix.Darken(gold.Dark, 0.2f));
            c.DrawPath(edge, fill);
            using var ink = ArtDraw.Stroke(Palette.Ink, Line);
            c.DrawPath(edge, ink);
        }

        using var face = ArtDraw.Circle(cx, cy, r);
        using (var fill = ArtDraw.Fill(gold.Base))
        {
            fill.Shader = ArtDraw.Radial(new SKPoint(cx - 12f, cy - 14f), r * 1.5f, gold.Light, gold.Base, gold.Dark);
            c.DrawPath(face, fill);
        }

        // Embossed inner ring and star.
        using (var ring = ArtDraw.Stroke(ColorMix.Mix(gold.Dark, gold.Base, 0.3f), 3f))
        {
            // Two rings of radius 29.6, a dark one 0.8 lower and a light one 0.8 higher, together
            // read as a raised edge.
            c.DrawCircle(cx, cy + 0.8f, r * 0.74f, ring);
        }

        using (var ringLight = ArtDraw.Stroke(gold.Light.WithAlpha(200), 2f))
        {
            c.DrawCircle(cx, cy - 0.8f, r * 0.74f, ringLight);
        }

        using (var star = ArtDraw.Star(cx, cy + 1f, 18f, 8f, 5, 0.22f))
        {
            using var shade = ArtDraw.Fill(ColorMix.Mix(gold.Dark, gold.Base, 0.2f));
            // Save and Restore keep the shift to the dark copy; the lit star is drawn unshifted
            // over it.
            c.Save();
            c.Translate(0.8f, 1.8f);
            c.DrawPath(star, shade);
            c.Restore();
            using var lit = ArtDraw.Fill(gold.Light);
            lit.Shader = ArtDraw.Vertical(cy - 18f, cy + 18f, ColorMix.Lighten(gold.Light, 0.5f), gold.Base);
            c.DrawPath(star, lit);
        }

        ArtDraw.Gloss(c, face, 0.45f);
        // Inked after the gloss, so the highlight does not wash over the outline.
        using (var ink = ArtDraw.Stroke(Palette.Ink, Line))
        {
            c.DrawPath(face, ink);
        }

        ArtDraw.Sparkle(c, cx - 21f, cy - 22f, 7f);
    }

    public static void Gem(SKCanvas c)
    {
        var g = Palette.Emerald;
        var top = 18f;
        var girdle = 40f;
        var bottom = 88f;
        SKPoint P(float x, float y) => new(x, y);

        // Listed clockwise from the top left. The facets below reuse these corners, so a moved
        // corner must be moved there too.
        var outline = new[] { P(28f, top), P(72f, top), P(92f, girdle), P(50f, bottom), P(8f, girdle) };
        using var body = ArtDraw.RoundedPolygon(2.5f, outline);
        ArtDraw.SoftShadow(c, body, 3.5f, 1f, 5f);

        void Facet(SKColor color, params SKPoint[] pts)
        {
            using var path = ArtDraw.Polygon(pts);
            using var fill = ArtDraw.Fill(color);
            c.DrawPath(path, fill);
        }

        // The facets have sharp corners while the body's are rounded, so they are clipped to it.
        // The clip ends before the ink, otherwise the outer half of the outline would be cut off.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);

        // Crown: a table in the middle and bevels around it.
        Facet(g.Light, P(28f, top), P(72f, top), P(64f, girdle), P(36f, girdle));
        Facet(ColorMix.Mix(g.Light, g.Base, 0.5f), P(8f, girdle), P(28f, top), P(36f, girdle));
        Facet(g.Base, P(72f, top), P(92f, girdle), P(64f, girdle));

        // Pavilion: facets falling to the point.
        Facet(g.Base, P(8f, girdle), P(36f, girdle), P(50f, bottom));
        Facet(ColorMix.Mix(g.Base, g.Light, 0.35f), P(36f, girdle), P(64f, girdle), P(50f, bottom));
        Facet(g.Dark, P(64f, girdle), P(92f, girdle), P(50f, bottom));

        // These lines follow the edges where neighbouring facets meet, plus the girdle across the
        // full width.
        using (var lines = ArtDraw.Stroke(ColorMix.Lighten(g.Light, 0.4f).WithAlpha(170), 1.6f))
        {
            c.DrawLine(36f, girdle, 50f, bottom, lines);
            c.DrawLine(64f, girdle, 50f, bottom, lines);
            c.DrawLine(8f, girdle, 92f, girdle, lines);
            c.DrawLine(36f, girdle, 28f, top, lines);
            c.DrawLine(64f, girdle, 72f, top, lines);
        }

        using (var shine = ArtDraw.Fill(SKColors.White.WithAlpha(150)))
        {
            using var p = ArtDraw.Polygon(P(33f, top + 4f), P(46f, top + 4f), P(40f, girdle - 4f), P(30f, girdle - 4f));
            c.DrawPath(p, shine);
        }

        c.Restore();
        using (var ink = ArtDraw.Stroke(Palette.Ink, Line))
        {
            c.DrawPath(body, ink);
        }

        ArtDraw.Sparkle(c, 74f, 24f, 8f);
        ArtDraw.Sparkle(c, 22f, 60f, 4.5f, SKColors.White.WithAlpha(220));
    }

    public static void Key(SKCanvas c)
    {
        var k = Palette.Amethyst;
        // From here the key lies along the x axis with its origin at (50, 52): bow centred at x =
        // -22, shaft running to 42. The turn of -42 degrees lifts the teeth's end up to the right.
        c.Save();
        c.Translate(50f, 52f);
        c.RotateDegrees(-42f);

        // Shaft with two teeth, then the ring of the bow.
        using var b = new SKPathBuilder();
        using var shaftRect = new SKRoundRect(new SKRect(-6f, -7f, 42f, 7f), 4f, 4f);
        // The teeth start at y = 3, inside the shaft that ends at 7, so they join it without a
        // gap.
        using var nearTooth = new SKRoundRect(new SKRect(24f, 3f, 32f, 18f), 2.5f, 2.5f);
        using var farTooth = new SKRoundRect(new SKRect(35f, 3f, 42f, 14f), 2.5f, 2.5f);
        b.AddRoundRect(shaftRect);
        b.AddRoundRect(nearTooth);
        b.AddRoundRect(farTooth);
        using var shaftRaw = b.Detach();
        using var bow = ArtDraw.Circle(-22f, 0f, 22f);
        // Merging shaft and bow first gives one outline with no ink across the joint; the hole is
        // cut afterwards. Op returns null on failure, and the copy then keeps a path to draw.
        using var shaft = shaftRaw.Op(bow, SKPathOp.Union) ?? new SKPath(shaftRaw);
        using var hole = ArtDraw.Circle(-22f, 0f, 9f);
        using var key = shaft.Op(hole, SKPathOp.Difference) ?? new SKPath(shaft);
        ArtDraw.Solid(c, key, k, Line);
        using (var rim = ArtDraw.Stroke(k.Light.WithAlpha(200), 2.2f))
        {
            // Angles run clockwise from the right, so 190 plus 120 degrees passes over the top.
            // The radius of 16 lies between the hole's 9 and the bow's 22.
            c.DrawArc(new SKRect(-38f, -16f, -6f, 16f), 190f, 120f, false, rim);
            c.DrawLine(2f, -3.5f, 38f, -3.5f, rim);
        }

        // A golden stud on the bow.
        using (var stud = ArtDraw.Circle(-22f, -15.5f, 5f))
        {
            ArtDraw.Solid(c, stud, Palette.Gold, 1.8f, shadow: false);
        }

        // Back in the design box, so the sparkle's position is not turned with the key.
        c.Restore();
        ArtDraw.Sparkle(c, 25f, 22f, 7f);
    }

    public static void XpStar(SKCanvas c)
    {
        var s = Palette.Azure;
        using var star = ArtDraw.Star(50f, 53f, 44f, 21f, 5, 0.2f);
        ArtDraw.Solid(c, star, s, Line);
        // The smaller star has its own gradient and no ink, which makes it read as a raised
        // centre.
        using (var inner = ArtDraw.Star(50f, 54f, 27f, 13f, 5, 0.2f))
        {
            using var fill = ArtDraw.Fill(s.Light);
            fill.Shader = ArtDraw.Vertical(30f, 75f, ColorMix.Lighten(s.Light, 0.4f), s.Base);
            c.DrawPath(inner, fill);
        }

        ArtDraw.Gloss(c, star, 0.4f);
        ArtDraw.Sparkle(c, 71f, 27f, 7f);
    }

    public static void Sparkle(SKCanvas c)
    {
        // A gold body with a warm rim, so it reads on cream paper as well as on the sky or a dark panel.
        using var glow = ArtDraw.Fill(Palette.Gold.Base.WithAlpha(120));
        // The blur turns the disc into a soft halo; it is drawn first so that the star covers its
        // middle.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8f);
        c.DrawCircle(50f, 50f, 22f, glow);
        using (var star = ArtDraw.Sparkle(50f, 50f, 44f))
        {
            using var fill = ArtDraw.Fill(Palette.Gold.Base);
            fill.Shader = ArtDraw.Radial(new SKPoint(50f, 50f), 44f, ColorMix.Lighten(Palette.Gold.Light, 0.6f), Palette.Gold.Light, Palette.Gold.Base);
            c.DrawPath(star, fill);
            using var rim = ArtDraw.Stroke(Palette.Gold.Dark, Line * 0.7f);
            c.DrawPath(star, rim);
        }

        ArtDraw.Sparkle(c, 50f, 50f, 20f, SKColors.White);
    }

    public static void Puff(SKCanvas c)
    {
        using var paint = ArtDraw.Fill(SKColors.White.WithAlpha(235));
        // The paint's alpha still applies over the shader: 235 of 255 leaves the puff about 92
        // percent opaque.
        paint.Shader = ArtDraw.Vertical(20f, 85f, SKColors.White, new SKColor(0xFFDCE3EC));
        using var b = new SKPathBuilder();
        b.AddCircle(36f, 58f, 22f);
        b.AddCircle(58f, 46f, 26f);
        b.AddCircle(70f, 64f, 18f);
        b.AddCircle(48f, 68f, 18f);
        using var puff = b.Detach();
        // Simplify merges the four overlapping circles into one outline; otherwise the rim would
        // be stroked through the inside. It returns null on failure, hence the copy.
        using var union = puff.Simplify() ?? new SKPath(puff);
        ArtDraw.SoftShadow(c, union, 3f, 0f, 3f, new SKColor(60, 70, 90, 50));
        c.DrawPath(union, paint);
        using var rim = ArtDraw.Stroke(new SKColor(0x66A8B4C4), 2f);
        c.DrawPath(union, rim);
    }
}
