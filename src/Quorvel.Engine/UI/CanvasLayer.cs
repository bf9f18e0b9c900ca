using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>
/// What a canvas draws with: its renderer and, for a screen canvas, the retained layer, a picture of the
/// canvas kept between frames with the look of every graphic in it. A frame redraws only the areas of the
/// graphics whose look changed since the last one, then draws the picture.
/// </summary>
internal sealed class CanvasLayer : IDisposable
{
    private readonly SkiaRenderer _renderer = new();
    private readonly FrameDamage _dirty = new();
    private readonly SKRegion _content = new();

    // The rounded clip of the item being drawn, set anew for each one: a redraw makes no native shape per item.
    private readonly SKRoundRect _roundClip = new();
    private SKSurface? _picture;

    // The kept picture as an image over its pixels, made once for each picture.
    private SKImage? _shown;
    private int _pictureWidth;
    private int _pictureHeight;

    // The last frame had nothing to draw, at the kept size: the window shows nothing of this canvas.
    private bool _emptied;
    private List<ItemState> _current = new();
    private List<ItemState> _previous = new();

    // Last frame's place of each graphic, and which of them this frame has met: graphics are told apart by
    // identity, so one switched on or off redraws its own area and not every later sibling's.
    private readonly Dictionary<Graphic, int> _previousIndex = new(ReferenceEqualityComparer.Instance);
    private bool[] _met = [];

