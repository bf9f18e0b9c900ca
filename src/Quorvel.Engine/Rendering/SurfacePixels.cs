using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A raster surface seen as an image over its own pixels, made once and showing what the surface holds whenever it
/// is drawn: drawing the surface itself copies all of its pixels every time, and a snapshot is copied as soon as the
/// surface is drawn on again. The image must go before its surface.
/// </summary>
internal static class SurfacePixels
{
    public static SKImage ImageOf(SKSurface surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        using var pixels = surface.PeekPixels();
        return SKImage.FromPixels(pixels) ?? throw new InvalidOperationException("A raster surface without pixels.");
    }
}
