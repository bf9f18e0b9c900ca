/*
 * Paints each icon back to front, so the order of calls decides what covers what. A typical
 * routine builds paths, lets ArtDraw.Solid fill and outline them, and adds gloss or sparkles near
 * the end. Close, Back and Check pass a glyph to RoundButton, which paints the badge and then
 * calls the glyph; GlyphShadowed gives those glyphs and the play mark one look. App takes a size
 * and sets two city sprites on a badge through InFrame. Clips and transforms sit between Save and
 * Restore, and each method disposes the paths and paints it makes.
 */
using Quorvel.City.Economy;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>HUD and menu icons in the 100 × 100 design box: bold, outlined, softly shaded.</summary>
internal static class IconArt
{
    /// <summary>
    /// Taken from CurrencyArt so that icons and currencies keep the same outline weight; finer
    /// parts pass smaller widths of their own.
    /// </summary>
    private const float _line = CurrencyArt.Line;

    public static void Settings(SKCanvas c)
    {
        using var gear = ArtDraw.Gear(50f, 50f, 43f, 33f, 12f, 9);
        ArtDraw.Solid(c, gear, Palette.Steel, _line);
        using (var ring = ArtDraw.Stroke(Palette.Steel.Dark, 5f))
        {
            // A stroke of 5 at radius 21 covers 18.5 to 23.5. The light arc that follows has
            // radius 23, so it catches the ring's outer edge from 200 to 310 degrees, over the
            // top.
            c.DrawCircle(50f, 50f, 21f, ring);
        }

        using (var lit = ArtDraw.Stroke(Palette.Steel.Light.WithAlpha(220), 2.4f))
        {
            c.DrawArc(new SKRect(27f, 27f, 73f, 73f), 200f, 110f, false, lit);
        }

        ArtDraw.Gloss(c, gear, 0.35f);
    }

    public static void Shop(SKCanvas c)
    {
        // A little shop front under a striped awning.
        using var body = ArtDraw.RoundRect(new SKRect(14f, 38f, 86f, 90f), 6f);
        ArtDraw.Solid(c, body, CityPalette.ShopWall, _line);
        using (var window = ArtDraw.RoundRect(new SKRect(22f, 52f, 48f, 78f), 3f))
        {
            ArtDraw.Solid(c, window, Palette.Glass, 2.2f, shadow: false);
            ArtDraw.Gloss(c, window, 0.5f);
        }

        using (var door = ArtDraw.RoundRect(new SKRect(56f, 52f, 78f, 90f), 3f))
        {
            ArtDraw.Solid(c, door, Palette.Wood, 2.2f, shadow: false);
            using var knob = ArtDraw.Fill(Palette.Gold.Base);
            c.DrawCircle(72f, 72f, 2.4f, knob);
        }

        // Drawn last because it hangs over the wall: it ends at y = 42 while the wall starts at
        // 38, and at 8 to 92 it is wider than the wall's 14 to 86.
        Awning(c, 8f, 92f, 16f, 42f, Palette.Cherry, 5);
    }

    /// <summary>
    /// Builds one closed outline with a scalloped lower edge and paints the stripes inside it. The
    /// stripe count divides the width, so it must be positive. An odd count puts the stripe colour
    /// at both ends: with 5, bands 0, 2 and 4 are coloured and 1 and 3 are cream.
    /// </summary>
    public static void Awning(SKCanvas c, float left, float right, float top, float bottom, Tone stripe, int stripes)
    {
        var w = (right - left) / stripes;
        // Half a band's width makes each scallop a true half circle. For the shop, 84 / 5 gives
        // bands of 16.8 and scallops 8.4 deep.
        var scallop = w * 0.5f;
        using var shape = new SKPathBuilder();
        shape.MoveTo(left + 4f, top);
        shape.LineTo(right - 4f, top);
        // Stops where the first arc starts, at 42 - 8.4 = 33.6 for the shop, so side and scallop
        // join without a step.
        shape.LineTo(right, bottom - scallop);
        // Runs from right to left because the path has just come down the right side. Each arc
        // goes from its right end through the bottom to its left end, which is where the next one
        // begins.
        for (var i = stripes - 1; i >= 0; i--)
        {
            var x0 = left + (i * w);
            shape.ArcTo(new SKRect(x0, bottom - (scallop * 2f), x0 + w, bottom), 0f, 180f, false);
        }

        shape.Close();
        using var path = shape.Detach();
        ArtDraw.SoftShadow(c, path, 3f, 0.5f, 4f);
        c.Save();
        // The bands are plain rectangles reaching 2 units past the top and bottom; the clip trims
        // them to the slanted sides and the scallops.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        for (var i = 0; i < stripes; i++)
        {
            using var fill = ArtDraw.Fill(i % 2 == 0 ? stripe.Base : Palette.Cream);
            fill.Shader = ArtDraw.Vertical(top, bottom, i % 2 == 0 ? stripe.Light : SKColors.White, i % 2 == 0 ? stripe.Dark : new SKColor(0xFFE8DCC8));
            c.DrawRect(left + (i * w), top - 2f, w, bottom - top + 4f, fill);
        }

        c.Restore();
        // Stroked after the clip is lifted, so the outline keeps its full width and covers the
        // ends of the bands.
        using var ink = ArtDraw.Stroke(Palette.Ink, _line);
        c.DrawPath(path, ink);
    }