    /// <summary>
    /// Starts a frame: the last frame's looks become the ones this frame compares with; returns the list the
    /// canvas fills with this frame's graphics in draw order.
    /// </summary>
    public List<ItemState> BeginFrame()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        return _current;
    }

    public int LastRedrawCount { get; private set; }

    /// <summary>Whether a picture of the canvas is kept (a canvas with nothing to draw keeps none).</summary>
    public bool HasPicture => _picture != null;

    /// <summary>Whether the last frame drew anything new: always without a kept picture, else when an area was redrawn.</summary>
    public bool LastChanged { get; private set; } = true;

    /// <summary>Everything that decides how one graphic looks this frame, in device pixels.</summary>
    internal struct ItemState
    {
        public Graphic Graphic;
        public RasterCache.Entry? Entry;
        public object? Content;
        public SKMatrix Matrix;
        public SKRect Rect;
        public SKRect Bounds;
        public SKRect Clip;
        public float ClipRadius;
        public float X;
        public float Y;
        public float Alpha;
        public SKColor Color;
        public SKColor Tint;
        public (float, int) Fill;
        public bool Live;
        public bool HasClip;

        // What the last frame saw, when the kept look is one drawn earlier.
        public SKRect SeenRect;
        public float SeenFill;
        public SKPoint SeenTrans;

        /// <summary>This frame's own place and fill become the ones seen.</summary>
        public void See()
        {
            SeenRect = Rect;
            SeenFill = Fill.Item1;
            SeenTrans = new SKPoint(Matrix.TransX, Matrix.TransY);
        }

        /// <summary>Whether this frame's place and fill are the ones the kept look <paramref name="kept"/> saw last frame: nothing moves any more.</summary>
        public readonly bool Settled(in ItemState kept) =>
            Rect == kept.SeenRect && Fill.Item1 == kept.SeenFill && Matrix.TransX == kept.SeenTrans.X && Matrix.TransY == kept.SeenTrans.Y;

        /// <summary>Whether this frame's place and fill are exactly the drawn ones of <paramref name="kept"/>.</summary>
        public readonly bool ExactlyAs(in ItemState kept) =>
            Rect == kept.Rect && Fill.Item1 == kept.Fill.Item1 && Matrix.TransX == kept.Matrix.TransX && Matrix.TransY == kept.Matrix.TransY;

        public readonly bool SameLook(in ItemState o) =>
            !Live && !o.Live && ReferenceEquals(Graphic, o.Graphic) && ReferenceEquals(Entry, o.Entry) && ReferenceEquals(Content, o.Content)
            && X == o.X && Y == o.Y && Alpha == o.Alpha && Color == o.Color && Tint == o.Tint && NearFill(o)
            && HasClip == o.HasClip && Clip == o.Clip && ClipRadius == o.ClipRadius && Near(Rect, o.Rect)
            && (Entry != null || NearMatrix(Matrix, o.Matrix));

        // A value that creeps towards its end (a loading bar easing in) would otherwise redraw on every frame for
        // a minute: moves, size changes and fill changes of less than a quarter of a screen pixel keep the drawn
        // look while they go on (which antialiased edges hide), and the kept look is the drawn one, so creeping
        // adds up. Once the graphic stands still, it is drawn exactly where it is.
        private const float _creep = 0.25f;

        // A fill edge moves by its change times the length it sweeps; half the outline of the shape on screen
        // bounds that for every fill method (a radial edge sweeps no farther round than the outline).
        private readonly bool NearFill(in ItemState o)
        {
            if (Fill.Item2 != o.Fill.Item2)
            {
                return false;
            }

            var sweep = (MathF.Abs(Rect.Width * Matrix.ScaleX) + MathF.Abs(Rect.Height * Matrix.ScaleY)) * 2f;
            return MathF.Abs(Fill.Item1 - o.Fill.Item1) * sweep < _creep;
        }

        // The rectangle is in canvas units: a quarter pixel on screen is that much smaller or larger.
        private readonly bool Near(in SKRect a, in SKRect b)
        {
            var scale = MathF.Max(MathF.Max(MathF.Abs(Matrix.ScaleX), MathF.Abs(Matrix.ScaleY)), MathF.Max(MathF.Abs(Matrix.SkewX), MathF.Abs(Matrix.SkewY)));
            var limit = _creep / MathF.Max(scale, 1e-6f);
            return MathF.Abs(a.Left - b.Left) < limit && MathF.Abs(a.Top - b.Top) < limit
                && MathF.Abs(a.Right - b.Right) < limit && MathF.Abs(a.Bottom - b.Bottom) < limit;
        }

        private static bool NearMatrix(in SKMatrix a, in SKMatrix b) =>
            a.ScaleX == b.ScaleX && a.SkewX == b.SkewX && a.SkewY == b.SkewY && a.ScaleY == b.ScaleY
            && a.Persp0 == b.Persp0 && a.Persp1 == b.Persp1 && a.Persp2 == b.Persp2
            && MathF.Abs(a.TransX - b.TransX) < _creep && MathF.Abs(a.TransY - b.TransY) < _creep;
    }

    /// <summary>Draws every graphic straight onto <paramref name="canvas"/>, keeping no picture.</summary>
    public void DrawAll(SKCanvas canvas)
    {
        DropPicture();
        _renderer.Begin(canvas);
        DrawItems(canvas, SKRect.Empty, false);
        _renderer.End();
    }

    /// <summary>Forgets the kept picture: the next composed frame redraws it whole.</summary>
    public void DropPicture()
    {
        ForgetShown();
        _picture?.Dispose();
        _picture = null;
        _emptied = false;
        LastChanged = true;
    }

    /// <summary>How many pieces of the kept picture the last <see cref="DrawPicture"/> drew (0: nothing of it lay in the changed areas).</summary>
    public int LastCompositedCount { get; private set; }

    /// <summary>
    /// Draws the kept picture in device pixels, only where its graphics' bounds lie inside the frame's changed areas:
    /// the picture holds nothing outside them, and blending its empty pixels onto the frame is the
    /// costliest part of a frame whose changes lie elsewhere (a car driving under an empty overlay).
    /// </summary>
    public void DrawPicture(SKCanvas canvas, FrameDamage? damage)
    {
        LastCompositedCount = 0;
        if (_picture == null)
        {
            return;
        }

        canvas.Save();
        canvas.ResetMatrix();
        if (damage == null || damage.All)
        {
            canvas.DrawImage(Shown(), 0, 0, SKSamplingOptions.Default, null);
            LastCompositedCount = 1;
        }
        else
        {
            _content.SetEmpty();
            var areas = damage.Areas;
            for (var i = 0; i < areas.Count; i++)
            {
                if (AddContentIn(areas[i]))
                {
                    LastCompositedCount++;
                }
            }

            if (LastCompositedCount > 0)
            {
                canvas.ClipRegion(_content);
                canvas.DrawImage(Shown(), 0, 0, SKSamplingOptions.Default, null);
            }
        }

        canvas.Restore();
    }

    // Adds to the content region the pixels of an area that hold any of this frame's graphics, as whole pixels;
    // false when none shows there.
    private bool AddContentIn(SKRectI area)
    {
        var any = false;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_current);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Alpha <= 0.001f || item.Bounds.IsEmpty)
            {
                continue;
            }

            var b = item.Bounds;
            if (item.HasClip)
            {
                b.Intersect(item.Clip);
            }

            // Cut only at whole pixels, so the edge pixels blend exactly as a whole draw would.
            var r = new SKRectI((int)MathF.Floor(b.Left), (int)MathF.Floor(b.Top), (int)MathF.Ceiling(b.Right), (int)MathF.Ceiling(b.Bottom));
            r.Intersect(area);
            if (r.Width > 0 && r.Height > 0)
            {
                _content.Op(r, SKRegionOperation.Union);
                any = true;
            }
        }

        return any;
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _content.Dispose();
        _roundClip.Dispose();
        ForgetShown();
        _picture?.Dispose();
        _picture = null;
    }

    /// <summary>
    /// Brings the kept picture up to date with this frame's graphics, redrawing only the areas of the graphics
    /// whose look changed, and adds those areas to <paramref name="damage"/>.
    /// </summary>
    public void Compose(int width, int height, FrameDamage damage)
    {
        _dirty.Reset(width, height);

        // A canvas with nothing to draw (an overlay waiting for its popup) keeps no window-sized picture: only
        // the areas its last graphics covered are redrawn, without it.
        if (_current.Count == 0)
        {
            if (_picture != null)
            {
                CompareLooks();
                AddTo(damage);
                ForgetShown();
                _picture.Dispose();
                _picture = null;
            }

            _emptied = true;
            _pictureWidth = width;
            _pictureHeight = height;
            LastRedrawCount = 0;
            LastChanged = !_dirty.IsEmpty;
            return;
        }

        if (_picture != null && _pictureWidth == width && _pictureHeight == height)
        {
            CompareLooks();
        }
        else if (_picture == null && _emptied && _pictureWidth == width && _pictureHeight == height)
        {
            // Back from empty: a clear picture, and only the new graphics' areas to draw.
            _picture = NewPicture(width, height);
            _picture.Canvas.Clear(SKColors.Transparent);
            CompareLooks();
        }
        else
        {
            ForgetShown();
            _picture?.Dispose();
            _picture = NewPicture(width, height);
            _pictureWidth = width;
            _pictureHeight = height;
            _dirty.AddAll();
        }

        _emptied = false;

        LastRedrawCount = 0;
        LastChanged = !_dirty.IsEmpty;
        if (_dirty.IsEmpty)
        {
            return;
        }

        var lc = _picture.Canvas;
        _renderer.Begin(lc);
        var areas = _dirty.Areas;
        AddTo(damage);
        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            var area = new SKRect(a.Left, a.Top, a.Right, a.Bottom);
            lc.Save();
            lc.ResetMatrix();
            lc.ClipRect(area, SKClipOperation.Intersect, false);
            lc.Clear(SKColors.Transparent);
            DrawItems(lc, area, true);
            lc.Restore();
        }

        _renderer.End();
    }

    private SKImage Shown() => _shown ??= SurfacePixels.ImageOf(_picture!);

    private void ForgetShown()
    {
        _shown?.Dispose();
        _shown = null;
    }

    private static SKSurface NewPicture(int width, int height) =>
        SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul))
        ?? throw new InvalidOperationException($"Cannot create a {width}x{height} UI layer.");

    private void AddTo(FrameDamage damage)
    {
        var areas = _dirty.Areas;
        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            damage.Add(new SKRect(a.Left, a.Top, a.Right, a.Bottom));
        }
    }

    private void CompareLooks()
    {
        _previousIndex.Clear();
        for (var j = 0; j < _previous.Count; j++)
        {
            _previousIndex.TryAdd(_previous[j].Graphic, j);
        }

        if (_met.Length < _previous.Count)
        {
            _met = new bool[Math.Max(_previous.Count, _met.Length * 2)];
        }

        Array.Clear(_met, 0, _previous.Count);

        // A graphic that moved ahead of one drawn after it last frame changes the pixels where they overlap,
        // which lie inside its own area: redrawing that area puts them back in order.
        var latest = -1;
        for (var i = 0; i < _current.Count; i++)
        {
            var now = _current[i];
            if (_previousIndex.TryGetValue(now.Graphic, out var j) && !_met[j])
            {
                _met[j] = true;
                var inOrder = j > latest;
                latest = Math.Max(latest, j);
                var kept = _previous[j];
                if (inOrder && now.SameLook(kept) && (!now.Settled(kept) || now.ExactlyAs(kept)))
                {
                    // Keep the look as drawn, so the next frame measures from it.
                    kept.SeenRect = now.Rect;
                    kept.SeenFill = now.Fill.Item1;
                    kept.SeenTrans = new SKPoint(now.Matrix.TransX, now.Matrix.TransY);
                    _current[i] = kept;
                    continue;
                }

                _dirty.Add(kept.Bounds);
            }

            now.See();
            _current[i] = now;
            _dirty.Add(now.Bounds);
        }

        for (var j = 0; j < _previous.Count; j++)
        {
            if (!_met[j])
            {
                _dirty.Add(_previous[j].Bounds);
            }
        }
    }

    private void DrawItems(SKCanvas canvas, SKRect area, bool onlyInArea)
    {
        for (var i = 0; i < _current.Count; i++)
        {
            var item = _current[i];
            if (item.Alpha <= 0.001f || item.Bounds.IsEmpty)
            {
                continue;
            }

            if (onlyInArea && !item.Bounds.IntersectsWith(area))
            {
                continue;
            }

            var g = item.Graphic;
            canvas.Save();
            try
            {
                if (item.HasClip)
                {
                    canvas.ResetMatrix();
                    if (item.ClipRadius > 0)
                    {
                        _roundClip.SetRect(item.Clip, item.ClipRadius, item.ClipRadius);
                        canvas.ClipRoundRect(_roundClip, SKClipOperation.Intersect, true);
                    }
                    else
                    {
                        canvas.ClipRect(item.Clip, SKClipOperation.Intersect, true);
                    }
                }

                _renderer.Alpha = item.Alpha;
                if (item.Entry is { Alive: true } entry)
                {
                    g.BlitRaster(_renderer, item.Rect, item.Matrix, entry, item.X, item.Y);
                }
                else
                {
                    if (onlyInArea)
                    {
                        canvas.ResetMatrix();
                        canvas.ClipRect(item.Bounds, SKClipOperation.Intersect, false);
                    }

                    canvas.SetMatrix(item.Matrix);
                    g.Draw(_renderer, item.Rect);
                }

                LastRedrawCount++;
            }
            catch (Exception ex)
            {
                Core.EngineLog.Exception(ex, g.GetType().Name + ".Draw on " + g.SceneObject.Name);
            }
            finally
            {
                canvas.Restore();
            }
        }
    }
}
