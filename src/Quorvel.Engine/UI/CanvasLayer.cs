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
    private readonly List<SKRect> _dirty = new();
    private SKSurface? _picture;
    private int _pictureWidth;
    private int _pictureHeight;
    private List<ItemState> _current = new();
    private List<ItemState> _previous = new();

    /// <summary>The graphics of this frame in draw order, filled by the canvas before drawing.</summary>
    public List<ItemState> Current => _current;

    public int LastRedrawCount { get; private set; }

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

        public readonly bool SameLook(in ItemState o) =>
            !Live && !o.Live && ReferenceEquals(Graphic, o.Graphic) && ReferenceEquals(Entry, o.Entry) && ReferenceEquals(Content, o.Content)
            && X == o.X && Y == o.Y && Alpha == o.Alpha && Color == o.Color && Tint == o.Tint && Fill == o.Fill
            && HasClip == o.HasClip && Clip == o.Clip && ClipRadius == o.ClipRadius && Near(Rect, o.Rect)
            && (Entry != null || NearMatrix(Matrix, o.Matrix));

        // Moves far below a pixel draw the same pixels: a value that creeps towards its end (a loading bar
        // easing in) would otherwise redraw for ever. The kept look is the drawn one, so creeping adds up.
        private const float Subpixel = 1f / 256f;

        private static bool Near(in SKRect a, in SKRect b) =>
            MathF.Abs(a.Left - b.Left) < Subpixel && MathF.Abs(a.Top - b.Top) < Subpixel
            && MathF.Abs(a.Right - b.Right) < Subpixel && MathF.Abs(a.Bottom - b.Bottom) < Subpixel;

        private static bool NearMatrix(in SKMatrix a, in SKMatrix b) =>
            a.ScaleX == b.ScaleX && a.SkewX == b.SkewX && a.SkewY == b.SkewY && a.ScaleY == b.ScaleY
            && a.Persp0 == b.Persp0 && a.Persp1 == b.Persp1 && a.Persp2 == b.Persp2
            && MathF.Abs(a.TransX - b.TransX) < Subpixel && MathF.Abs(a.TransY - b.TransY) < Subpixel;
    }

    /// <summary>Draws every graphic straight onto <paramref name="canvas"/>, keeping no picture.</summary>
    public void DrawAll(SKCanvas canvas)
    {
        _picture?.Dispose();
        _picture = null;
        LastChanged = true;
        _renderer.Begin(canvas);
        DrawItems(canvas, SKRect.Empty, false);
        _renderer.End();
    }

    /// <summary>Brings the kept picture up to date with this frame's graphics and draws it in device pixels.</summary>
    public void DrawRetained(SKCanvas canvas, int width, int height)
    {
        Compose(width, height);
        canvas.Save();
        canvas.ResetMatrix();
        _picture!.Draw(canvas, 0, 0, null);
        canvas.Restore();
    }

    /// <summary>This frame's looks become the ones the next frame compares with.</summary>
    public void EndFrame() => (_previous, _current) = (_current, _previous);

    public void Dispose()
    {
        _renderer.Dispose();
        _picture?.Dispose();
        _picture = null;
    }

    private void Compose(int width, int height)
    {
        var full = false;
        if (_picture == null || _pictureWidth != width || _pictureHeight != height)
        {
            _picture?.Dispose();
            _picture = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul))
                ?? throw new InvalidOperationException($"Cannot create a {width}x{height} UI layer.");
            _pictureWidth = width;
            _pictureHeight = height;
            full = true;
        }

        _dirty.Clear();
        if (full)
        {
            _dirty.Add(SKRect.Create(width, height));
        }
        else
        {
            var n = Math.Max(_current.Count, _previous.Count);
            for (var i = 0; i < n; i++)
            {
                var hasNow = i < _current.Count;
                var hadBefore = i < _previous.Count;
                if (hasNow && hadBefore && _current[i].SameLook(_previous[i]))
                {
                    // Keep the look as drawn, so the next frame measures from it.
                    _current[i] = _previous[i];
                    continue;
                }

                if (hasNow)
                {
                    AddDirty(_current[i].Bounds);
                }

                if (hadBefore)
                {
                    AddDirty(_previous[i].Bounds);
                }
            }
        }

        LastRedrawCount = 0;
        LastChanged = _dirty.Count > 0;
        if (_dirty.Count == 0)
        {
            return;
        }

        var lc = _picture.Canvas;
        _renderer.Begin(lc);
        foreach (var d in _dirty)
        {
            var area = SKRect.Create(MathF.Floor(d.Left), MathF.Floor(d.Top), MathF.Ceiling(d.Width) + 1, MathF.Ceiling(d.Height) + 1);
            lc.Save();
            lc.ResetMatrix();
            lc.ClipRect(area, SKClipOperation.Intersect, false);
            lc.Clear(SKColors.Transparent);
            DrawItems(lc, area, true);
            lc.Restore();
        }

        _renderer.End();
    }

    private void AddDirty(SKRect r)
    {
        if (r.IsEmpty || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        // Merge with an overlapping area; past a handful of areas, one union is cheaper to walk.
        for (var i = 0; i < _dirty.Count; i++)
        {
            var d = _dirty[i];
            var grown = SKRect.Inflate(d, 8, 8);
            if (grown.IntersectsWith(r))
            {
                d.Union(r);
                _dirty[i] = d;
                return;
            }
        }

        if (_dirty.Count < 8)
        {
            _dirty.Add(r);
            return;
        }

        var all = _dirty[0];
        for (var i = 1; i < _dirty.Count; i++)
        {
            all.Union(_dirty[i]);
        }

        all.Union(r);
        _dirty.Clear();
        _dirty.Add(all);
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
                        using var clip = new SKRoundRect(item.Clip, item.ClipRadius, item.ClipRadius);
                        canvas.ClipRoundRect(clip, SKClipOperation.Intersect, true);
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
