/*
 * Turns the drawing calls of the interface into Skia canvas calls, using a few paints that are
 * changed in place. A canvas comes from the constructor or from Begin, and drawing works until End
 * lets it go. Each shape or image call has a helper set colour, fade, shader or filter on a shared
 * paint and draws with it at once, so a paint holds its settings only until the next call.
 * Shaders, blurs and tint filters live in dictionaries that outlast Begin and End and go with
 * Dispose. Because paints and caches are shared and unlocked, one instance must not draw from two
 * threads at once.
 */
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// <see cref="IRenderer"/> over an <see cref="SKCanvas"/>. Paints, gradient shaders, blur filters and tint
/// filters are made once and kept, so a steady frame allocates nothing.
/// </summary>
public sealed class SkiaRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// When this many gradients are held, the next new one empties the whole cache first, so
    /// gradients that change every frame cannot grow it without end.
    /// </summary>
    private const int _shaderCacheLimit = 512;

    private readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint _stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };
    private readonly SKPaint _image = new() { IsAntialias = true };
    private readonly SKPaint _text = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint _textStroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
    /// <summary>
    /// The key is the whole brush by value, points and radius included, so the same colours at
    /// another position make another shader.
    /// </summary>
    private readonly Dictionary<Brush, SKShader> _shaders = new();
    /// <summary>
    /// Keyed by the blur in quarter units, see Blur.
    /// </summary>
    private readonly Dictionary<int, SKMaskFilter> _blurs = new();
    /// <summary>
    /// Keyed by the tint with its alpha set to 255, so a tint that only fades keeps using one
    /// filter.
    /// </summary>
    private readonly Dictionary<SKColor, SKColorFilter> _tints = new();
    // No mipmaps: Skia rebuilds them for raster images on every draw, and sprites are cached at their drawn size.
    private readonly SKSamplingOptions _sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    /// <summary>
    /// Null before the first Begin and after End; the Canvas property then throws, and the drawing
    /// methods reach the canvas through it.
    /// </summary>
    private SKCanvas? _canvas;
    private float _alpha = 1f;

    public SkiaRenderer()
    {
    }

    public SkiaRenderer(SKCanvas canvas)
    {
        _canvas = canvas;
    }

    public SKCanvas Canvas => _canvas ?? throw new InvalidOperationException("SkiaRenderer has no canvas; call Begin first.");

    public float Alpha
    {
        get => _alpha;
        // Held to 0..1 so that the products cast to byte below stay within 0..255.
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Points the renderer at a canvas for one frame.</summary>
    public void Begin(SKCanvas canvas)
    {
        _canvas = canvas;
        // A fade left from the last use must not carry over into this one.
        _alpha = 1f;
    }

    public void End()
    {
        _canvas = null;
    }

    public void Save() => Canvas.Save();

    public void Restore() => Canvas.Restore();

    public void Translate(float dx, float dy) => Canvas.Translate(dx, dy);

    public void Scale(float sx, float sy) => Canvas.Scale(sx, sy);

    public void RotateDegrees(float degrees, float px = 0, float py = 0) => Canvas.RotateDegrees(degrees, px, py);

    public void ClipRect(SKRect rect) => Canvas.ClipRect(rect, SKClipOperation.Intersect, true);

    public void ClipRoundRect(SKRect rect, float radius)
    {
        using var rr = new SKRoundRect(rect, radius, radius);
        Canvas.ClipRoundRect(rr, SKClipOperation.Intersect, true);
    }

    public void ClipPath(SKPath path) => Canvas.ClipPath(path, SKClipOperation.Intersect, true);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest: alpha 255 at an opacity of 0.5 gives 128,
    /// not 127.
    /// </summary>
    private SKColor Fade(SKColor c) => _alpha >= 1f ? c : c.WithAlpha((byte)(c.Alpha * _alpha + 0.5f));

    private SKPaint FillPaint(in Brush brush)
    {
        if (brush.Kind == BrushKind.Solid)
        {
            // The paint is shared, so a shader left by an earlier gradient would be drawn in place
            // of this colour.
            _fill.Shader = null;
            _fill.Color = Fade(brush.Color);
        }
        else
        {
            _fill.Shader = Shader(brush);
            // With a shader set, Skia takes only the alpha from the paint's colour, so a gradient
            // fades without a new shader for each opacity.
            _fill.Color = new SKColor(255, 255, 255, (byte)(255 * _alpha + 0.5f));
        }

        return _fill;
    }

    private SKShader Shader(in Brush brush)
    {
        if (_shaders.TryGetValue(brush, out var shader))
        {
            return shader;
        }

        if (_shaders.Count >= _shaderCacheLimit)
        {
            foreach (var s in _shaders.Values)
            {
                s.Dispose();
            }

            _shaders.Clear();
        }

        var colors = new[] { brush.Color, brush.Color2 };
        // A radial brush keeps its centre in Start and does not use End. The radius has a floor of
        // 0.001 because Skia needs one above zero. Clamp carries the end colours on beyond the
        // gradient's ends.
        shader = brush.Kind == BrushKind.LinearGradient
            ? SKShader.CreateLinearGradient(brush.Start, brush.End, colors, null, SKShaderTileMode.Clamp)
            : SKShader.CreateRadialGradient(brush.Start, Math.Max(0.001f, brush.Radius), colors, null, SKShaderTileMode.Clamp);
        _shaders[brush] = shader;
        return shader;
    }

    private SKPaint StrokePaint(SKColor color, float width, bool round)
    {
        _stroke.Color = Fade(color);
        _stroke.StrokeWidth = width;
        // One flag sets both caps and joins: StrokeRect passes false and gets sharp corners, while
        // the circle and rounded rectangle strokes pass true.
        _stroke.StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt;
        _stroke.StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter;
        return _stroke;
    }

    public void FillRect(SKRect rect, in Brush brush) => Canvas.DrawRect(rect, FillPaint(brush));

    public void StrokeRect(SKRect rect, SKColor color, float width) => Canvas.DrawRect(rect, StrokePaint(color, width, false));

    public void FillRoundRect(SKRect rect, float radius, in Brush brush)
    {
        if (radius <= 0)
        {
            FillRect(rect, brush);
            return;
        }

        // Half the shorter side is the most a corner can take: a 100 x 20 box with radius 50 gets
        // 10 and becomes a pill.
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        Canvas.DrawRoundRect(rect, radius, radius, FillPaint(brush));
    }

    public void StrokeRoundRect(SKRect rect, float radius, SKColor color, float width)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        Canvas.DrawRoundRect(rect, radius, radius, StrokePaint(color, width, true));
    }

    public void FillCircle(SKPoint center, float radius, in Brush brush) => Canvas.DrawCircle(center, radius, FillPaint(brush));

    public void StrokeCircle(SKPoint center, float radius, SKColor color, float width) => Canvas.DrawCircle(center, radius, StrokePaint(color, width, true));

    public void FillPath(SKPath path, in Brush brush) => Canvas.DrawPath(path, FillPaint(brush));

    public void StrokePath(SKPath path, SKColor color, float width, bool roundJoins = true) => Canvas.DrawPath(path, StrokePaint(color, width, roundJoins));

    public void DrawLine(SKPoint a, SKPoint b, SKColor color, float width, bool roundCaps = true) => Canvas.DrawLine(a, b, StrokePaint(color, width, roundCaps));

    public void DrawShadow(SKRect rect, float radius, SKColor color, SKPoint offset, float blur)
    {
        var paint = FillPaint(Brush.Solid(color));
        // This borrows the shared fill paint, so the mask filter must be cleared after the draw or
        // the fills that follow would be blurred too.
        paint.MaskFilter = blur > 0 ? Blur(blur) : null;
        // The rectangle is a copy passed by value, so moving it does not move the caller's.
        rect.Offset(offset);
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        Canvas.DrawRoundRect(rect, radius, radius, paint);
        paint.MaskFilter = null;
    }

    private SKMaskFilter Blur(float blur)
    {
        // Quantised so animated sizes do not fill the cache.
        var key = (int)MathF.Round(blur * 4f);
        // A blur of 6.1 gives key 24, the same as 6, and so shares its filter.
        if (!_blurs.TryGetValue(key, out var filter))
        {
            // Skia wants a sigma, taken as half the blur: key 24 is a blur of 6 and a sigma of 3.
            // It is built from the key, not the argument, so equal keys mean equal filters. The
            // floor of 0.1 covers tiny blurs that round to key 0.
            filter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.1f, key / 4f * 0.5f));
            _blurs[key] = filter;
        }

        return filter;
    }

    private SKPaint ImagePaint(SKColor? tint)
    {
        var t = tint ?? SKColors.White;
        // The tint is split in two: its alpha joins the renderer's opacity in the paint, and its
        // colour goes into the filter below.
        _image.Color = new SKColor(255, 255, 255, (byte)(t.Alpha * _alpha + 0.5f));
        var rgb = t.WithAlpha(255);
        // Multiplying by white changes nothing, so no filter is needed; setting null also drops
        // the one left by the last image.
        if (rgb == SKColors.White)
        {
            _image.ColorFilter = null;
        }
        else
        {
            if (!_tints.TryGetValue(rgb, out var filter))
            {
                // Modulate multiplies channel by channel: a white pixel takes the tint's colour
                // and a black one stays black.
                filter = SKColorFilter.CreateBlendMode(rgb, SKBlendMode.Modulate);
                _tints[rgb] = filter;
            }

            _image.ColorFilter = filter;
        }

        return _image;
    }

    public void DrawImage(SKImage image, SKRect dest, SKColor? tint = null) =>
        Canvas.DrawImage(image, dest, _sampling, ImagePaint(tint));

    public void DrawImage(SKImage image, SKRect source, SKRect dest, SKColor? tint = null) =>
        Canvas.DrawImage(image, source, dest, _sampling, ImagePaint(tint));

    /// <summary>Blits a picture at a device pixel position (the canvas's matrix is expected to be reset).</summary>
    internal void BlitAt(SKImage image, float x, float y, SKColor tint) =>
        Canvas.DrawImage(image, SKRect.Create(x, y, image.Width, image.Height), SKSamplingOptions.Default, ImagePaint(tint));

    public void DrawImageNine(SKImage image, SKRectI center, SKRect dest, SKColor? tint = null) =>
        Canvas.DrawImageNinePatch(image, center, dest, SKFilterMode.Linear, ImagePaint(tint));

    public void DrawText(TextLayout layout, SKRect box, TextAlignment alignment, SKColor color, in TextEffect effect = default)
    {
        var lines = layout.Lines;
        if (lines.Count == 0)
        {
            return;
        }

        // The alignment's number is read as a cell of a 3 x 3 grid, row by row: 5 gives row 1 and
        // column 2, so centred in height and set to the right. The enum's order must keep to this.
        var vertical = (int)alignment / 3;
        var horizontal = (int)alignment % 3;
        var top = vertical switch
        {
            0 => box.Top,
            1 => box.MidY - (layout.Height * 0.5f),
            _ => box.Bottom - layout.Height,
        };

        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // A line with nothing to draw is skipped but still counts in the index, so the lines
            // after it keep their place.
            if (line.Blob == null)
            {
                continue;
            }

            // Each line is aligned by its own width, so centred lines of different lengths are
            // each centred in the box.
            var x = horizontal switch
            {
                0 => box.Left,
                1 => box.MidX - (line.Width * 0.5f),
                _ => box.Right - line.Width,
            };
            var y = top + layout.BaselineOf(i);
            DrawBlob(line.Blob, x, y, color, effect);
        }
    }

    public void DrawTextRow(ReadOnlySpan<TextLayout> characters, SKRect box, TextAlignment alignment, SKColor color, in TextEffect effect = default)
    {
        if (characters.IsEmpty)
        {
            return;
        }

        // The first character's height and baseline place the whole row, so the layouts should
        // share one size and weight.
        var first = characters[0];
        var origin = TextLayout.AlignedOrigin(box, RowWidth(characters), first.Height, alignment);
        var left = origin.X;
        var y = origin.Y + first.BaselineOf(0);
        var canvas = Canvas;
        // Each pass runs over the whole row before the next begins; drawn character by character,
        // a shadow or outline would cover the fill of its left neighbour.
        if (effect.HasShadow)
        {
            _text.Color = Fade(effect.ShadowColor);
            _text.MaskFilter = effect.ShadowBlur > 0 ? Blur(effect.ShadowBlur) : null;
            DrawRow(canvas, characters, left + effect.ShadowOffset.X, y + effect.ShadowOffset.Y, _text);
            // The same paint draws the fills below, which would come out blurred if the filter
            // stayed.
            _text.MaskFilter = null;
        }

        if (effect.HasOutline)
        {
            _textStroke.Color = Fade(effect.OutlineColor);
            // A stroke lies half inside and half outside the glyph's edge, and the fill goes over
            // the inner half. An outline of 2 is thus stroked 4 wide to show 2 outside.
            _textStroke.StrokeWidth = effect.OutlineWidth * 2f;
            DrawRow(canvas, characters, left, y, _textStroke);
        }

        _text.Color = Fade(color);
        DrawRow(canvas, characters, left, y, _text);
    }

    /// <summary>The width of a row of single-character layouts.</summary>
    public static float RowWidth(ReadOnlySpan<TextLayout> characters)
    {
        var width = 0f;
        foreach (var c in characters)
        {
            width += c.Width;
        }

        return width;
    }

    private static void DrawRow(SKCanvas canvas, ReadOnlySpan<TextLayout> characters, float x, float y, SKPaint paint)
    {
        foreach (var c in characters)
        {
            // A character without a blob, such as one with no glyph to draw, is not drawn but
            // still moves x on by its width.
            if (c.LineCount > 0 && c.Lines[0].Blob is { } blob)
            {
                canvas.DrawText(blob, x, y, paint);
            }

            x += c.Width;
        }
    }

    /// <summary>
    /// Draws shadow, outline and fill of one blob in that order, each over the last. DrawText calls
    /// it line by line, so a lower line's shadow can fall on the fill of the line above.
    /// </summary>
    private void DrawBlob(SKTextBlob blob, float x, float y, SKColor color, in TextEffect effect)
    {
        var canvas = Canvas;
        if (effect.HasShadow)
        {
            _text.Color = Fade(effect.ShadowColor);
            _text.MaskFilter = effect.ShadowBlur > 0 ? Blur(effect.ShadowBlur) : null;
            canvas.DrawText(blob, x + effect.ShadowOffset.X, y + effect.ShadowOffset.Y, _text);
            _text.MaskFilter = null;
        }

        if (effect.HasOutline)
        {
            _textStroke.Color = Fade(effect.OutlineColor);
            _textStroke.StrokeWidth = effect.OutlineWidth * 2f;
            canvas.DrawText(blob, x, y, _textStroke);
        }

        _text.Color = Fade(color);
        canvas.DrawText(blob, x, y, _text);
    }

    public void DrawText(string text, SKPoint baseline, float size, SKColor color, bool bold = false, SKTextAlign align = SKTextAlign.Left)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var layout = TextLayoutCache.Shared.Get(new TextLayoutKey(text, size, bold, 0, false, 1f));
        // Only the first line is drawn, whatever the layout holds.
        if (layout.LineCount == 0 || layout.Lines[0].Blob is not { } blob)
        {
            return;
        }

        var w = layout.Lines[0].Width;
        // The point marks the left end, middle or right end of the text: with x at 100 and a width
        // of 40, drawing starts at 100, 80 or 60.
        var x = align switch
        {
            SKTextAlign.Center => baseline.X - (w * 0.5f),
            SKTextAlign.Right => baseline.X - w,
            _ => baseline.X,
        };
        DrawBlob(blob, x, baseline.Y, color, TextEffect.None);
    }

    /// <summary>
    /// Measures with the calling thread's own font and makes no layout, so it needs no canvas and
    /// can be called before Begin.
    /// </summary>
    public float MeasureText(string text, float size, bool bold = false) =>
        string.IsNullOrEmpty(text) ? 0 : UIFonts.MeasureFont(bold, size).MeasureText(text);

    /// <summary>
    /// Frees the paints and everything cached but not the canvas, which belongs to whoever passed
    /// it in.
    /// </summary>
    public void Dispose()
    {
        _fill.Dispose();
        _stroke.Dispose();
        _image.Dispose();
        _text.Dispose();
        _textStroke.Dispose();
        foreach (var s in _shaders.Values)
        {
            s.Dispose();
        }

        foreach (var b in _blurs.Values)
        {
            b.Dispose();
        }

        foreach (var t in _tints.Values)
        {
            t.Dispose();
        }

        // Emptied so that a second Dispose finds no cached object to free again.
        _shaders.Clear();
        _blurs.Clear();
        _tints.Clear();
    }
}
