using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// The areas of a frame, in device pixels, that will look different from the frame before: the layers add
/// them before anything is drawn, the frame is then drawn only inside them and only they are handed on. Two areas
/// join only where one rectangle round both costs no more than the two apart (the houses of a city squashing at once
/// stay apart, not one box over the city between them); past a few areas, the two whose join adds the fewest pixels
/// join. The frame is drawn only inside the changes as they came, not inside the rectangles round them.
/// </summary>
public sealed class FrameDamage
{
    /// <summary>How many separate areas are kept; one more joins the two whose union adds the fewest pixels.</summary>
    public const int MaxAreas = 16;

    // What a separate area costs beyond its pixels (each is read, handed on and shown by itself), in pixels: two
    // areas whose rectangle adds no more than this join.
    private const long _areaCost = 1024;

    // How many changes, as they came, the drawing is cut to; past that, to the areas.
    private const int _maxChanges = 96;

    private readonly List<SKRectI> _areas = new(MaxAreas + 1);
    private readonly List<SKRectI> _changes = new(_maxChanges);
    private bool _tooManyChanges;

    /// <summary>The size of the frame the areas lie in; areas are cut to it.</summary>
    public SKSizeI Size { get; private set; }

    /// <summary>Whether the whole frame changed.</summary>
    public bool All { get; private set; }

    /// <summary>Whether nothing changed.</summary>
    public bool IsEmpty => !All && _areas.Count == 0;

    /// <summary>
    /// The changed areas: whole pixels inside the frame, the whole frame when <see cref="All"/>. Two may overlap
    /// where a rectangle round both would hold more pixels than the two apart.
    /// </summary>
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
        _changes.Clear();
        _tooManyChanges = false;
    }

    /// <summary>The whole frame changed.</summary>
    public void AddAll()
    {
        All = true;
        _areas.Clear();
        _changes.Clear();
        if (Size.Width > 0 && Size.Height > 0)
        {
            _areas.Add(new SKRectI(0, 0, Size.Width, Size.Height));
        }
    }

    /// <summary>
    /// An area changed. It is widened to whole pixels (a graphic's edge blends into its neighbours) and cut to the
    /// frame; it joins an area kept where one rectangle round both costs no more than the two apart.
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

        if (_changes.Count < _maxChanges)
        {
            _changes.Add(r);
        }
        else
        {
            _tooManyChanges = true;
        }

        for (var i = 0; i < _areas.Count; i++)
        {
            if (_areas[i].Contains(r))
            {
                return;
            }
        }

        _areas.Add(r);
        JoinCheap(_areas.Count - 1);
        if (_areas.Count > MaxAreas)
        {
            JoinCheapestPair();
        }

        if (_areas.Count == 1 && _areas[0] == new SKRectI(0, 0, Size.Width, Size.Height))
        {
            All = true;
            _changes.Clear();
        }
    }

    /// <summary>
    /// The changes as a clip region of the canvas: the changes themselves as they came while they are few, else the
    /// areas.
    /// </summary>
    public void ClipTo(SKCanvas canvas, SKRegion scratch)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(scratch);
        scratch.SetEmpty();
        var rects = _tooManyChanges || All ? _areas : _changes;
        for (var i = 0; i < rects.Count; i++)
        {
            scratch.Op(rects[i], SKRegionOperation.Union);
        }

        canvas.ClipRegion(scratch);
    }

    // One area too many: the two whose union adds the fewest pixels become one, so a few changes far apart never
    // grow into one area spanning the screen between them.
    private void JoinCheapestPair()
    {
        var (a, b, best) = (0, 1, long.MaxValue);
        for (var i = 0; i < _areas.Count; i++)
        {
            for (var j = i + 1; j < _areas.Count; j++)
            {
                var extra = Pixels(SKRectI.Union(_areas[i], _areas[j])) - Pixels(_areas[i]) - Pixels(_areas[j]);
                if (extra < best)
                {
                    (a, b, best) = (i, j, extra);
                }
            }
        }

        _areas[a] = SKRectI.Union(_areas[a], _areas[b]);
        _areas.RemoveAt(b);
        JoinCheap(a);
    }

    private static long Pixels(SKRectI r) => (long)r.Width * r.Height;

    // An area grown or come: it takes in every other whose rectangle round both costs no more than the two apart,
    // again as it grows (it may now hold one it did not reach before).
    private void JoinCheap(int index)
    {
        var joined = true;
        while (joined)
        {
            joined = false;
            for (var j = _areas.Count - 1; j >= 0; j--)
            {
                if (j == index)
                {
                    continue;
                }

                var (a, b) = (_areas[index], _areas[j]);
                var union = SKRectI.Union(a, b);
                if (Pixels(union) <= Pixels(a) + Pixels(b) + _areaCost)
                {
                    _areas[index] = union;
                    _areas.RemoveAt(j);
                    if (j < index)
                    {
                        index--;
                    }

                    joined = true;
                }
            }
        }
    }
}
