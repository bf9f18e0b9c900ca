using SkiaSharp;

namespace Quorvel.Engine.Art;

/// <summary>
/// One sprite drawn at about the size it is seen: a picture made for a width in device pixels, rounded up to the
/// next of widths <see cref="Step"/> apart so a small change of zoom keeps it, and made again when the width seen leaves the
/// step and holds still for a frame (so a running zoom scales the last picture instead of making one a frame).
/// The picture is its own, not the cache's: it goes with this object, and only one size is kept at a time.
/// </summary>
public sealed class SizedSprite : IDisposable
{
    /// <summary>The ratio between one picture width and the next.</summary>
    public const float Step = 1.125f;

    private const int _minPixels = 8;

    private readonly SpriteDefinition _definition;
    private readonly SKColorType _colorType;
    private SKImage? _picture;
    private int _pictureWidth;
    private int _lastWanted;
    private SKRectI? _drawnArea;
    private SKRectI[]? _drawnBands;
    private bool _disposed;

    public SizedSprite(SpriteCache cache, string name)
        : this(cache?.Library.Find(name) ?? throw new KeyNotFoundException($"No sprite named '{name}'."), cache.ColorType)
    {
    }

    public SizedSprite(SpriteDefinition definition, SKColorType? colorType = null)
    {
        ArgumentNullException.ThrowIfNull(definition);
        _definition = definition;
        _colorType = colorType ?? SKImageInfo.PlatformColorType;
    }

    public string Name => _definition.Name;

    /// <summary>The sprite's height as a share of its width.</summary>
    public float Aspect => _definition.Aspect;

    /// <summary>Where its pivot lies in its picture, 0..1 from the top left.</summary>
    public SKPoint Pivot => _definition.Pivot;

    /// <summary>The picture made last, if any.</summary>
    public SKImage? Picture => _picture;

    /// <summary>
    /// The pixels of <see cref="Picture"/> that show anything (empty when none or no picture): found once for each
    /// picture, when first asked.
    /// </summary>
    public SKRectI DrawnArea
    {
        get
        {
            Scan();
            return _picture == null ? SKRectI.Empty : _drawnArea ?? SKRectI.Empty;
        }
    }

    /// <summary>How many bands <see cref="DrawnBands"/> cuts the drawn area into.</summary>
    public const int BandCount = 8;

    /// <summary>
    /// <see cref="DrawnArea"/> cut into up to <see cref="BandCount"/> bands of rows, top to bottom, each edge to edge
    /// with the next and as wide as what its rows and the <see cref="Reach"/> rows beyond either edge show,
    /// <see cref="Reach"/> pixels wider on each side: outside them the picture is clear however it is smoothed
    /// (a house's picture narrows to its roof). Empty when no picture or nothing shows.
    /// </summary>
    public ReadOnlySpan<SKRectI> DrawnBands
    {
        get
        {
            Scan();
            return _picture == null ? default : _drawnBands;
        }
    }

    /// <summary>How far, in pixels of the picture, the bands reach past what shows.</summary>
    public const int Reach = 2;

    // Finds the drawn area and its bands once for each picture, when first asked.
    private void Scan()
    {
        if (_picture == null || _drawnArea != null)
        {
            return;
        }

        var rows = SpriteCache.DrawnRows(_picture, 0);
        var area = SKRectI.Empty;
        for (var y = 0; y < rows.Length; y++)
        {
            if (rows[y].Right > rows[y].Left)
            {
                var line = new SKRectI(rows[y].Left, y, rows[y].Right, y + 1);
                area = area.IsEmpty ? line : SKRectI.Union(area, line);
            }
        }

        _drawnArea = area;
        if (area.IsEmpty)
        {
            _drawnBands = [];
            return;
        }

        var (top, bottom) = (area.Top - Reach, area.Bottom + Reach);
        var count = Math.Min(BandCount, bottom - top);
        var bands = new SKRectI[count];
        for (var b = 0; b < count; b++)
        {
            var from = top + ((bottom - top) * b / count);
            var to = top + ((bottom - top) * (b + 1) / count);
            int left = int.MaxValue, right = int.MinValue;
            for (var y = Math.Max(0, from - Reach); y < Math.Min(rows.Length, to + Reach); y++)
            {
                if (rows[y].Right > rows[y].Left)
                {
                    left = Math.Min(left, rows[y].Left);
                    right = Math.Max(right, rows[y].Right);
                }
            }

            // A band of clear rows still holds its place, so the bands stay edge to edge.
            bands[b] = left > right ? new SKRectI(area.Left, from, area.Left, to) : new SKRectI(left - Reach, from, right + Reach, to);
        }

        _drawnBands = bands;
    }

    /// <summary>How many pictures were made.</summary>
    public int MadeCount { get; private set; }

    /// <summary>Whether the picture shown last was of another step than its width on screen asked for: it is made anew when next drawn at that width.</summary>
    public bool Pending { get; private set; }

    // The picture widths: from the smallest, each a step wider than the one before, to the largest a sprite may be.
    private static readonly int[] _widths = Widths();

    /// <summary>The picture width (the next step up) that shows the sprite <paramref name="pixels"/> wide.</summary>
    public static int StepWidth(float pixels)
    {
        if (!(pixels > _minPixels))
        {
            return _minPixels;
        }

        var at = Array.BinarySearch(_widths, (int)MathF.Min(MathF.Ceiling(pixels), SpriteCache.MaxSize));
        return _widths[at >= 0 ? at : ~at];
    }

    private static int[] Widths()
    {
        var widths = new List<int> { _minPixels };
        while (widths[^1] < SpriteCache.MaxSize)
        {
            widths.Add(Math.Min(SpriteCache.MaxSize, (int)MathF.Ceiling(widths[^1] * Step)));
        }

        return widths.ToArray();
    }

    /// <summary>
    /// The picture to show the sprite <paramref name="pixels"/> wide on screen: the one made before while it is
    /// of the same step or the width is still changing (unless <paramref name="settled"/> says it holds), else a
    /// new one.
    /// </summary>
    public SKImage PictureFor(float pixels, bool settled = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var wanted = StepWidth(pixels);
        settled |= wanted == _lastWanted;
        _lastWanted = wanted;
        if (_picture == null || (wanted != _pictureWidth && settled))
        {
            var made = SpriteCache.Render(_definition, wanted, _colorType);
            _picture?.Dispose();
            _picture = made;
            _drawnArea = null;
            _drawnBands = null;
            _pictureWidth = wanted;
            MadeCount++;
        }

        Pending = wanted != _pictureWidth;
        return _picture;
    }

    public void Dispose()
    {
        _disposed = true;
        _picture?.Dispose();
        _picture = null;
    }
}
