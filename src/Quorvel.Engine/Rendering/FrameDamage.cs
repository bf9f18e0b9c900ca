using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// The areas of a frame, in device pixels, that will look different from the frame before: the layers add
/// them before anything is drawn, the frame is then drawn only inside them and only they are handed on. A few
/// separate areas are kept; past that, the two closest join, as many small areas cost more to walk than a few.
/// </summary>
public sealed class FrameDamage
{
    /// <summary>How many separate areas are kept; one more joins the two whose union adds the fewest pixels.</summary>
    public const int MaxAreas = 8;

    private readonly List<SKRectI> _areas = new(MaxAreas + 1);

    /// <summary>The size of the frame the areas lie in; areas are cut to it.</summary>
    public SKSizeI Size { get; private set; }

    /// <summary>Whether the whole frame changed.</summary>
    public bool All { get; private set; }

    /// <summary>Whether nothing changed.</summary>
    public bool IsEmpty => !All && _areas.Count == 0;

    /// <summary>The changed areas: whole pixels inside the frame, the whole frame when <see cref="All"/>.</summary>
    public IReadOnlyList<SKRectI> Areas => _areas;

    /// <summary>The smallest rectangle holding every changed area (empty when nothing changed).</summary>
    public SKRectI Bounds
    {
        get
        {
            if (_areas.Count == 0)
            {
                return SKRectI.Empty;
            }

            var b = _areas[0];
            for (var i = 1; i < _areas.Count; i++)
            {
                b.Union(_areas[i]);
            }

            return b;
        }
    }

    /// <summary>Starts a frame of the given size with nothing changed.</summary>
    public void Reset(int width, int height)
    {
        Size = new SKSizeI(Math.Max(0, width), Math.Max(0, height));
        All = false;
        _areas.Clear();
    }

    /// <summary>The whole frame changed.</summary>
    public void AddAll()
    {
        All = true;
        _areas.Clear();
        if (Size.Width > 0 && Size.Height > 0)
        {
            _areas.Add(new SKRectI(0, 0, Size.Width, Size.Height));
        }
    }

    /// <summary>
    /// An area changed. It is widened to whole pixels (a graphic's edge blends into its neighbours) and cut to the
    /// frame; an area near one already kept joins it.
    /// </summary>
    public void Add(SKRect area)
    {
        if (All || area.IsEmpty || !(area.Width > 0) || !(area.Height > 0))
        {
            return;
        }

        var r = new SKRectI(
            (int)Math.Clamp(MathF.Floor(area.Left) - 1, 0, Size.Width),
            (int)Math.Clamp(MathF.Floor(area.Top) - 1, 0, Size.Height),
            (int)Math.Clamp(MathF.Ceiling(area.Right) + 1, 0, Size.Width),
            (int)Math.Clamp(MathF.Ceiling(area.Bottom) + 1, 0, Size.Height));
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        for (var i = 0; i < _areas.Count; i++)
        {
            var d = _areas[i];
            var grown = Grown(d);
            if (grown.IntersectsWith(r))
            {
                d.Union(r);
                _areas[i] = d;
                MergeInto(i);
                return;
            }
        }

        _areas.Add(r);
        if (_areas.Count > MaxAreas)
        {
            MergeCheapestPair();
        }

        if (_areas.Count == 1 && _areas[0] == new SKRectI(0, 0, Size.Width, Size.Height))
        {
            All = true;
        }
    }

    /// <summary>The changed areas as a clip region of the canvas.</summary>
    public void ClipTo(SKCanvas canvas, SKRegion scratch)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(scratch);
        scratch.SetEmpty();
        for (var i = 0; i < _areas.Count; i++)
        {
            scratch.Op(_areas[i], SKRegionOperation.Union);
        }

        canvas.ClipRegion(scratch);
    }

    // One area too many: the two whose union adds the fewest pixels become one, so a few changes far apart never
    // grow into one area spanning the screen between them.
    private void MergeCheapestPair()
    {
        var (a, b, best) = (0, 1, long.MaxValue);
        for (var i = 0; i < _areas.Count; i++)
        {
            for (var j = i + 1; j < _areas.Count; j++)
            {
                var u = SKRectI.Union(_areas[i], _areas[j]);
                var extra = Pixels(u) - Pixels(_areas[i]) - Pixels(_areas[j]);
                if (extra < best)
                {
                    (a, b, best) = (i, j, extra);
                }
            }
        }

        _areas[a] = SKRectI.Union(_areas[a], _areas[b]);
        _areas.RemoveAt(b);
        MergeInto(a);
    }

    private static long Pixels(SKRectI r) => (long)r.Width * r.Height;

    private static SKRectI Grown(SKRectI r) => new(r.Left - 8, r.Top - 8, r.Right + 8, r.Bottom + 8);

    // A grown area may now reach others: fold them in, so the kept areas never overlap.
    private void MergeInto(int index)
    {
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var j = _areas.Count - 1; j >= 0; j--)
            {
                if (j == index)
                {
                    continue;
                }

                var grown = Grown(_areas[index]);
                if (grown.IntersectsWith(_areas[j]))
                {
                    var d = _areas[index];
                    d.Union(_areas[j]);
                    _areas[index] = d;
                    _areas.RemoveAt(j);
                    if (j < index)
                    {
                        index--;
                    }

                    merged = true;
                }
            }
        }

        if (_areas.Count == 1 && _areas[0] == new SKRectI(0, 0, Size.Width, Size.Height))
        {
            All = true;
        }
    }
}