    public static void Suitcase(SKCanvas c, SuitcaseTier tier)
    {
        // Normal takes the default arm, so a tier without an arm of its own gets the leather case
        // as well.
        var (body, strap, trim) = tier switch
        {
            SuitcaseTier.Silver => (Palette.Silver, Palette.Azure, Palette.Steel),
            SuitcaseTier.Golden => (Palette.Gold, Palette.Cherry, Palette.Tangerine),
            SuitcaseTier.Diamond => (Palette.Diamond, Palette.Amethyst, Palette.Silver),
            _ => (Palette.Leather, Palette.Wood, Palette.Gold),
        };

        // Cutting the hole leaves walls 6 thick at the top and sides. Both rectangles end at y =
        // 34, so the handle is an arch open below, and the case, starting at 28, hides its feet.
        using (var handle = ArtDraw.RoundRect(new SKRect(36f, 14f, 64f, 34f), 7f))
        using (var hole = ArtDraw.RoundRect(new SKRect(42f, 20f, 58f, 34f), 3.5f))
        using (var ring = handle.Op(hole, SKPathOp.Difference) ?? new SKPath(handle))
        {
            ArtDraw.Solid(c, ring, ColorMix.Darken(body.Dark, 0.15f).ToTone(), _line);
        }

        using var box = ArtDraw.RoundRect(new SKRect(10f, 28f, 90f, 88f), 10f);
        ArtDraw.Solid(c, box, body, _line);
        c.Save();
        // Straps and seams run from y = 26 to 90, past the case's 28 to 88, and are cut to its
        // rounded shape here.
        c.ClipPath(box, SKClipOperation.Intersect, true);
        // Painted before the straps, so the light lies on the case and not on them.
        if (tier == SuitcaseTier.Diamond)
        {
            // Facets of light across the case.
            using var facet = ArtDraw.Fill(SKColors.White.WithAlpha(90));
            using var p1 = ArtDraw.Polygon(new SKPoint(10f, 28f), new SKPoint(40f, 28f), new SKPoint(16f, 88f), new SKPoint(10f, 88f));
            using var p2 = ArtDraw.Polygon(new SKPoint(58f, 28f), new SKPoint(70f, 28f), new SKPoint(48f, 88f), new SKPoint(36f, 88f));
            c.DrawPath(p1, facet);
            c.DrawPath(p2, facet);
        }

        using (var band = ArtDraw.Fill(strap.Base))
        {
            band.Shader = ArtDraw.Vertical(28f, 88f, strap.Light, strap.Dark);
            c.DrawRect(24f, 26f, 11f, 64f, band);
            c.DrawRect(65f, 26f, 11f, 64f, band);
        }

        // The upright seams follow the strap edges: 24 and 24 + 11 = 35, then 65 and 65 + 11 = 76.
        // Moving a strap means moving its seams and its latch.
        using (var seam = ArtDraw.Stroke(Palette.InkSoft, 1.8f))
        {
            c.DrawLine(10f, 50f, 90f, 50f, seam);
            c.DrawLine(24f, 26f, 24f, 90f, seam);
            c.DrawLine(35f, 26f, 35f, 90f, seam);
            c.DrawLine(65f, 26f, 65f, 90f, seam);
            c.DrawLine(76f, 26f, 76f, 90f, seam);
        }

        c.Restore();
        // Each latch is centred on a strap, 24 + 5.5 and 65 + 5.5, and spans y = 44 to 56 across
        // the lid seam at 50.
        foreach (var x in new[] { 29.5f, 70.5f })
        {
            using var latch = ArtDraw.RoundRect(new SKRect(x - 6f, 44f, x + 6f, 56f), 2.5f);
            ArtDraw.Solid(c, latch, trim, 2f, shadow: false);
        }

        ArtDraw.Gloss(c, box, 0.3f);
        // Normal gets no sparkle, Silver and Golden get one of size 7, and Diamond gets one of
        // size 10 plus two smaller ones.
        if (tier != SuitcaseTier.Normal)
        {
            ArtDraw.Sparkle(c, 82f, 30f, tier == SuitcaseTier.Diamond ? 10f : 7f);
            if (tier == SuitcaseTier.Diamond)
            {
                ArtDraw.Sparkle(c, 16f, 78f, 6f);
                ArtDraw.Sparkle(c, 52f, 66f, 4f, SKColors.White.WithAlpha(220));
            }
        }
    }

