using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The isometric projection of the city: world x runs down-right on screen, y up-right and z up, one world unit
/// being <see cref="Unit"/> pixels along x or y (a tile of 1 × 1 is 2 units wide and 1 unit high on screen).
/// Visible faces of a box are its top, its front-left side (y at its least) and its front-right side (x at its most).
/// Face matrices map the unit square of a face onto the screen (u along the face, v up), so details can be drawn
/// flat and land in perspective.
/// </summary>
internal readonly struct Iso
{
    public Iso(SKPoint origin, float unit, float height = 1f)
    {
        Origin = origin;
        Unit = unit;
        Height = height;
    }

    /// <summary>Screen point of the world origin.</summary>
    public SKPoint Origin { get; }

    public float Unit { get; }

    /// <summary>How tall heights stand against the ground's unit: below 1 a squat building, above 1 a lanky one.</summary>
    public float Height { get; }

    /// <summary>The same projection with every height scaled by <paramref name="height"/>.</summary>
    public Iso Stretched(float height) => new(Origin, Unit, Height * height);

    /// <summary>Outline width for this scale.</summary>
    public float Line => Math.Max(1f, Unit * 0.022f);

    public SKPoint P(float x, float y, float z = 0f) =>
        new(Origin.X + ((x + y) * Unit), Origin.Y + ((x - y) * Unit * 0.5f) - (z * Unit * Height));

    /// <summary>The front-left face at y, from x0 to x1 and z0 to z1.</summary>
    public SKMatrix FaceLeft(float x0, float x1, float y, float z0, float z1) =>
        Map(P(x0, y, z0), P(x1, y, z0), P(x0, y, z1));

    /// <summary>The front-right face at x, from y0 to y1 (u runs from the front corner back) and z0 to z1.</summary>
    public SKMatrix FaceRight(float x, float y0, float y1, float z0, float z1) =>
        Map(P(x, y0, z0), P(x, y1, z0), P(x, y0, z1));

    /// <summary>The top at z: u along x, v along y.</summary>
    public SKMatrix Top(float x0, float x1, float y0, float y1, float z) =>
        Map(P(x0, y0, z), P(x1, y0, z), P(x0, y1, z));

    public SKPath Diamond(float x0, float x1, float y0, float y1, float z = 0f) =>
        ArtDraw.Polygon(P(x0, y0, z), P(x1, y0, z), P(x1, y1, z), P(x0, y1, z));

    /// <summary>A soft ground shadow under a footprint, cast a little to the right.</summary>
    public void GroundShadow(SKCanvas canvas, float x0, float x1, float y0, float y1, float spread = 0.08f, byte alpha = 70)
    {
        using var path = Diamond(x0 - spread, x1 + spread + 0.06f, y0 - spread - 0.06f, y1 + spread);
        using var paint = ArtDraw.Fill(new SKColor(40, 30, 20, alpha));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Unit * 0.06f);
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// A lit box: top brightest, left face in the light, right face in shade, each with a soft fall to the ground
    /// and a warm outline.
    /// </summary>
    public void Box(SKCanvas canvas, float x0, float x1, float y0, float y1, float z0, float z1, Tone tone, bool outline = true, Tone? top = null)
    {
        var line = Line;
        var left = FaceLeft(x0, x1, y0, z0, z1);
        var right = FaceRight(x1, y0, y1, z0, z1);
        Face(canvas, left, ColorMix.Mix(tone.Base, tone.Light, 0.15f), ColorMix.Darken(tone.Base, 0.06f), outline ? line : 0f);
        Face(canvas, right, tone.Dark, ColorMix.Darken(tone.Dark, 0.08f), outline ? line : 0f);
        var t = top ?? tone;
        using var topPath = Diamond(x0, x1, y0, y1, z1);
        using (var fill = ArtDraw.Fill(t.Light))
        {
            fill.Shader = ArtDraw.Linear(P(x0, y1, z1), P(x1, y0, z1), t.Light, ColorMix.Mix(t.Light, t.Base, 0.45f));
            canvas.DrawPath(topPath, fill);
        }

        if (outline)
        {
            using var ink = ArtDraw.Stroke(Palette.InkSoft, line);
            canvas.DrawPath(topPath, ink);
        }
    }

    /// <summary>Fills the unit square of a face with a vertical gradient (top colour at v = 1).</summary>
    public static void Face(SKCanvas canvas, SKMatrix face, SKColor upper, SKColor lower, float outline)
    {
        canvas.Save();
        canvas.Concat(face);
        using (var fill = ArtDraw.Fill(upper))
        {
            fill.Shader = ArtDraw.Vertical(1f, 0f, upper, lower);
            canvas.DrawRect(0f, 0f, 1f, 1f, fill);
        }

        canvas.Restore();
        if (outline > 0f)
        {
            using var path = FacePath(face);
            using var ink = ArtDraw.Stroke(Palette.InkSoft, outline);
            canvas.DrawPath(path, ink);
        }
    }

    public static SKPath FacePath(SKMatrix face) =>
        ArtDraw.Polygon(face.MapPoint(0f, 0f), face.MapPoint(1f, 0f), face.MapPoint(1f, 1f), face.MapPoint(0f, 1f));

    /// <summary>Draws in the face's unit square (u right, v up) with the canvas mapped onto the face.</summary>
    public static void OnFace(SKCanvas canvas, SKMatrix face, Action<SKCanvas> draw)
    {
        canvas.Save();
        canvas.Concat(face);
        draw(canvas);
        canvas.Restore();
    }

    /// <summary>Draws on a face clipped to the triangle of its bottom edge and top middle (a gable or pediment).</summary>
    public static void OnFaceTriangle(SKCanvas canvas, SKMatrix face, Action<SKCanvas> draw)
    {
        canvas.Save();
        canvas.Concat(face);
        using var tri = ArtDraw.Polygon(new SKPoint(0f, 0f), new SKPoint(1f, 0f), new SKPoint(0.5f, 1f));
        canvas.ClipPath(tri, SKClipOperation.Intersect, true);
        draw(canvas);
        canvas.Restore();
    }

    /// <summary>
    /// A pitched roof over a footprint: the ridge runs along x (or y), the gable ends show on the shaded side.
    /// </summary>
    public void GableRoof(SKCanvas canvas, float x0, float x1, float y0, float y1, float z, float height, Tone roof, Tone wall, bool ridgeAlongX, float overhang = 0.04f)
    {
        var line = Line;
        var o = overhang;
        if (ridgeAlongX)
        {
            var ym = (y0 + y1) / 2f;

            // Gable end at x1 (the shaded right face), then the two slopes.
            using (var gable = ArtDraw.Polygon(P(x1, y0, z), P(x1, y1, z), P(x1, ym, z + height)))
            {
                Fill(canvas, gable, wall.Dark, line);
            }

            using (var back = ArtDraw.Polygon(P(x0 - o, ym, z + height), P(x1 + o, ym, z + height), P(x1 + o, y1 + o, z - (o * 2f)), P(x0 - o, y1 + o, z - (o * 2f))))
            {
                Fill(canvas, back, roof.Light, line);
            }

            using (var front = ArtDraw.Polygon(P(x0 - o, y0 - o, z - (o * 2f)), P(x1 + o, y0 - o, z - (o * 2f)), P(x1 + o, ym, z + height), P(x0 - o, ym, z + height)))
            {
                FillGradient(canvas, front, roof.Base, roof.Dark, P(x0, ym, z + height), P(x0, y0, z), line);
                Tiles(canvas, x0 - o, x1 + o, y0 - o, ym, z - (o * 2f), z + height, roof.Dark);
            }
        }
        else
        {
            var xm = (x0 + x1) / 2f;
            using (var gable = ArtDraw.Polygon(P(x0, y0, z), P(x1, y0, z), P(xm, y0, z + height)))
            {
                Fill(canvas, gable, ColorMix.Mix(wall.Base, wall.Light, 0.2f), line);
            }

            using (var back = ArtDraw.Polygon(P(x0 - o, y0 - o, z - (o * 2f)), P(xm, y0 - o, z + height), P(xm, y1 + o, z + height), P(x0 - o, y1 + o, z - (o * 2f))))
            {
                Fill(canvas, back, roof.Light, line);
            }

            using (var front = ArtDraw.Polygon(P(xm, y0 - o, z + height), P(x1 + o, y0 - o, z - (o * 2f)), P(x1 + o, y1 + o, z - (o * 2f)), P(xm, y1 + o, z + height)))
            {
                FillGradient(canvas, front, roof.Base, roof.Dark, P(xm, y0, z + height), P(x1, y0, z), line);
            }
        }
    }

    /// <summary>A four-sided roof rising to a point (or a short ridge) over a footprint.</summary>
    public void HipRoof(SKCanvas canvas, float x0, float x1, float y0, float y1, float z, float height, Tone roof, float overhang = 0.04f)
    {
        var line = Line;
        var o = overhang;
        var xm = (x0 + x1) / 2f;
        var ym = (y0 + y1) / 2f;
        var apex = P(xm, ym, z + height);
        var a = P(x0 - o, y0 - o, z - o);
        var b = P(x1 + o, y0 - o, z - o);
        var c = P(x1 + o, y1 + o, z - o);
        var d = P(x0 - o, y1 + o, z - o);
        using (var back = ArtDraw.Polygon(d, apex, c))
        {
            Fill(canvas, back, roof.Light, line);
        }

        using (var left = ArtDraw.Polygon(a, apex, d))
        {
            Fill(canvas, left, roof.Light, line);
        }

        using (var front = ArtDraw.Polygon(a, b, apex))
        {
            FillGradient(canvas, front, roof.Base, ColorMix.Darken(roof.Base, 0.08f), apex, a, line);
        }

        using (var right = ArtDraw.Polygon(b, c, apex))
        {
            Fill(canvas, right, roof.Dark, line);
        }
    }

    /// <summary>An upright cylinder standing at (x, y) from z0 to z1 (radius in world units).</summary>
    public void Cylinder(SKCanvas canvas, float x, float y, float radius, float z0, float z1, Tone tone, bool outline = true)
    {
        var rx = radius * Unit * 1.4142f;
        var ry = rx * 0.5f;
        var bottom = P(x, y, z0);
        var top = P(x, y, z1);
        using var body = new SKPathBuilder();
        body.MoveTo(bottom.X - rx, top.Y);
        body.LineTo(bottom.X - rx, bottom.Y);
        body.ArcTo(new SKRect(bottom.X - rx, bottom.Y - ry, bottom.X + rx, bottom.Y + ry), 180f, -180f, false);
        body.LineTo(bottom.X + rx, top.Y);
        body.Close();
        using var bodyPath = body.Detach();
        using (var fill = ArtDraw.Fill(tone.Base))
        {
            fill.Shader = ArtDraw.Linear(new SKPoint(bottom.X - rx, 0f), new SKPoint(bottom.X + rx, 0f), tone.Base, tone.Light, tone.Base, tone.Dark);
            canvas.DrawPath(bodyPath, fill);
        }

        if (outline)
        {
            using var ink = ArtDraw.Stroke(Palette.InkSoft, Line);
            canvas.DrawPath(bodyPath, ink);
        }

        var cap = new SKRect(top.X - rx, top.Y - ry, top.X + rx, top.Y + ry);
        using (var fill = ArtDraw.Fill(tone.Light))
        {
            canvas.DrawOval(cap, fill);
        }

        if (outline)
        {
            using var ink = ArtDraw.Stroke(Palette.InkSoft, Line);
            canvas.DrawOval(cap, ink);
        }
    }

    /// <summary>A dome (a half ellipsoid) sitting on a circle at (x, y, z).</summary>
    public void Dome(SKCanvas canvas, float x, float y, float radius, float z, float height, Tone tone)
    {
        var rx = radius * Unit * 1.4142f;
        var ry = rx * 0.5f;
        var c = P(x, y, z);
        var h = height * Unit * Height;
        using var b = new SKPathBuilder();
        b.MoveTo(c.X - rx, c.Y);
        b.CubicTo(c.X - rx, c.Y - (h * 1.33f), c.X + rx, c.Y - (h * 1.33f), c.X + rx, c.Y);
        b.ArcTo(new SKRect(c.X - rx, c.Y - ry, c.X + rx, c.Y + ry), 0f, 180f, false);
        b.Close();
        using var path = b.Detach();
        using (var fill = ArtDraw.Fill(tone.Base))
        {
            fill.Shader = ArtDraw.Radial(new SKPoint(c.X - (rx * 0.35f), c.Y - (h * 0.7f)), rx * 1.5f, tone.Light, tone.Base, tone.Dark);
            canvas.DrawPath(path, fill);
        }

        using var ink = ArtDraw.Stroke(Palette.InkSoft, Line);
        canvas.DrawPath(path, ink);
    }

    private void Tiles(SKCanvas canvas, float x0, float x1, float y0, float y1, float zLow, float zHigh, SKColor color)
    {
        using var paint = ArtDraw.Stroke(color.WithAlpha(90), Line * 0.7f);
        for (var i = 1; i < 4; i++)
        {
            var k = i / 4f;
            var y = y0 + ((y1 - y0) * k);
            var z = zLow + ((zHigh - zLow) * k);
            canvas.DrawLine(P(x0 + 0.03f, y, z), P(x1 - 0.03f, y, z), paint);
        }
    }

    private static void Fill(SKCanvas canvas, SKPath path, SKColor color, float line)
    {
        using (var fill = ArtDraw.Fill(color))
        {
            canvas.DrawPath(path, fill);
        }

        using var ink = ArtDraw.Stroke(Palette.InkSoft, line);
        canvas.DrawPath(path, ink);
    }

    private static void FillGradient(SKCanvas canvas, SKPath path, SKColor from, SKColor to, SKPoint a, SKPoint b, float line)
    {
        using (var fill = ArtDraw.Fill(from))
        {
            fill.Shader = ArtDraw.Linear(a, b, from, to);
            canvas.DrawPath(path, fill);
        }

        using var ink = ArtDraw.Stroke(Palette.InkSoft, line);
        canvas.DrawPath(path, ink);
    }

    private static SKMatrix Map(SKPoint origin, SKPoint uEnd, SKPoint vEnd) =>
        new(uEnd.X - origin.X, vEnd.X - origin.X, origin.X, uEnd.Y - origin.Y, vEnd.Y - origin.Y, origin.Y, 0f, 0f, 1f);
}
