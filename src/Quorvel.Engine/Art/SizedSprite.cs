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
    public SKRectI DrawnArea => _picture == null ? SKRectI.Empty : _drawnArea ??= SpriteCache.DrawnBounds(_picture, 0);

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
