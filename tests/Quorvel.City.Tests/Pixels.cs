using System.Numerics;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests;

/// <summary>Reads back what a picture test drew: pixels by position, and by place in a widget's rectangle.</summary>
internal sealed class Pixels : IDisposable
{
    private readonly SKBitmap _bitmap;

    public Pixels(SKImage image)
    {
        _bitmap = SKBitmap.FromImage(image);
    }

    public Pixels(SKSurface surface)
    {
        using var image = surface.Snapshot();
        _bitmap = SKBitmap.FromImage(image);
    }

    public int Width => _bitmap.Width;

    public int Height => _bitmap.Height;

    public SKColor this[float x, float y] => _bitmap.GetPixel(Math.Clamp((int)x, 0, Width - 1), Math.Clamp((int)y, 0, Height - 1));

    /// <summary>The pixel at (u, v) of a widget's rectangle on screen: u from its left, v from its bottom, both 0..1.</summary>
    public SKColor In(UICanvas canvas, RectTransform rect, float u, float v)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var point = corners[0] + ((corners[3] - corners[0]) * u) + ((corners[1] - corners[0]) * v);
        var screen = canvas.CanvasToScreen(point);
        return this[screen.X, screen.Y];
    }

    /// <summary>A widget's rectangle in screen pixels, clamped to the picture.</summary>
    public SKRectI ScreenRect(UICanvas canvas, RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var a = canvas.CanvasToScreen(corners[0]);
        var b = canvas.CanvasToScreen(corners[2]);
        var r = SKRectI.Round(new SKRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y)));
        r.Intersect(new SKRectI(0, 0, Width, Height));
        return r;
    }

    /// <summary>The share of pixels in a region (inclusive left/top, exclusive right/bottom) that pass a test.</summary>
    public double Share(SKRectI region, Func<SKColor, bool> test)
    {
        var hits = 0;
        var count = 0;
        for (var y = region.Top; y < region.Bottom; y++)
        {
            for (var x = region.Left; x < region.Right; x++)
            {
                count++;
                if (test(_bitmap.GetPixel(x, y)))
                {
                    hits++;
                }
            }
        }

        return count == 0 ? 0 : (double)hits / count;
    }

    /// <summary>
    /// The share of pixels of a region of this picture that differ (beyond <paramref name="tolerance"/> on some
    /// channel) from the region of the same size at <paramref name="otherAt"/> in <paramref name="other"/>.
    /// </summary>
    public double DifferentShare(SKRectI region, Pixels other, SKPointI otherAt, int tolerance = 24)
    {
        if (other._bitmap.ColorType != _bitmap.ColorType || _bitmap.BytesPerPixel != 4)
        {
            throw new ArgumentException("Both pictures need the same four-byte pixel format.", nameof(other));
        }

        // Read straight from the pixel memory: comparing many pictures pixel by pixel through GetPixel is slow.
        var mine = _bitmap.GetPixelSpan();
        var theirs = other._bitmap.GetPixelSpan();
        var different = 0;
        for (var y = 0; y < region.Height; y++)
        {
            var a = mine.Slice(((region.Top + y) * _bitmap.RowBytes) + (region.Left * 4), region.Width * 4);
            var b = theirs.Slice(((otherAt.Y + y) * other._bitmap.RowBytes) + (otherAt.X * 4), region.Width * 4);
            for (var i = 0; i < a.Length; i += 4)
            {
                if (Math.Abs(a[i] - b[i]) > tolerance || Math.Abs(a[i + 1] - b[i + 1]) > tolerance
                    || Math.Abs(a[i + 2] - b[i + 2]) > tolerance || Math.Abs(a[i + 3] - b[i + 3]) > tolerance)
                {
                    different++;
                }
            }
        }

        return region.Width * region.Height == 0 ? 0 : (double)different / (region.Width * region.Height);
    }

    public void Dispose() => _bitmap.Dispose();

    /// <summary>Whether two colours are within <paramref name="tolerance"/> on every channel.</summary>
    public static bool Near(SKColor a, SKColor b, int tolerance = 12) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance
        && Math.Abs(a.Blue - b.Blue) <= tolerance && Math.Abs(a.Alpha - b.Alpha) <= tolerance;

    /// <summary>A coin's gold: warm and bright, with little blue.</summary>
    public static bool Gold(SKColor c) => c.Red > 200 && c.Green > 130 && c.Blue < 130 && c.Red > c.Blue + 100;

    /// <summary>A gem's emerald: green well above red and blue.</summary>
    public static bool Emerald(SKColor c) => c.Green > c.Red + 50 && c.Green > c.Blue + 10;

    public static string Describe(SKColor c) => $"#{(uint)c:X8}";
}
