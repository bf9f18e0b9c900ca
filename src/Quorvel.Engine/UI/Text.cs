using System.Numerics;
using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>
/// A text in a rectangle: wrapping, alignment, best-fit sizing, colour, bold, outline or shadow.
/// <see cref="FontSize"/> is the em size in canvas units (Skia's font size, as in CSS): a size of 40 draws
/// capitals about 29 units tall and lines about 47 units apart. The layout is made once and kept until the
/// text, size, weight or width change, so a still text costs no layout per frame. Not a raycast target by
/// default (labels let the pointer through to their button).
/// </summary>
public sealed class Text : Graphic
{
    private string _value = string.Empty;
    private TextLayout? _layout;
    private float _fittedSize;
    private (string Text, float W, float H, float Min, float Max, bool Bold, bool Wrap, float Spacing) _fitKey;
    private (string Text, float Size, bool Bold, float Spacing) _preferredKey;
    private Vector2 _preferred;

    public Text()
    {
        RaycastTarget = false;
        Color = new SKColor(0x3B, 0x2F, 0x2A);
    }

    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 40f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the width (and cuts words longer than it).</summary>
    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Picks the largest size from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> at which the text fits.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    public float MaxFontSize { get; set; } = 80f;

    /// <summary>An outline or drop shadow; sizes in canvas units.</summary>
    public TextEffect Effect { get; set; }

    /// <summary>The size used when last drawn (the fitted size under best fit).</summary>
    public float ResolvedFontSize => BestFit ? (_fittedSize > 0 ? _fittedSize : MaxFontSize) : FontSize;

    /// <summary>How many times a layout has been made (for checking that still text is not laid out again).</summary>
    public int LayoutCount { get; private set; }

    public void SetText(string value) => Value = value;

    /// <summary>The size the text wants with no width limit (width) and wrapped at the current width (height).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var key = (_value, FontSize, Bold, LineSpacing);
            if (_preferredKey != key)
            {
                var (w, h, _) = TextLayout.Measure(new TextLayoutKey(_value, FontSize, Bold, 0, false, LineSpacing));
                _preferred = new Vector2(MathF.Ceiling(w), MathF.Ceiling(h));
                _preferredKey = key;
            }

            return _preferred;
        }
    }

    /// <summary>The height the text needs when wrapped at <paramref name="width"/>.</summary>
    public float PreferredHeightAt(float width) =>
        MathF.Ceiling(TextLayout.Measure(new TextLayoutKey(_value, FontSize, Bold, width, Wrap, LineSpacing)).Height);

    /// <summary>The layout that the next draw in a rectangle of this size uses.</summary>
    public TextLayout GetLayout(float width, float height)
    {
        var size = BestFit ? FitSize(width, height) : FontSize;
        var key = new TextLayoutKey(_value, size, Bold, width, Wrap, LineSpacing);
        if (_layout == null || _layout.Key != key || _layout.FontGeneration != UIFonts.Generation)
        {
            _layout?.Dispose();
            _layout = TextLayout.Create(key);
            LayoutCount++;
        }

        return _layout;
    }

    private float FitSize(float width, float height)
    {
        var key = (_value, width, height, MinFontSize, MaxFontSize, Bold, Wrap, LineSpacing);
        if (_fittedSize > 0 && _fitKey == key)
        {
            return _fittedSize;
        }

        // Largest whole size that fits, by bisection; the minimum when nothing does.
        var lo = (int)MathF.Ceiling(MinFontSize);
        var hi = (int)MathF.Floor(MaxFontSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var m = TextLayout.Measure(new TextLayoutKey(_value, mid, Bold, width, Wrap, LineSpacing));
            var fits = m.Height <= height + 0.5f && m.Width <= width + 0.5f && !m.Overflowed;
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        _fittedSize = best;
        _fitKey = key;
        return best;
    }

    protected internal override void Draw(IRenderer renderer, SKRect rect)
    {
        if (_value.Length == 0)
        {
            return;
        }

        var layout = GetLayout(rect.Width, rect.Height);
        var effect = Effect;
        renderer.DrawText(layout, rect, Alignment, EffectiveColor, effect);
    }

    private RasterCache.Entry? _raster;
    private RasterKey _rasterKey;

    private readonly record struct RasterKey(TextLayout Layout, float W, float H, TextAlignment Alignment, SKColor Color, TextEffect Effect, float Sx, float Sy);

    private SKRect TextBounds(TextLayout layout, SKRect rect)
    {
        // Around the glyphs, with room for overhang and the outline or shadow.
        var e = Effect;
        var pad = (layout.Key.Size * 0.3f) + e.OutlineWidth + (e.HasShadow ? e.ShadowBlur * 1.5f : 0);
        var b = layout.BoundsIn(rect, Alignment);
        return new SKRect(
            b.Left - pad + MathF.Min(0, e.HasShadow ? e.ShadowOffset.X : 0),
            b.Top - pad + MathF.Min(0, e.HasShadow ? e.ShadowOffset.Y : 0),
            b.Right + pad + MathF.Max(0, e.HasShadow ? e.ShadowOffset.X : 0),
            b.Bottom + pad + MathF.Max(0, e.HasShadow ? e.ShadowOffset.Y : 0));
    }

    internal override SKRect LocalBounds(SKRect rect) => _value.Length == 0 ? SKRect.Empty : TextBounds(GetLayout(rect.Width, rect.Height), rect);

    protected internal override object? StableContent => _layout ?? (object)this;

    internal override bool PrepareRaster(SKRect rect, in SKMatrix m, out RasterCache.Entry? entry, out float x, out float y)
    {
        entry = null;
        x = 0;
        y = 0;
        if (_value.Length == 0)
        {
            return false;
        }

        var layout = GetLayout(rect.Width, rect.Height);
        var key = new RasterKey(layout, rect.Width, rect.Height, Alignment, Color, Effect, m.ScaleX, m.ScaleY);
        if (_raster == null || !_raster.Alive || !_rasterKey.Equals(key))
        {
            var bounds = TextBounds(layout, rect);
            var box = DeviceBox(bounds, m);
            _raster = MakeRaster(key, box.W, box.H, rect, bounds);
            _rasterKey = key;
            _rasterBounds = bounds;
        }

        _raster.LastUsed = RasterCache.Shared.Frame;
        var at = DeviceBox(_rasterBounds, m);
        entry = _raster;
        x = at.X;
        y = at.Y;
        return true;
    }

    private SKRect _rasterBounds;

    // Apart, so the drawing closure is only made when a picture is missing.
    private static RasterCache.Entry MakeRaster(in RasterKey key, int w, int h, SKRect rect, SKRect bounds) =>
        RasterCache.Shared.Get(key, w, h, (r, k) =>
        {
            PaintInto(r, bounds, k.Sx, k.Sy);
            r.DrawText(k.Layout, rect, k.Alignment, k.Color, k.Effect);
        });

    protected override void OnDestroy()
    {
        _layout?.Dispose();
        _layout = null;
    }
}
