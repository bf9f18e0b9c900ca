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
    private char[] _chars = [];
    private int _charCount;
    private bool _valueStale;
    private int _charsVersion;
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
        get
        {
            if (_valueStale)
            {
                _value = RecentString(_chars.AsSpan(0, _charCount)) ?? new string(_chars, 0, _charCount);
                _valueStale = false;
            }

            return _value;
        }

        set
        {
            value ??= string.Empty;
            if (!_valueStale && ReferenceEquals(value, _value))
            {
                return;
            }

            if (!Chars.SequenceEqual(value))
            {
                _charsVersion++;
            }

            _value = value;
            _valueStale = false;
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string (one is made only when <see cref="Value"/> is read):
    /// with <see cref="DrawsByCharacter"/>, a text that shows a new number every frame allocates nothing.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }

        if (_chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(chars.Length, 16)];
        }

        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _valueStale = true;
        _charsVersion++;
    }

    /// <summary>
    /// Draws the text as one line of single characters, each laid out once (a rolling counter, an amount that
    /// changes often): a new value costs no layout, no picture and no allocation. Wrapping does not apply; best
    /// fit scales the row to the box in whole sizes; the characters sit at their own advances, without kerning.
    /// </summary>
    public bool DrawsByCharacter { get; set; }

    private ReadOnlySpan<char> Chars => _valueStale ? _chars.AsSpan(0, _charCount) : _value.AsSpan();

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
            if (DrawsByCharacter)
            {
                var row = Row();
                return row.IsEmpty ? Vector2.Zero : new Vector2(MathF.Ceiling(SkiaRenderer.RowWidth(row)), MathF.Ceiling(row[0].Height));
            }

            var key = (Value, FontSize, Bold, LineSpacing);
            if (_preferredKey != key)
            {
                var (w, h, _) = TextLayout.Measure(new TextLayoutKey(Value, FontSize, Bold, 0, false, LineSpacing));
                _preferred = new Vector2(MathF.Ceiling(w), MathF.Ceiling(h));
                _preferredKey = key;
            }

            return _preferred;
        }
    }

    /// <summary>The height the text needs when wrapped at <paramref name="width"/>.</summary>
    public float PreferredHeightAt(float width) =>
        DrawsByCharacter ? PreferredSize.Y : MathF.Ceiling(TextLayout.Measure(new TextLayoutKey(Value, FontSize, Bold, width, Wrap, LineSpacing)).Height);

    /// <summary>The layout that the next draw in a rectangle of this size uses.</summary>
    public TextLayout GetLayout(float width, float height)
    {
        var size = BestFit ? FitSize(width, height) : FontSize;
        var key = new TextLayoutKey(Value, size, Bold, width, Wrap, LineSpacing);
        if (_layout != null && _layout.Key == key && _layout.FontGeneration == UIFonts.Generation)
        {
            return _layout;
        }

        // A value that comes back (an amount that empties and fills again) takes its layout and picture back.
        var recent = TakeRecent(key);
        if (_layout != null)
        {
            KeepRecent(new RecentLook(_layout, _raster, _rasterKey, _rasterBounds, _fittedSize, _fitKey));
        }

        if (recent is { } r)
        {
            (_layout, _raster, _rasterKey, _rasterBounds) = (r.Layout, r.Raster, r.RasterKey, r.RasterBounds);
        }
        else
        {
            _layout = TextLayout.Create(key);
            _raster = null;
            LayoutCount++;
        }

        return _layout;
    }

    private float FitSize(float width, float height)
    {
        var key = (Value, width, height, MinFontSize, MaxFontSize, Bold, Wrap, LineSpacing);
        if (_fittedSize > 0 && _fitKey == key)
        {
            return _fittedSize;
        }

        for (var i = 0; i < _recentCount; i++)
        {
            if (_recent[i].FittedSize > 0 && _recent[i].FitKey == key)
            {
                _fittedSize = _recent[i].FittedSize;
                _fitKey = key;
                return _fittedSize;
            }
        }

        // Largest whole size that fits, by bisection; the minimum when nothing does.
        var lo = (int)MathF.Ceiling(MinFontSize);
        var hi = (int)MathF.Floor(MaxFontSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var m = TextLayout.Measure(new TextLayoutKey(Value, mid, Bold, width, Wrap, LineSpacing));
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

    // --- the last few looks --------------------------------------------------------------------------------

    private const int _recentLooks = 3;

    private readonly record struct RecentLook(
        TextLayout Layout,
        RasterCache.Entry? Raster,
        RasterKey RasterKey,
        SKRect RasterBounds,
        float FittedSize,
        (string Text, float W, float H, float Min, float Max, bool Bold, bool Wrap, float Spacing) FitKey);

    private readonly RecentLook[] _recent = new RecentLook[_recentLooks];
    private int _recentCount;

    private RecentLook? TakeRecent(in TextLayoutKey key)
    {
        for (var i = 0; i < _recentCount; i++)
        {
            var r = _recent[i];
            if (r.Layout.Key == key && r.Layout.FontGeneration == UIFonts.Generation)
            {
                Array.Copy(_recent, i + 1, _recent, i, _recentCount - i - 1);
                _recent[--_recentCount] = default;
                return r;
            }
        }

        return null;
    }

    private void KeepRecent(in RecentLook look)
    {
        if (_recentCount == _recentLooks)
        {
            _recent[0].Layout.Dispose();
            Array.Copy(_recent, 1, _recent, 0, _recentLooks - 1);
            _recentCount--;
        }

        _recent[_recentCount++] = look;
    }

    private string? RecentString(ReadOnlySpan<char> chars)
    {
        if (_layout != null && chars.SequenceEqual(_layout.Key.Text))
        {
            return _layout.Key.Text;
        }

        for (var i = 0; i < _recentCount; i++)
        {
            if (chars.SequenceEqual(_recent[i].Layout.Key.Text))
            {
                return _recent[i].Layout.Key.Text;
            }
        }

        return null;
    }

    protected internal override void Draw(IRenderer renderer, SKRect rect)
    {
        if (Chars.Length == 0)
        {
            return;
        }

        if (DrawsByCharacter)
        {
            renderer.DrawTextRow(Row(rect.Width, rect.Height), rect, Alignment, EffectiveColor, Effect);
            return;
        }

        var layout = GetLayout(rect.Width, rect.Height);
        var effect = Effect;
        renderer.DrawText(layout, rect, Alignment, EffectiveColor, effect);
    }

    private RasterCache.Entry? _raster;
    private RasterKey _rasterKey;
    private LookChange<RasterKey> _look;

    private readonly record struct RasterKey(TextLayout Layout, float W, float H, TextAlignment Alignment, SKColor Color, TextEffect Effect, float Sx, float Sy);

    private SKRect TextBounds(TextLayout layout, SKRect rect) => PaddedBounds(layout.BoundsIn(rect, Alignment), layout.Key.Size);

    // Around the glyphs, with room for overhang and the outline or shadow.
    private SKRect PaddedBounds(SKRect b, float size)
    {
        var e = Effect;
        var pad = (size * 0.3f) + e.OutlineWidth + (e.HasShadow ? e.ShadowBlur * 1.5f : 0);
        return new SKRect(
            b.Left - pad + MathF.Min(0, e.HasShadow ? e.ShadowOffset.X : 0),
            b.Top - pad + MathF.Min(0, e.HasShadow ? e.ShadowOffset.Y : 0),
            b.Right + pad + MathF.Max(0, e.HasShadow ? e.ShadowOffset.X : 0),
            b.Bottom + pad + MathF.Max(0, e.HasShadow ? e.ShadowOffset.Y : 0));
    }

    protected internal override SKRect LocalBounds(SKRect rect) =>
        Chars.Length == 0 ? SKRect.Empty : DrawsByCharacter ? RowBounds(rect) : TextBounds(GetLayout(rect.Width, rect.Height), rect);

    protected internal override object? StableContent => DrawsByCharacter ? RowContent() : _layout ?? (object)this;

    // --- drawing by character ----------------------------------------------------------------------------

    private (bool Bold, float Spacing, int Fonts) _charactersKey;
    private TextLayout[] _row = [];
    private int _rowCount;
    private int _rowVersion = -1;
    private float _rowSize;
    private (float, float) _rowBox = (-2f, -2f);
    private (bool, float, int) _rowKey;

    // The look's identity for the canvas: one of two fixed objects, swapped whenever the characters change, so
    // the retained layer sees a new content without a new object.
    private readonly object _contentA = new();
    private readonly object _contentB = new();
    private bool _contentIsB;
    private (int, float, float, float, bool, int) _contentVersion = (-1, 0, 0, 0, false, 0);

    // From what the row is made of, not the row itself: the canvas asks before it lays the row out for the box
    // (a changed box changes the look through the graphic's rectangle).
    private object RowContent()
    {
        var version = (_charsVersion, FontSize, MinFontSize, MaxFontSize, Bold, UIFonts.Generation);
        if (_contentVersion != version)
        {
            _contentVersion = version;
            _contentIsB = !_contentIsB;
        }

        return _contentIsB ? _contentB : _contentA;
    }

    private ReadOnlySpan<TextLayout> Row() => Row(-1, -1);

    // The characters at the font size, or under best fit at the largest whole size from the minimum to the
    // maximum at which the row fits the box (each size's characters laid out once, so sizes come back free).
    private ReadOnlySpan<TextLayout> Row(float width, float height)
    {
        var key = (Bold, LineSpacing, UIFonts.Generation);
        if (_charactersKey != key)
        {
            _charactersKey = key;
            _rowVersion = -1;
        }

        // Best fit depends on the box; without one (the preferred size) the row is at the font size.
        var box = BestFit ? (width, height) : (-1f, -1f);
        if (_rowVersion == _charsVersion && _rowKey == key && _rowBox == box)
        {
            return _row.AsSpan(0, _rowCount);
        }

        var size = FontSize;
        if (BestFit && width > 0)
        {
            var max = MathF.Floor(MaxFontSize);
            var min = MathF.Ceiling(MinFontSize);
            Fill(max);
            var full = SkiaRenderer.RowWidth(_row.AsSpan(0, _rowCount));
            var tall = _rowCount > 0 ? _row[0].Height : 0f;
            size = max;
            if (full > width + 0.5f && full > 0)
            {
                size = MathF.Floor(max * width / full);
            }

            if (tall > height + 0.5f && tall > 0)
            {
                size = MathF.Min(size, MathF.Floor(max * height / tall));
            }

            size = Math.Clamp(size, min, max);
        }

        Fill(size);
        _rowSize = size;
        _rowBox = box;
        _rowVersion = _charsVersion;
        _rowKey = key;
        return _row.AsSpan(0, _rowCount);
    }

    private void Fill(float size)
    {
        var chars = Chars;
        if (_row.Length < chars.Length)
        {
            _row = new TextLayout[Math.Max(chars.Length, 16)];
        }

        for (var i = 0; i < chars.Length; i++)
        {
            var c = chars[i];
            _row[i] = CharacterLayouts.Shared.Get(c, size, Bold, LineSpacing, out var made);
            if (made)
            {
                LayoutCount++;
            }
        }

        _rowCount = chars.Length;
    }

    private SKRect RowBounds(SKRect rect)
    {
        var row = Row(rect.Width, rect.Height);
        if (row.IsEmpty)
        {
            return SKRect.Empty;
        }

        var width = SkiaRenderer.RowWidth(row);
        var height = row[0].Height;
        var at = TextLayout.AlignedOrigin(rect, width, height, Alignment);
        return PaddedBounds(SKRect.Create(at.X, at.Y, width, height), _rowSize);
    }

    internal override bool PrepareRaster(SKRect rect, in SKMatrix m, out RasterCache.Entry? entry, out float x, out float y)
    {
        entry = null;
        x = 0;
        y = 0;
        if (Chars.Length == 0 || DrawsByCharacter)
        {
            return false;
        }

        var layout = GetLayout(rect.Width, rect.Height);
        var key = new RasterKey(layout, rect.Width, rect.Height, Alignment, Color, Effect, m.ScaleX, m.ScaleY);
        var changing = _look.Changing(key, SceneObject.Loop?.FrameCount ?? 0);
        if (_raster == null || !_raster.Alive || !_rasterKey.Equals(key))
        {
            if (changing && _raster != null)
            {
                return false;
            }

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
        for (var i = 0; i < _recentCount; i++)
        {
            _recent[i].Layout.Dispose();
        }

        Array.Clear(_recent);
        _recentCount = 0;
    }
}