    public static void Character(SKCanvas c)
    {
        using var badge = ArtDraw.Circle(50f, 50f, 42f);
        ArtDraw.Solid(c, badge, Palette.Tangerine, _line);
        c.Save();
        // The shoulders' oval reaches y = 120, well below the badge, so it is cut to the circle.
        // The head is drawn after the clip is lifted.
        c.ClipPath(badge, SKClipOperation.Intersect, true);
        using (var shoulders = ArtDraw.Oval(new SKRect(20f, 68f, 80f, 120f)))
        {
            ArtDraw.Solid(c, shoulders, Palette.Azure, _line, shadow: false);
        }

        c.Restore();
        using (var head = ArtDraw.Circle(50f, 45f, 18f))
        {
            ArtDraw.Solid(c, head, ColorMix.ToneOf(CityPalette.Skins[1]), _line, shadow: false);
        }

        using (var hair = new SKPathBuilder())
        {
            // One curve passes over the head from side to side and the other returns lower down
            // along the forehead, which closes a cap of hair.
            hair.MoveTo(32f, 44f);
            hair.CubicTo(30f, 22f, 70f, 20f, 68f, 44f);
            hair.CubicTo(60f, 34f, 46f, 32f, 32f, 44f);
            hair.Close();
            using var path = hair.Detach();
            ArtDraw.Solid(c, path, ColorMix.ToneOf(CityPalette.Hairs[1]), 2.4f, shadow: false);
        }

        using var eye = ArtDraw.Fill(Palette.Ink);
        c.DrawCircle(43f, 47f, 2.4f, eye);
        c.DrawCircle(57f, 47f, 2.4f, eye);
        using var smile = ArtDraw.Stroke(Palette.Ink, 2.2f);
        // Angles grow clockwise from the right, so 20 to 160 degrees is the lower part of the
        // oval: a smile. Starting at 200 would turn it into a frown.
        c.DrawArc(new SKRect(43f, 46f, 57f, 57f), 20f, 140f, false, smile);
        ArtDraw.Gloss(c, badge, 0.25f);
    }

    public static void Prestige(SKCanvas c)
    {
        // A small skyline under a golden star: moving on to a new city.
        using var ground = ArtDraw.RoundRect(new SKRect(8f, 80f, 92f, 92f), 6f);
        // The ground comes first, and the buildings reach y = 84 over its top at 80. The tower
        // comes after its neighbours and overlaps each of them by 2 units.
        ArtDraw.Solid(c, ground, Palette.Grass, _line);
        using (var left = ArtDraw.RoundRect(new SKRect(14f, 48f, 36f, 84f), 3f))
        {
            ArtDraw.Solid(c, left, CityPalette.HomeWall, _line);
        }

        using (var right = ArtDraw.RoundRect(new SKRect(62f, 40f, 86f, 84f), 3f))
        {
            ArtDraw.Solid(c, right, CityPalette.OfficeWall, _line);
        }

        using (var tower = ArtDraw.RoundRect(new SKRect(34f, 26f, 64f, 84f), 3f))
        {
            ArtDraw.Solid(c, tower, Palette.Glass, _line);
        }

        using (var win = ArtDraw.Fill(Palette.GlassNight.Base))
        {
            // Four rows at y = 33, 44, 55 and 66 in two columns; the last row ends at 72, above
            // the ground.
            for (var row = 0; row < 4; row++)
            {
                c.DrawRoundRect(40f, 33f + (row * 11f), 7f, 6f, 1.5f, 1.5f, win);
                c.DrawRoundRect(51f, 33f + (row * 11f), 7f, 6f, 1.5f, 1.5f, win);
            }

            c.DrawRoundRect(19f, 56f, 5f, 5f, 1f, 1f, win);
            c.DrawRoundRect(27f, 56f, 5f, 5f, 1f, 1f, win);
            c.DrawRoundRect(67f, 48f, 6f, 5f, 1f, 1f, win);
            c.DrawRoundRect(76f, 48f, 6f, 5f, 1f, 1f, win);
        }

        using var star = ArtDraw.Star(72f, 22f, 17f, 8f, 5, 0.2f);
        ArtDraw.Solid(c, star, Palette.Gold, 2.6f);
        ArtDraw.Sparkle(c, 24f, 30f, 6f);
    }

