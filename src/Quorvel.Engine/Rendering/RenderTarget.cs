/*
 * Wraps one Skia surface held in memory: callers draw on its canvas, then take the result as an
 * image, a byte array, a bitmap or a single colour. The size and pixel format are fixed at
 * construction, and the read methods flush the canvas before they copy from the surface. The
 * target owns its surface, so the canvas must not be used after Dispose.
 */
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>An offscreen drawing surface (premultiplied RGBA8888) whose pixels can be read back.</summary>
public sealed class RenderTarget : IDisposable
{
    private readonly SKSurface _surface;

    public RenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render target of {width}x{height} is not possible.");
        }

        Width = width;
        Height = height;
        Info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Create gives null when Skia cannot make the surface, so the failure shows here and not
        // at the first draw.
        _surface = SKSurface.Create(Info) ?? throw new InvalidOperationException($"Cannot create a {width}x{height} render target.");
    }

    public int Width { get; }

    public int Height { get; }

    public SKImageInfo Info { get; }

    public SKCanvas Canvas => _surface.Canvas;

    public void Clear(SKColor color) => _surface.Canvas.Clear(color);

    /// <summary>An immutable copy of the current pixels.</summary>
    public SKImage Snapshot()
    {
        _surface.Canvas.Flush();
        return _surface.Snapshot();
    }

    /// <summary>The pixels as unpremultiplied RGBA bytes, row by row from the top.</summary>
    public byte[] ReadPixels()
    {
        // The surface holds premultiplied colour, so asking for Unpremul makes Skia convert:
        // half-transparent red stored as (128, 0, 0, 128) comes back as (255, 0, 0, 128).
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        _surface.Canvas.Flush();
        if (!_surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0))
        {
            throw new InvalidOperationException("Reading the render target's pixels failed.");
        }

        // Copied out before the bitmap is disposed. Rows have no padding, so pixel (x, y) starts
        // at byte (y * Width + x) * 4.
        var bytes = bitmap.GetPixelSpan().ToArray();
        return bytes;
    }

    /// <summary>The pixels into a new bitmap.</summary>
    public SKBitmap ReadBitmap()
    {
        // Stays premultiplied like the surface, unlike ReadPixels. The caller owns the bitmap and
        // disposes it; only a failed read disposes it here.
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _surface.Canvas.Flush();
        if (!_surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0))
        {
            bitmap.Dispose();
            throw new InvalidOperationException("Reading the render target's pixels failed.");
        }

        return bitmap;
    }

    /// <summary>One pixel (unpremultiplied).</summary>
    public SKColor GetPixel(int x, int y)
    {
        // The cast to uint turns a negative coordinate into a huge one, so one comparison checks
        // both ends of the range.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} render target.");
        }

        using var bitmap = new SKBitmap(new SKImageInfo(1, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        _surface.Canvas.Flush();
        _surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, x, y);
        return bitmap.GetPixel(0, 0);
    }

    public void Dispose() => _surface.Dispose();
}
