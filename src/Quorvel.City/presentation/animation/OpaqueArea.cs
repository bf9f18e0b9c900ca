using System.Runtime.CompilerServices;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// Where a picture is not transparent. A sprite's frame leaves room around what it shows (a car in a frame long
/// enough for a bus); what a moving picture redraws is only its opaque part. Read once per picture: the pictures
/// are the sprite cache's, and the answer goes with them.
/// </summary>
public static class OpaqueArea
{
    private static readonly ConditionalWeakTable<SKImage, StrongBox<SKRectI>> _known = new();

    /// <summary>The pixels of <paramref name="image"/> with some opacity, as a rectangle (empty when it shows nothing).</summary>
    public static SKRectI Of(SKImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return _known.GetValue(image, static i => new StrongBox<SKRectI>(Scan(i))).Value;
    }

    /// <summary>
    /// The opaque part of <paramref name="image"/> drawn into <paramref name="into"/>, a pixel of the picture wider
    /// on each side for its smoothed edge.
    /// </summary>
    public static SKRect In(SKImage image, SKRect into)
    {
        var o = Of(image);
        if (o.IsEmpty)
        {
            return SKRect.Empty;
        }

        var sx = into.Width / image.Width;
        var sy = into.Height / image.Height;
        return new SKRect(into.Left + ((o.Left - 1) * sx), into.Top + ((o.Top - 1) * sy), into.Left + ((o.Right + 1) * sx), into.Top + ((o.Bottom + 1) * sy));
    }

    private static SKRectI Scan(SKImage image) => SpriteCache.DrawnBounds(image, 4);
}
