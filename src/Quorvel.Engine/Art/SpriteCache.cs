using SkiaSharp;

namespace Quorvel.Engine.Art;

/// <summary>
/// Code-drawn sprites as images, each drawn once per (name, width in pixels) and kept. Safe to use from any
/// thread; images are raster images that any canvas can draw.
/// </summary>
public sealed class SpriteCache : IDisposable
{
    public const int MaxSize = 4096;

    private readonly Dictionary<(string Name, int Size), SKImage> _images = new();
    private readonly object _gate = new();
    private bool _disposed;

    /// <summary>
    /// A cache over <paramref name="library"/>. Images are made in <paramref name="colorType"/>, by default the
    /// platform's native order, which Skia blits fastest onto a canvas of the same order.
    /// </summary>
    public SpriteCache(SpriteLibrary library, SKColorType? colorType = null)
    {
        Library = library;
        ColorType = colorType ?? SKImageInfo.PlatformColorType;
    }

    public SKColorType ColorType { get; }

    public SpriteLibrary Library { get; }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _images.Count;
            }
        }
    }

    /// <summary>The sprite drawn <paramref name="size"/> pixels wide. An unknown name is a programmer's error.</summary>
    public SKImage Get(string name, int size) =>
        TryGet(name, size, out var image) ? image! : throw new KeyNotFoundException($"No sprite named '{name}'.");

    public bool TryGet(string name, int size, out SKImage? image)
    {
        if (size is <= 0 or > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Sprite '{name}' must be 1 to {MaxSize} pixels wide.");
        }

        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_images.TryGetValue((name, size), out image))
            {
                return true;
            }
        }

        var definition = Library.Find(name);
        if (definition == null)
        {
            image = null;
            return false;
        }

        var drawn = Render(definition, size, ColorType);
        lock (_gate)
        {
            if (_images.TryGetValue((name, size), out image))
            {
                drawn.Dispose();
                return true;
            }

            _images.Add((name, size), drawn);
            image = drawn;
            return true;
        }
    }

    /// <summary>Where the sprite's pivot falls in its image, in pixels.</summary>
    public SKPoint PivotOf(string name, int size)
    {
        var definition = Library.Find(name) ?? throw new KeyNotFoundException($"No sprite named '{name}'.");
        var px = definition.PixelSize(size);
        return new SKPoint(definition.Pivot.X * px.Width, definition.Pivot.Y * px.Height);
    }

    /// <summary>
    /// Draws the sprite with its pivot at (x, y), <paramref name="size"/> canvas units wide, from the image made
    /// at <paramref name="resolution"/> pixels per unit. At one pixel per unit on an unscaled canvas it is copied
    /// pixel for pixel, the cheapest draw; otherwise it is filtered (without mipmaps, which Skia would rebuild
    /// on every draw of a raster image).
    /// </summary>
    public void Draw(SKCanvas canvas, string name, float x, float y, float size, float resolution = 1f, SKPaint? paint = null)
    {
        var px = Math.Clamp((int)MathF.Round(size * resolution), 1, MaxSize);
        var image = Get(name, px);
        var definition = Library.Find(name)!;
        var w = size;
        var h = size * image.Height / image.Width;
        var left = x - (definition.Pivot.X * w);
        var top = y - (definition.Pivot.Y * h);
        if (Math.Abs(w - image.Width) < 0.01f && canvas.TotalMatrix.IsIdentity)
        {
            canvas.DrawImage(image, MathF.Round(left), MathF.Round(top), SKSamplingOptions.Default, paint);
            return;
        }

        canvas.DrawImage(image, SKRect.Create(left, top, w, h), new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    /// <summary>Draws a sprite into a new image without caching it.</summary>
    public static SKImage Render(SpriteDefinition definition, int size, SKColorType? colorType = null)
    {
        var px = definition.PixelSize(size);
        using var surface = SKSurface.Create(new SKImageInfo(px.Width, px.Height, colorType ?? SKImageInfo.PlatformColorType, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"Could not make a {px.Width}x{px.Height} surface for sprite '{definition.Name}'.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        definition.Draw(canvas, new SKSize(px.Width, px.Height));
        canvas.Flush();
        return surface.Snapshot();
    }

    /// <summary>The smallest rectangle holding every pixel of <paramref name="image"/> more opaque than <paramref name="minAlpha"/> (empty if none).</summary>
    public static SKRectI DrawnBounds(SKImage image, byte minAlpha)
    {
        var rows = DrawnRows(image, minAlpha);
        int left = image.Width, top = -1, right = -1, bottom = -1;
        for (var y = 0; y < rows.Length; y++)
        {
            var (l, r) = rows[y];
            if (r > l)
            {
                left = Math.Min(left, l);
                right = Math.Max(right, r);
                top = top < 0 ? y : top;
                bottom = y + 1;
            }
        }

        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right, bottom);
    }

    /// <summary>
    /// For each row of <paramref name="image"/>, the columns from its first pixel more opaque than
    /// <paramref name="minAlpha"/> to just past its last (an empty range, 0 to 0, when none is).
    /// </summary>
    public static (int Left, int Right)[] DrawnRows(SKImage image, byte minAlpha)
    {
        ArgumentNullException.ThrowIfNull(image);
        var rows = new (int Left, int Right)[image.Height];

        // Read as one known pixel order and scanned by row: icons are fitted when first shown, so this stays quick.
        using var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var pixmap = bitmap.PeekPixels())
        {
            if (!image.ReadPixels(pixmap))
            {
                Array.Fill(rows, (0, image.Width));
                return rows;
            }
        }

        var span = bitmap.GetPixelSpan();
        var row = bitmap.RowBytes;
        for (var y = 0; y < bitmap.Height; y++)
        {
            var line = span.Slice(y * row, bitmap.Width * 4);
            int left = -1, right = -1;
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (line[(x * 4) + 3] > minAlpha)
                {
                    left = left < 0 ? x : left;
                    right = x + 1;
                }
            }

            rows[y] = left < 0 ? (0, 0) : (left, right);
        }

        return rows;
    }

    public void Clear()
    {
        lock (_gate)
        {
            foreach (var image in _images.Values)
            {
                image.Dispose();
            }

            _images.Clear();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Clear();
            _disposed = true;
        }
    }
}