    public static void Calendar(SKCanvas c)
    {
        using var page = ArtDraw.RoundRect(new SKRect(12f, 18f, 88f, 90f), 9f);
        ArtDraw.Solid(c, page, Tone.Of(0xFFFFFFFF, 0xFFFFF8EC, 0xFFEBDCC4), _line);
        c.Save();
        c.ClipPath(page, SKClipOperation.Intersect, true);
        // The band starts above and beside the page and is clipped to it, so it follows the
        // rounded top corners down to y = 40.
        using (var header = ArtDraw.Fill(Palette.Cherry.Base))
        {
            header.Shader = ArtDraw.Vertical(18f, 40f, Palette.Cherry.Light, Palette.Cherry.Base);
            c.DrawRect(10f, 16f, 80f, 24f, header);
        }

        // Cells start at x = 20, 36, 52 and 68 and at y = 47, 60 and 73. The last one ends at (78,
        // 81), inside the page.
        using (var grid = ArtDraw.Fill(new SKColor(0xFFE8D9C2)))
        {
            for (var r = 0; r < 3; r++)
            {
                for (var k = 0; k < 4; k++)
                {
                    c.DrawRoundRect(20f + (k * 16f), 47f + (r * 13f), 10f, 8f, 2f, 2f, grid);
                }
            }
        }

        c.Restore();
        // The header has covered the inner half of the page's outline, so it is stroked again,
        // together with the line below the header.
        using (var edge = ArtDraw.Stroke(Palette.Ink, _line))
        {
            c.DrawPath(page, edge);
            c.DrawLine(12f, 40f, 88f, 40f, edge);
        }

        foreach (var x in new[] { 32f, 68f })
        {
            using var ringPath = ArtDraw.RoundRect(new SKRect(x - 4f, 10f, x + 4f, 28f), 4f);
            ArtDraw.Solid(c, ringPath, Palette.Steel, 2.4f, shadow: false);
        }

        using var star = ArtDraw.Star(62f, 66f, 17f, 8f, 5, 0.2f);
        ArtDraw.Solid(c, star, Palette.Gold, 2.6f);
    }

    public static void Carnival(SKCanvas c)
    {
        // A striped big top with a pennant.
        using (var pole = ArtDraw.Stroke(Palette.Ink, 3f))
        {
            c.DrawLine(50f, 22f, 50f, 8f, pole);
        }

        using (var flag = ArtDraw.Polygon(new SKPoint(51f, 8f), new SKPoint(68f, 13f), new SKPoint(51f, 18f)))
        {
            ArtDraw.Solid(c, flag, Palette.Gold, 2.2f, shadow: false);
        }

        using var tent = new SKPathBuilder();
        tent.MoveTo(50f, 20f);
        tent.CubicTo(62f, 34f, 80f, 44f, 92f, 50f);
        tent.LineTo(88f, 88f);
        tent.LineTo(12f, 88f);
        tent.LineTo(8f, 50f);
        tent.CubicTo(20f, 44f, 38f, 34f, 50f, 20f);
        tent.Close();
        using var path = tent.Detach();
        ArtDraw.SoftShadow(c, path, 4f, 1f, 5f);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        // Each stripe is a triangle from (50, 18) to a base 12 wide on y = 92: i = -4 spans 2 to
        // 14 and i = 0 spans 50 to 62. Even values, negative ones included, are red and odd ones
        // cream.
        for (var i = -4; i < 5; i++)
        {
            using var stripe = ArtDraw.Polygon(new SKPoint(50f, 18f), new SKPoint(50f + (i * 12f), 92f), new SKPoint(50f + ((i + 1) * 12f), 92f));
            using var fill = ArtDraw.Fill((i & 1) == 0 ? Palette.Cherry.Base : Palette.Cream);
            fill.Shader = ArtDraw.Vertical(18f, 92f, (i & 1) == 0 ? Palette.Cherry.Light : SKColors.White, (i & 1) == 0 ? Palette.Cherry.Dark : new SKColor(0xFFE6D8C0));
            c.DrawPath(stripe, fill);
        }

        using (var door = ArtDraw.Polygon(new SKPoint(50f, 58f), new SKPoint(62f, 88f), new SKPoint(38f, 88f)))
        {
            using var dark = ArtDraw.Fill(new SKColor(0xFF5A2E28));
            c.DrawPath(door, dark);
        }

        using (var trim = ArtDraw.Fill(Palette.Gold.Base))
        {
            // Still inside the clip, so the straight band ends at the tent's slanted sides.
            c.DrawRect(8f, 48f, 84f, 5f, trim);
        }

        c.Restore();
        using var ink = ArtDraw.Stroke(Palette.Ink, _line);
        c.DrawPath(path, ink);
    }

