/*
 * Paints in one of two ways that share DrawShape. Draw paints directly, with a clip around it for
 * a partial fill. PrepareRaster instead supplies a cached picture, made by MakeRaster and keyed by
 * RasterKey, which BlitRaster copies to the screen. Fill and TransitionTint are applied at the
 * blit and not painted into the picture, so animating them doesn't need a new one.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>
/// A sprite (an <see cref="SKImage"/>), a drawing delegate, or, with neither, a flat rounded rectangle (with an
/// optional vertical gradient, outline and shadow), tinted by <see cref="Graphic.Color"/>.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>
    /// The wedge of the last radial fill, owned by this image; _fillPathKey holds the inputs it was
    /// built from.
    /// </summary>
    private SKPath? _fillPath;
    private (SKRect Rect, float Amount, FillOrigin Origin, bool Clockwise) _fillPathKey;
    private float _fillAmount = 1f;

    public SKImage? Sprite { get; set; }

    /// <summary>Draws the content instead of a sprite: (renderer, rectangle in y-down space, tint colour).</summary>
    public Action<IRenderer, SKRect, SKColor>? Drawing { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// Kept within 0 to 1, so 1.7 becomes 1. NaN is turned into 0 first because Math.Clamp would
    /// let it through.
    /// </summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Fits the sprite inside the rectangle with its own aspect instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The nine-slice centre of the sprite, in sprite pixels.</summary>
    public SKRectI SliceCenter { get; set; }

    /// <summary>The corner radius of the shape drawn when there is no sprite, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A second colour for the shape's bottom (a vertical gradient); none for flat.</summary>
    public SKColor? GradientBottom { get; set; }

    public SKColor OutlineColor { get; set; }

    public float OutlineWidth { get; set; }

    public ShadowStyle? Shadow { get; set; }

    /// <summary>Makes the rectangle the size of the sprite (sprite pixels as canvas units).</summary>
    public void SetNativeSize()
    {
        if (Sprite != null)
        {
            RectTransform.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
        }
    }

    /// <summary>Lets a drawing delegate be drawn once into a cached picture (it must draw the same for the same size and colour).</summary>
    public bool CacheDrawing { get; set; }

    protected internal override void Draw(IRenderer renderer, SKRect rect)
    {
        var color = EffectiveColor;
        var filled = BeginFill(renderer, rect);
        // Tests for -1 before drawing; that result comes without a Save, so there is nothing to
        // restore.
        if (filled < 0)
        {
            return;
        }

        DrawShape(renderer, rect, color, TransitionTint);
        if (filled > 0)
        {
            renderer.Restore();
        }
    }

    /// <summary>-1: nothing to draw; 1: a fill clip was pushed; 0: no clip.</summary>
    private int BeginFill(IRenderer renderer, SKRect rect)
    {
        if (Type != ImageType.Filled)
        {
            return 0;
        }

        if (_fillAmount <= 0f)
        {
            return -1;
        }

        // A full fill needs no clip and is drawn like an unfilled image. Only a partial one saves
        // the renderer's state, which the caller must restore when it gets 1.
        if (_fillAmount >= 1f)
        {
            return 0;
        }

        renderer.Save();
        ClipToFill(renderer, rect);
        return 1;
    }

    /// <summary>
    /// Draw passes a colour already multiplied by the tint, while MakeRaster passes the plain
    /// colour and a white tint. The separate tint is there for the gradient's second colour, which
    /// hasn't been multiplied yet.
    /// </summary>
    private void DrawShape(IRenderer renderer, SKRect rect, SKColor color, SKColor tint)
    {
        if (Shadow is { } shadow && color.Alpha > 0)
        {
            // The shadow fades with the image: a shadow alpha of 128 under a colour alpha of 128
            // gives 128 * 128 / 255 = 64.
            var sc = shadow.Color.WithAlpha((byte)(shadow.Color.Alpha * color.Alpha / 255));
            renderer.DrawShadow(rect, CornerRadius, sc, new SKPoint(shadow.Offset.X, shadow.Offset.Y), shadow.Blur);
        }

        DrawContent(renderer, rect, color, tint);
    }

    /// <summary>
    /// The picture last obtained from the shared cache, valid only while it is Alive and _rasterKey
    /// equals the current key.
    /// </summary>
    private RasterCache.Entry? _raster;
    private RasterKey _rasterKey;
    private LookChange<RasterKey> _look;

    /// <summary>
    /// Identifies a painted picture by its look, as the shared cache's key. Position isn't part of
    /// it, so an image that only moves keeps its picture.
    /// </summary>
    private readonly record struct RasterKey(
        float W, float H, float Sx, float Sy, SKColor Color, SKColor? Bottom, float Radius, SKColor OutlineColor, float OutlineWidth,
        ShadowStyle? Shadow, SKImage? Sprite, ImageType Type, SKRectI Slice, bool Preserve, Action<IRenderer, SKRect, SKColor>? Drawing);

    /// <summary>How far, in canvas units, a drawing delegate may draw outside the rectangle (beyond that it is cut).</summary>
    public float DrawingOverflow { get; set; }

    private SKRect ShapeBounds(SKRect rect)
    {
        var bounds = rect;
        if (Shadow is { } sh)
        {
            // A blur of 10 gives a pad of 17. With an offset of (0, 4), a rectangle from y 0 to
            // 100 grows to -13 and 121; the Min and Max keep the rectangle itself inside the
            // bounds when the shadow is shifted far to one side.
            var pad = (sh.Blur * 1.5f) + 2;
            bounds = new SKRect(
                MathF.Min(rect.Left, rect.Left + sh.Offset.X - pad),
                MathF.Min(rect.Top, rect.Top + sh.Offset.Y - pad),
                MathF.Max(rect.Right, rect.Right + sh.Offset.X + pad),
                MathF.Max(rect.Bottom, rect.Bottom + sh.Offset.Y + pad));
        }

        if (Drawing != null && DrawingOverflow > 0)
        {
            bounds.Inflate(DrawingOverflow, DrawingOverflow);
        }

        return bounds;
    }

    protected internal override SKRect LocalBounds(SKRect rect) => ShapeBounds(rect);

    /// <summary>
    /// A drawing delegate may paint something else each time, so it reports null. With no sprite
    /// the image itself serves as a non-null marker, since its shape is set by its properties.
    /// </summary>
    protected internal override object? StableContent => Drawing == null ? (Sprite ?? (object)this) : null;

    /// <summary>
    /// Packs the fill settings into one number. Origin (0 to 3, doubled) and direction need less
    /// than 16, so they don't run into the method's part, and the leading 1 keeps a filled image
    /// apart from the default of an unfilled one.
    /// </summary>
    internal override (float Amount, int Mode) FillState =>
        Type == ImageType.Filled ? (_fillAmount, 1 + ((int)FillMethod * 16) + ((int)FillOrigin * 2) + (FillClockwise ? 1 : 0)) : default;

    internal override bool PrepareRaster(SKRect rect, in SKMatrix m, out RasterCache.Entry? entry, out float x, out float y)
    {
        entry = null;
        x = 0;
        y = 0;
        // Left to normal drawing: a delegate that hasn't opted in through CacheDrawing, and a
        // sprite without a shadow, which is already a picture.
        if ((Drawing != null && !CacheDrawing) || (Sprite != null && Shadow == null && Drawing == null))
        {
            return false;
        }

        // Filled is folded into Simple because the fill is only a clip at the blit, so both use
        // the same picture.
        var key = new RasterKey(rect.Width, rect.Height, m.ScaleX, m.ScaleY, Color, GradientBottom, CornerRadius, OutlineColor, OutlineWidth, Shadow, Sprite, Type == ImageType.Sliced ? ImageType.Sliced : ImageType.Simple, SliceCenter, PreserveAspect, Drawing);
        var bounds = ShapeBounds(rect);
        var box = DeviceBox(bounds, m);
        var changing = _look.Changing(key, SceneObject.Loop?.FrameCount ?? 0);
        if (_raster == null || !_raster.Alive || !_rasterKey.Equals(key))
        {
            // While the look keeps changing, the image is drawn normally instead of making a
            // picture for each step. The first picture is made regardless.
            if (changing && _raster != null)
            {
                return false;
            }

            _raster = MakeRaster(key, box.W, box.H, rect, bounds);
            _rasterKey = key;
        }

        _raster.LastUsed = RasterCache.Shared.Frame;
        entry = _raster;
        x = box.X;
        y = box.Y;
        return true;
    }

    // Apart, so the drawing closure is only made when a picture is missing.
    private RasterCache.Entry MakeRaster(in RasterKey key, int w, int h, SKRect rect, SKRect bounds) =>
        RasterCache.Shared.Get(key, w, h, (r, k) =>
        {
            // Shifts the content to match DeviceBox, which places the picture one pixel up and
            // left of the bounds.
            PaintInto(r, bounds, k.Sx, k.Sy);
            // White, because BlitAt multiplies in TransitionTint; painting it here as well would
            // apply it twice.
            DrawShape(r, rect, k.Color, SKColors.White);
        });

    internal override void BlitRaster(SkiaRenderer renderer, SKRect rect, in SKMatrix m, RasterCache.Entry entry, float x, float y)
    {
        var canvas = renderer.Canvas;
        var clipped = false;
        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f)
            {
                return;
            }

            if (_fillAmount < 1f)
            {
                canvas.Save();
                // The clip is given in local units, so the local matrix has to be set while
                // clipping. Skia keeps the clip in device space, so it still holds after the
                // matrix is reset for the pixel-aligned blit.
                canvas.SetMatrix(m);
                ClipToFill(renderer, rect);
                clipped = true;
            }
        }

        canvas.ResetMatrix();
        renderer.BlitAt(entry.Image!, x, y, TransitionTint);
        if (clipped)
        {
            canvas.Restore();
        }
    }

    private void DrawContent(IRenderer renderer, SKRect rect, SKColor color, SKColor tint)
    {
        if (Drawing != null)
        {
            Drawing(renderer, rect, color);
            return;
        }

        if (Sprite != null)
        {
            // Without a slice centre there is nothing to cut by, so the sprite is drawn whole.
            if (Type == ImageType.Sliced && !SliceCenter.IsEmpty)
            {
                renderer.DrawImageNine(Sprite, SliceCenter, rect, color);
                return;
            }

            renderer.DrawImage(Sprite, PreserveAspect ? Fit(rect, Sprite.Width, Sprite.Height) : rect, color);
            return;
        }

        // A fully transparent shape paints nothing, its outline included, but can still take the
        // pointer.
        if (color.Alpha == 0)
        {
            return;
        }

        // The bottom colour's own alpha is replaced by the main colour's, so the gradient changes
        // hue but not opacity.
        var brush = GradientBottom is { } bottom
            ? Brush.Vertical(rect, color, Multiply(bottom, tint).WithAlpha(color.Alpha))
            : Brush.Solid(color);
        renderer.FillRoundRect(rect, CornerRadius, brush);
        if (OutlineWidth > 0 && OutlineColor.Alpha > 0)
        {
            // A stroke is centred on its path, so moving the path in by half the width keeps the
            // outline inside the rectangle. A width of 4 on a radius of 12 strokes at an inset of
            // 2 with radius 10.
            var inset = OutlineWidth * 0.5f;
            var r = new SKRect(rect.Left + inset, rect.Top + inset, rect.Right - inset, rect.Bottom - inset);
            renderer.StrokeRoundRect(r, MathF.Max(0, CornerRadius - inset), OutlineColor.WithAlpha((byte)(OutlineColor.Alpha * color.Alpha / 255)), OutlineWidth);
        }
    }

    /// <summary>
    /// Scales by the tighter side and centres the result: a 50 by 50 sprite in a 200 by 100
    /// rectangle is scaled by min(4, 2) = 2 and drawn 100 by 100, starting 50 in from the left. An
    /// empty sprite size returns the rectangle and avoids dividing by zero.
    /// </summary>
    private static SKRect Fit(SKRect rect, float w, float h)
    {
        if (w <= 0 || h <= 0)
        {
            return rect;
        }

        var s = MathF.Min(rect.Width / w, rect.Height / h);
        var fw = w * s;
        var fh = h * s;
        return SKRect.Create(rect.MidX - (fw * 0.5f), rect.MidY - (fh * 0.5f), fw, fh);
    }

    private void ClipToFill(IRenderer renderer, SKRect rect)
    {
        var a = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                // Keeps the given share from the starting edge: 0.25 of a width of 200 shows 50 on
                // that side.
                renderer.ClipRect(FillOrigin == FillOrigin.Right
                    ? new SKRect(rect.Right - (rect.Width * a), rect.Top, rect.Right, rect.Bottom)
                    : new SKRect(rect.Left, rect.Top, rect.Left + (rect.Width * a), rect.Bottom));
                break;
            case FillMethod.Vertical:
                // Drawing space is y down: filling from the bottom keeps the lower part.
                renderer.ClipRect(FillOrigin == FillOrigin.Top
                    ? new SKRect(rect.Left, rect.Top, rect.Right, rect.Top + (rect.Height * a))
                    : new SKRect(rect.Left, rect.Bottom - (rect.Height * a), rect.Right, rect.Bottom));
                break;
            default:
                // Skia measures angles from the right, clockwise on a y-down surface, so 90 is the
                // bottom. A quarter fill from there, clockwise, sweeps from 90 to 180 and shows
                // the lower left.
                var start = FillOrigin switch
                {
                    FillOrigin.RadialRight => 0f,
                    FillOrigin.RadialTop => 270f,
                    FillOrigin.RadialLeft => 180f,
                    _ => 90f,
                };
                var key = (rect, a, FillOrigin, FillClockwise);
                if (_fillPath == null || _fillPathKey != key)
                {
                    // Rebuilt only when the fill changes, so a still radial fill allocates nothing.
                    var sweep = 360f * a * (FillClockwise ? 1f : -1f);
                    var c = new SKPoint(rect.MidX, rect.MidY);
                    // The whole diagonal, twice the distance from centre to corner, so the wedge's
                    // arc lies outside the rectangle and only its straight edges show.
                    var radius = MathF.Sqrt((rect.Width * rect.Width) + (rect.Height * rect.Height));
                    using var builder = new SKPathBuilder();
                    builder.MoveTo(c);
                    builder.ArcTo(new SKRect(c.X - radius, c.Y - radius, c.X + radius, c.Y + radius), start, sweep, false);
                    builder.Close();
                    // The old path is native memory held by this image, so it is released before
                    // being replaced.
                    _fillPath?.Dispose();
                    _fillPath = builder.Detach();
                    _fillPathKey = key;
                }

                renderer.ClipPath(_fillPath);
                break;
        }
    }

    /// <summary>
    /// Frees the last wedge, which no later rebuild will replace.
    /// </summary>
    protected override void OnDestroy()
    {
        _fillPath?.Dispose();
    }
}
