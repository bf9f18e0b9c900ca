/*
 * Builds the Skia paints, shaders and paths that the art is drawn with, and a few finished effects
 * made from them. The path builders all return a new closed path, and the polygon-based ones meet
 * in RoundedPolygon, which Star and Gear feed with points computed around a centre. Solid layers
 * SoftShadow, a gradient fill and an ink line. No state is kept between calls, so paints, shaders
 * and paths handed back belong to the caller, who disposes them as the methods here do with their
 * own.
 */
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// Drawing helpers of the art style: soft shadows, gradient fills with a warm outline, glossy highlights and
/// common shapes. Sprites are drawn once into the cache, so these favour looks over speed.
/// </summary>
internal static class ArtDraw
{
    /// <summary>Draws in a 100 × 100 design box scaled to a sprite of <paramref name="size"/> pixels.</summary>
    public static void Design(SKCanvas canvas, SKSize size, Action<SKCanvas> draw)
    {
        // Save and Restore bracket the scale so the caller's coordinates are unchanged afterwards.
        // Width and height scale separately: on a 200 by 100 sprite the point (50, 50) lands at
        // (100, 50) and a circle comes out twice as wide as tall.
        canvas.Save();
        canvas.Scale(size.Width / 100f, size.Height / 100f);
        draw(canvas);
        canvas.Restore();
    }

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// The null positions spread the colours evenly, so three colours sit at the start, the middle
    /// and the end, and the clamp continues the end colours outside the span. The top value may be
    /// the larger one, which turns the gradient over.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0f, top), new SKPoint(0f, bottom), colors, null, SKShaderTileMode.Clamp);

    public static SKShader Linear(SKPoint from, SKPoint to, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// The floor of 0.01 keeps a zero or negative radius from reaching Skia.
    /// </summary>
    public static SKShader Radial(SKPoint centre, float radius, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(centre, Math.Max(0.01f, radius), colors, null, SKShaderTileMode.Clamp);

    /// <summary>A soft shadow of the path: offset down-right and blurred.</summary>
    public static void SoftShadow(SKCanvas canvas, SKPath path, float blur, float dx, float dy, SKColor? color = null)
    {
        using var paint = Fill(color ?? Palette.Shadow);
        // The blur is kept at 0.1 or more, so a caller whose outline is zero, and whose computed
        // blur is therefore zero, still gets a working filter.
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.1f, blur));
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>
    /// The house style of a solid shape: a soft shadow, a top-to-bottom gradient of the tone, an inner rim light
    /// and a warm outline.
    /// </summary>
    public static void Solid(SKCanvas canvas, SKPath path, Tone tone, float outline, bool shadow = true, float shadowScale = 1f)
    {
        // Every shadow measure follows the outline: an outline of 2 gives a blur of 2.8 and an
        // offset of 0.8 across and 3.2 down. The order matters, since the fill must cover the
        // shadow's inside and the ink must cover the fill's edge.
        var b = path.Bounds;
        if (shadow)
        {
            SoftShadow(canvas, path, outline * 1.4f * shadowScale, outline * 0.4f * shadowScale, outline * 1.6f * shadowScale);
        }

        using (var fill = Fill(tone.Base))
        {
            fill.Shader = Vertical(b.Top, b.Bottom, tone.Light, tone.Base, tone.Dark);
            canvas.DrawPath(path, fill);
        }

        if (outline > 0f)
        {
            using var ink = Stroke(Palette.Ink, outline);
            canvas.DrawPath(path, ink);
        }
    }

    /// <summary>A curved gloss over the upper part of a shape, clipped to it.</summary>
    public static void Gloss(SKCanvas canvas, SKPath clip, float strength = 0.55f)
    {
        var b = clip.Bounds;
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        using var paint = Fill(SKColors.White);
        // The strength must stay within 0 to 1, because the product is cast to a byte: 0.55 gives
        // an alpha of 140. The fade would end at 55% of the height but the oval stops at 50%, so a
        // faint curved edge remains at its lowest point.
        paint.Shader = Vertical(b.Top, b.Top + (b.Height * 0.55f), SKColors.White.WithAlpha((byte)(255 * strength)), SKColors.White.WithAlpha(0));
        var oval = new SKRect(b.Left - (b.Width * 0.1f), b.Top - (b.Height * 0.35f), b.Right + (b.Width * 0.1f), b.Top + (b.Height * 0.5f));
        canvas.DrawOval(oval, paint);
        canvas.Restore();
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(SKCanvas canvas, float cx, float cy, float r, SKColor? color = null)
    {
        using var path = Sparkle(cx, cy, r);
        using var paint = Fill(color ?? SKColors.White);
        canvas.DrawPath(path, paint);
    }

    public static SKPath Sparkle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        // The control points lie close to the centre and so pull the four sides inward. With r =
        // 10 the tips are 10 from the centre and each control point is 2.2 off it on both axes.
        var k = r * 0.22f;
        b.MoveTo(cx, cy - r);
        b.QuadTo(cx + k, cy - k, cx + r, cy);
        b.QuadTo(cx + k, cy + k, cx, cy + r);
        b.QuadTo(cx - k, cy + k, cx - r, cy);
        b.QuadTo(cx - k, cy - k, cx, cy - r);
        b.Close();
        return b.Detach();
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        // Needs at least one point, as the first is read before the loop.
        using var b = new SKPathBuilder();
        b.MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            b.LineTo(points[i]);
        }

        b.Close();
        return b.Detach();
    }