    public static void News(SKCanvas c)
    {
        // The back sheet is the same size as the front one, moved 10 right and 8 up, so a strip
        // shows at the top and right.
        using (var back = ArtDraw.RoundRect(new SKRect(20f, 14f, 90f, 86f), 6f))
        {
            ArtDraw.Solid(c, back, Tone.Of(0xFFF4EFE6, 0xFFE6DDCC, 0xFFC9BBA2), _line);
        }

        using var front = ArtDraw.RoundRect(new SKRect(10f, 22f, 80f, 92f), 6f);
        ArtDraw.Solid(c, front, Tone.Of(0xFFFFFFFF, 0xFFFAF6EE, 0xFFE4D9C6), _line);
        using (var title = ArtDraw.Fill(Palette.Ink))
        {
            c.DrawRoundRect(18f, 30f, 54f, 8f, 3f, 3f, title);
        }

        using (var photo = ArtDraw.RoundRect(new SKRect(18f, 44f, 42f, 66f), 3f))
        {
            ArtDraw.Solid(c, photo, Palette.Azure, 2f, shadow: false);
            using var hill = ArtDraw.Fill(Palette.Grass.Base);
            c.Save();
            // The hill is a circle whose top is at y = 58. The clip keeps just the part inside the
            // photo, which ends at 66.
            c.ClipPath(photo);
            c.DrawCircle(34f, 72f, 14f, hill);
            c.Restore();
        }

        using var lines = ArtDraw.Fill(new SKColor(0xFFB8AC98));
        // Three short lines stand beside the photo at y = 45, 53 and 61; the next loop adds two
        // long ones below it at 72 and 80.
        for (var i = 0; i < 3; i++)
        {
            c.DrawRoundRect(47f, 45f + (i * 8f), 25f, 4f, 2f, 2f, lines);
        }

        for (var i = 0; i < 2; i++)
        {
            c.DrawRoundRect(18f, 72f + (i * 8f), 54f, 4f, 2f, 2f, lines);
        }
    }

    /// <summary>A camera: the postcard of the city.</summary>
    public static void Camera(SKCanvas c)
    {
        // Drawn before the body, which starts at y = 30 and hides the lower 4 units, so the
        // housing seems to grow out of it.
        using (var top = ArtDraw.RoundRect(new SKRect(34f, 20f, 64f, 34f), 4f))
        {
            ArtDraw.Solid(c, top, Palette.Steel, _line);
        }

        using (var body = ArtDraw.RoundRect(new SKRect(10f, 30f, 90f, 82f), 10f))
        {
            ArtDraw.Solid(c, body, Palette.Steel, _line);
        }

        using var lens = ArtDraw.Circle(50f, 56f, 18f);
        ArtDraw.Solid(c, lens, Palette.Azure, _line);
        using var shine = ArtDraw.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xC0));
        c.DrawCircle(44f, 50f, 5f, shine);
        using var flash = ArtDraw.Fill(Palette.Gold.Base);
        c.DrawCircle(76f, 40f, 4f, flash);
    }

    public static void Train(SKCanvas c)
    {
        using (var rails = ArtDraw.Stroke(Palette.Steel.Dark, 4f))
        {
            // A stroke of 4 at y = 92 covers 90 to 94, so the wheels, which end at 90, stand on
            // the rail.
            c.DrawLine(6f, 92f, 94f, 92f, rails);
        }

        using var body = ArtDraw.RoundRect(new SKRect(18f, 20f, 82f, 82f), 16f);
        ArtDraw.Solid(c, body, Palette.Cherry, _line);
        using (var window = ArtDraw.RoundRect(new SKRect(28f, 28f, 72f, 52f), 7f))
        {
            ArtDraw.Solid(c, window, Palette.Glass, 2.4f, shadow: false);
            ArtDraw.Gloss(c, window, 0.5f);
        }

        using (var band = ArtDraw.Fill(Palette.Gold.Base))
        {
            c.DrawRect(18f, 58f, 64f, 5f, band);
        }

        foreach (var x in new[] { 32f, 68f })
        {
            using var lamp = ArtDraw.Circle(x, 71f, 6f);
            ArtDraw.Solid(c, lamp, Tone.Of(0xFFFFFFFF, 0xFFFFF2A8, 0xFFF2C94C), 2.2f, shadow: false);
        }

        // The grille fills the gap between the lamps: they end at 38 and start at 62, and it spans
        // 42 to 58.
        using (var grille = ArtDraw.RoundRect(new SKRect(42f, 66f, 58f, 80f), 3f))
        {
            ArtDraw.Solid(c, grille, Palette.Steel, 2f, shadow: false);
        }

        // Painted after the body, so the wheels overlap its lower edge by 2 units.
        foreach (var x in new[] { 26f, 74f })
        {
            using var wheel = ArtDraw.RoundRect(new SKRect(x - 8f, 80f, x + 8f, 90f), 3f);
            ArtDraw.Solid(c, wheel, Palette.Steel, 2.2f, shadow: false);
        }

        ArtDraw.Gloss(c, body, 0.3f);
    }

    public static void Taxbreak(SKCanvas c)
    {
        using (var button = ArtDraw.RoundRect(new SKRect(42f, 6f, 58f, 18f), 3f))
        {
            ArtDraw.Solid(c, button, Palette.Steel, 2.4f);
        }

        using (var lever = ArtDraw.RoundRect(new SKRect(70f, 16f, 82f, 26f), 3f))
        {
            c.Save();
            // Turned about its own centre (76, 21), so it tilts in place instead of swinging
            // around the canvas origin.
            c.RotateDegrees(40f, 76f, 21f);
            ArtDraw.Solid(c, lever, Palette.Steel, 2.4f);
            c.Restore();
        }

        using var rim = ArtDraw.Circle(50f, 56f, 38f);
        ArtDraw.Solid(c, rim, Palette.Gold, _line);
        using var face = ArtDraw.Circle(50f, 56f, 29f);
        using (var fill = ArtDraw.Fill(SKColors.White))
        {
            fill.Shader = ArtDraw.Radial(new SKPoint(44f, 48f), 36f, SKColors.White, new SKColor(0xFFEAF4F6));
            c.DrawPath(face, fill);
        }

        // The green slice of time saved.
        using (var slice = ArtDraw.Fill(Palette.Emerald.Base.WithAlpha(210)))
        {
            // Starts at -90 degrees, the 12 o'clock position, and sweeps 130 degrees clockwise.
            // Passing true joins the arc to the centre, which makes a wedge rather than a segment.
            c.DrawArc(new SKRect(26f, 32f, 74f, 80f), -90f, 130f, true, slice);
        }

        using (var ticks = ArtDraw.Stroke(Palette.Ink, 2.4f))
        {
            for (var i = 0; i < 12; i++)
            {
                // Sine for x and minus cosine for y put mark 0 at the top and count clockwise.
                // Mark 3 has a quarter turn and runs from (71, 56) to (77, 56); every third mark
                // is 6 long, the others 3.
                var a = i * MathF.Tau / 12f;
                var r0 = i % 3 == 0 ? 21f : 24f;
                c.DrawLine(50f + (MathF.Sin(a) * r0), 56f - (MathF.Cos(a) * r0), 50f + (MathF.Sin(a) * 27f), 56f - (MathF.Cos(a) * 27f), ticks);
            }
        }

        using (var hand = ArtDraw.Stroke(Palette.Ink, 4f))
        {
            c.DrawLine(50f, 56f, 66f, 44f, hand);
        }

        using (var hub = ArtDraw.Fill(Palette.Ink))
        {
            c.DrawCircle(50f, 56f, 4f, hub);
        }

        using var ink = ArtDraw.Stroke(Palette.Ink, _line);
        c.DrawPath(face, ink);
        ArtDraw.Gloss(c, rim, 0.3f);
    }

    /// <summary>
    /// Shared base of the round buttons. The badge is centred on (50, 48), so glyphs should be
    /// centred there too. The lip, the same circle 5 lower, shows below it as the button's
    /// thickness.
    /// </summary>
    public static void RoundButton(SKCanvas c, Tone tone, Action<SKCanvas> glyph)
    {
        using var badge = ArtDraw.Circle(50f, 48f, 42f);
        using (var lip = ArtDraw.Circle(50f, 53f, 42f))
        {
            ArtDraw.SoftShadow(c, lip, 3f, 0.5f, 3f);
            using var fill = ArtDraw.Fill(ColorMix.Darken(tone.Dark, 0.15f));
            c.DrawPath(lip, fill);
            using var ink0 = ArtDraw.Stroke(Palette.Ink, _line);
            c.DrawPath(lip, ink0);
        }

        // No shadow here, because the lip has already cast one for the whole button.
        ArtDraw.Solid(c, badge, tone, _line, shadow: false);
        ArtDraw.Gloss(c, badge, 0.4f);
        // Called last, so the gloss does not cover the glyph. It gets the same canvas without a
        // Save around it and must restore any transform or clip it sets.
        glyph(c);
    }

    /// <summary>
    /// Draws a dark copy 2.5 lower at about 24 percent opacity (60 of 255), then the white glyph
    /// with a thin outline. The path stays the caller's to dispose.
    /// </summary>
    public static void GlyphShadowed(SKCanvas c, SKPath glyph)
    {
        using (var shade = ArtDraw.Fill(new SKColor(0, 0, 0, 60)))
        {
            c.Save();
            c.Translate(0f, 2.5f);
            c.DrawPath(glyph, shade);
            c.Restore();
        }

        using var fill = ArtDraw.Fill(SKColors.White);
        c.DrawPath(glyph, fill);
        using var ink = ArtDraw.Stroke(Palette.InkSoft, 2f);
        c.DrawPath(glyph, ink);
    }

    public static void Close(SKCanvas c) => RoundButton(c, Palette.Cherry, g =>
    {
        using var cross = new SKPathBuilder();
        // The bar is centred on the origin so that it can be turned about its own middle. A radius
        // of 7, half its height, rounds the ends fully.
        using var rounded = new SKRoundRect(new SKRect(-26f, -7f, 26f, 7f), 7f, 7f);
        cross.AddRoundRect(rounded);
        using var bar = cross.Detach();
        using var b1 = new SKPath(bar);
        // Turns first and moves second; in the other order the rotation would swing the bar away
        // from the badge's centre.
        b1.Transform(SKMatrix.CreateRotationDegrees(45f).PostConcat(SKMatrix.CreateTranslation(50f, 48f)));
        using var b2 = new SKPath(bar);
        b2.Transform(SKMatrix.CreateRotationDegrees(-45f).PostConcat(SKMatrix.CreateTranslation(50f, 48f)));
        // The union removes the ink lines where the bars cross. If Op fails and returns null, the
        // first bar alone is drawn.
        using var x = b1.Op(b2, SKPathOp.Union) ?? new SKPath(b1);
        GlyphShadowed(g, x);
    });

    public static void Back(SKCanvas c) => RoundButton(c, Palette.Azure, g =>
    {
        // Mirrored about y = 48, the badge's centre: 26 pairs with 70 and 39 with 57. Keep the
        // pairs equal when reshaping it.
        using var arrow = ArtDraw.RoundedPolygon(3f,
            new SKPoint(22f, 48f), new SKPoint(46f, 26f), new SKPoint(46f, 39f), new SKPoint(76f, 39f),
            new SKPoint(76f, 57f), new SKPoint(46f, 57f), new SKPoint(46f, 70f));
        GlyphShadowed(g, arrow);
    });

    public static void Check(SKCanvas c) => RoundButton(c, Palette.Emerald, g =>
    {
        using var tick = ArtDraw.RoundedPolygon(3f,
            new SKPoint(22f, 50f), new SKPoint(32f, 40f), new SKPoint(44f, 52f), new SKPoint(68f, 28f),
            new SKPoint(78f, 38f), new SKPoint(44f, 72f));
        GlyphShadowed(g, tick);
    });

    public static void Lock(SKCanvas c)
    {
        using (var shackle = ArtDraw.Stroke(Palette.Steel.Base, 11f))
        {
            // The ink is 17 wide under steel of 11, which leaves a border of 3 on each side. Arc
            // and legs are inked completely before any steel, otherwise a leg's ink would cut
            // across the finished arc.
            using var outer = ArtDraw.Stroke(Palette.Ink, 17f);
            // The upper half of the oval ends at y = 34, where the legs take over down to 48. The
            // body starts at 42 and hides their ends.
            c.DrawArc(new SKRect(30f, 12f, 70f, 56f), 180f, 180f, false, outer);
            c.DrawLine(30f, 34f, 30f, 48f, outer);
            c.DrawLine(70f, 34f, 70f, 48f, outer);
            c.DrawArc(new SKRect(30f, 12f, 70f, 56f), 180f, 180f, false, shackle);
            c.DrawLine(30f, 34f, 30f, 48f, shackle);
            c.DrawLine(70f, 34f, 70f, 48f, shackle);
            using var lit = ArtDraw.Stroke(Palette.Steel.Light, 3f);
            c.DrawArc(new SKRect(30f, 12f, 70f, 56f), 200f, 90f, false, lit);
        }

        using var body = ArtDraw.RoundRect(new SKRect(16f, 42f, 84f, 92f), 10f);
        ArtDraw.Solid(c, body, Palette.Gold, _line);
        using (var hole = ArtDraw.Fill(Palette.Ink))
        {
            c.DrawCircle(50f, 61f, 6.5f, hole);
            // The slot starts at y = 63, inside the circle that reaches 67.5, so the two read as
            // one keyhole.
            using var slot = ArtDraw.Polygon(new SKPoint(46f, 63f), new SKPoint(54f, 63f), new SKPoint(56f, 78f), new SKPoint(44f, 78f));
            c.DrawPath(slot, hole);
        }

        ArtDraw.Gloss(c, body, 0.4f);
    }

    public static void PlayAd(SKCanvas c)
    {
        using var screen = ArtDraw.RoundRect(new SKRect(8f, 18f, 92f, 82f), 12f);
        ArtDraw.Solid(c, screen, Palette.Amethyst, _line);
        using (var inner = ArtDraw.RoundRect(new SKRect(16f, 26f, 84f, 74f), 7f))
        {
            using var fill = ArtDraw.Fill(Palette.Navy.Dark);
            fill.Shader = ArtDraw.Vertical(26f, 74f, Palette.Navy.Base, Palette.Navy.Dark);
            c.DrawPath(inner, fill);
        }

        // The triangle's box is centred at x = 53.5, right of the middle, but its centre of mass
        // is at (41 + 66 + 41) / 3 = 49.3, so it looks centred on the screen.
        using (var play = ArtDraw.RoundedPolygon(3f, new SKPoint(41f, 34f), new SKPoint(66f, 50f), new SKPoint(41f, 66f)))
        {
            GlyphShadowed(c, play);
        }

        using (var stand = ArtDraw.RoundRect(new SKRect(36f, 84f, 64f, 92f), 4f))
        {
            ArtDraw.Solid(c, stand, Palette.Amethyst, 2.4f, shadow: false);
        }

        ArtDraw.Gloss(c, screen, 0.3f);
        ArtDraw.Sparkle(c, 84f, 20f, 7f);
    }

    public static void Hammer(SKCanvas c)
    {
        c.Save();
        // Moves the origin to (50, 52) and tilts the axes, so the parts below are laid out for an
        // upright hammer with its handle along x = 0.
        c.Translate(50f, 52f);
        c.RotateDegrees(-38f);
        using (var handle = ArtDraw.RoundRect(new SKRect(-6f, -12f, 6f, 44f), 5f))
        {
            ArtDraw.Solid(c, handle, Palette.Wood, _line);
            using var grip = ArtDraw.Fill(Palette.Cherry.Base);
            // The grip paints over the lower part of the handle's outline, which is why the handle
            // is inked again.
            c.DrawRoundRect(-6f, 26f, 12f, 18f, 5f, 5f, grip);
            using var ink = ArtDraw.Stroke(Palette.Ink, _line);
            c.DrawPath(handle, ink);
        }

        using (var head = ArtDraw.RoundRect(new SKRect(-30f, -34f, 30f, -12f), 5f))
        {
            ArtDraw.Solid(c, head, Palette.Steel, _line);
            ArtDraw.Gloss(c, head, 0.5f);
        }

        // The claw starts at x = 28, inside the head that ends at 30, so no gap opens between
        // them. The striking face overlaps the head's other end by the same 2 units.
        using (var claw = new SKPathBuilder())
        {
            claw.MoveTo(28f, -32f);
            claw.CubicTo(38f, -34f, 44f, -30f, 46f, -20f);
            claw.CubicTo(40f, -26f, 34f, -25f, 28f, -16f);
            claw.Close();
            using var path = claw.Detach();
            ArtDraw.Solid(c, path, Palette.Steel, 2.6f, shadow: false);
        }

        using (var face = ArtDraw.RoundRect(new SKRect(-36f, -36f, -28f, -10f), 2.5f))
        {
            ArtDraw.Solid(c, face, Palette.Steel, 2.6f, shadow: false);
        }

        c.Restore();
    }

    public static void Upgrade(SKCanvas c)
    {
        // Mirrored about x = 50, with the tip at the top: each point on the right has a partner on
        // the left, such as 66 and 34.
        using var arrow = ArtDraw.RoundedPolygon(4f,
            new SKPoint(50f, 8f), new SKPoint(90f, 50f), new SKPoint(66f, 50f), new SKPoint(66f, 90f),
            new SKPoint(34f, 90f), new SKPoint(34f, 50f), new SKPoint(10f, 50f));
        ArtDraw.Solid(c, arrow, Palette.Emerald, _line);
        ArtDraw.Gloss(c, arrow, 0.45f);
        ArtDraw.Sparkle(c, 76f, 22f, 7f);
    }

    /// <summary>
    /// The game's icon: a house on a patch of grass over a sky badge. Tile and building are drawn in their own
    /// frames, placed so they share one ground point, as in the city.
    /// </summary>
    public static void App(SKCanvas c, SKSize size)
    {
        ArtDraw.Design(c, size, d =>
        {
            using var badge = ArtDraw.RoundRect(new SKRect(5f, 5f, 95f, 95f), 22f);
            using (var fill = ArtDraw.Fill(Palette.Sky))
            {
                fill.Shader = ArtDraw.Vertical(5f, 95f, ColorMix.Lighten(Palette.Sky, 0.35f), Palette.Sky, Palette.SkyDeep);
                d.DrawPath(badge, fill);
            }

            ArtDraw.Gloss(d, badge, 0.3f);
            using (var ink = ArtDraw.Stroke(Palette.Ink, _line))
            {
                d.DrawPath(badge, ink);
            }

            d.Save();
            // Tile and house may reach past the badge, so they are cut to its rounded shape.
            d.ClipPath(badge, SKClipOperation.Intersect, true);
            const float width = 84f;
            // Both sprites get this ground point and the same width, which keeps them aligned and
            // at one scale. The grass goes first so that the house stands on it.
            var ground = new SKPoint(50f, 74f);
            InFrame(d, ground, width, TileArt.TileAspect, (f, s) => TileArt.Grass(f, s));
            InFrame(d, ground, width, BuildingArt.Aspect, (f, s) => BuildingArt.Draw(f, s, BuildingCategory.Residence, 2));
            d.Restore();
        });
    }

    /// <summary>
    /// Draws a sprite so that its pivot lands on the ground point. The pivot is a fraction of the
    /// frame: with width 84, aspect 1 and a pivot of (0.5, 0.75), the frame's corner would go to 50
    /// - 42 = 8 and 74 - 63 = 11.
    /// </summary>
    private static void InFrame(SKCanvas c, SKPoint ground, float width, float aspect, SpriteDrawer draw)
    {
        var size = new SKSize(width, width * aspect);
        var pivot = TileArt.Pivot(aspect);
        c.Save();
        c.Translate(ground.X - (pivot.X * size.Width), ground.Y - (pivot.Y * size.Height));
        // The drawer works from its own origin in the moved canvas, and Restore puts the canvas
        // back for the next sprite.
        draw(c, size);
        c.Restore();
    }
}