    /// <summary>A polygon with rounded corners of radius <paramref name="radius"/>.</summary>
    public static SKPath RoundedPolygon(float radius, params SKPoint[] points)
    {
        using var b = new SKPathBuilder();
        var n = points.Length;
        for (var i = 0; i < n; i++)
        {
            // The index wraps at both ends: with four points, corner 0 has point 3 before it and
            // point 1 after it. Each corner is cut at a and c, and the corner itself becomes the
            // control point of the curve between them. Close draws the edge from the last corner
            // back to the first.
            var prev = points[(i + n - 1) % n];
            var cur = points[i];
            var next = points[(i + 1) % n];
            var a = Toward(cur, prev, radius);
            var c = Toward(cur, next, radius);
            if (i == 0)
            {
                b.MoveTo(a);
            }
            else
            {
                b.LineTo(a);
            }

            b.QuadTo(cur, c);
        }

        b.Close();
        return b.Detach();
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        using var b = new SKPathBuilder();
        using var rounded = new SKRoundRect(rect, radius, radius);
        b.AddRoundRect(rounded);
        return b.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r);
        return b.Detach();
    }

    public static SKPath Oval(SKRect rect)
    {
        using var b = new SKPathBuilder();
        b.AddOval(rect);
        return b.Detach();
    }

    /// <summary>A star of <paramref name="points"/> points with softly rounded tips.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float roundness = 0.18f)
    {
        // Tips and notches alternate, so five points need ten vertices 36 degrees apart. The start
        // at -90 degrees puts the first tip straight up, as y grows downward.
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-90f + (i * 180f / points)) * (MathF.PI / 180f);
            pts[i] = new SKPoint(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
        }

        return RoundedPolygon(outer * roundness, pts);
    }

    /// <summary>A gear with <paramref name="teeth"/> teeth and a hole.</summary>
    public static SKPath Gear(float cx, float cy, float outer, float inner, float hole, int teeth)
    {
        var pts = new List<SKPoint>();
        for (var i = 0; i < teeth; i++)
        {
            // Each tooth owns an equal slice of the turn: it climbs over the first 12%, stays at
            // the outer radius until 45%, is down at 57% and leaves the rest as the gap. With 8
            // teeth, a slice of 45 degrees has its flat top from 5.4 to 20.25 degrees.
            var a0 = i * MathF.Tau / teeth;
            var w = MathF.Tau / teeth;
            foreach (var (f, r) in new[] { (0.0f, inner), (0.12f, outer), (0.45f, outer), (0.57f, inner) })
            {
                var a = a0 + (w * f) - (MathF.PI / 2f);
                pts.Add(new SKPoint(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r)));
            }
        }

        using var outline = RoundedPolygon(outer * 0.06f, pts.ToArray());
        using var b = new SKPathBuilder();
        b.AddPath(outline);
        b.AddCircle(cx, cy, hole, SKPathDirection.CounterClockwise);
        var path = b.Detach();
        // Under the even-odd rule the circle inside the outline counts as outside, which makes it
        // a hole when the path is filled.
        path.FillType = SKPathFillType.EvenOdd;
        return path;
    }

    private static SKPoint Toward(SKPoint from, SKPoint to, float distance)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        var len = MathF.Sqrt((dx * dx) + (dy * dy));
        // Coinciding points have no direction, and dividing by their distance would spoil the
        // path.
        if (len < 0.0001f)
        {
            return from;
        }

        // Stopping at half the edge keeps the cuts of two neighbouring corners from crossing: a
        // radius of 5 on an edge 6 long cuts only 3 from each end.
        var d = Math.Min(distance, len * 0.5f);
        return new SKPoint(from.X + (dx / len * d), from.Y + (dy / len * d));
    }
}
