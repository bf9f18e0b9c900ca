using SkiaSharp;

namespace Quorvel.Engine.Art;

/// <summary>
/// A picture drawn the first time it is needed instead of when its view is built: a screen of many pictures costs
/// nothing until it shows them. Any thread may draw it first (a warm-up on another core, say); two at once may
/// both draw and the first one kept wins, so the drawing must give the same picture each time and share nothing
/// unsafely (the sprite cache's pictures qualify).
/// </summary>
public sealed class DeferredSprite
{
    private readonly Lazy<SKImage> _image;

    public DeferredSprite(Func<SKImage> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        _image = new Lazy<SKImage>(draw, LazyThreadSafetyMode.PublicationOnly);
    }

    /// <summary>Whether the picture has been drawn.</summary>
    public bool IsDrawn => _image.IsValueCreated;

    /// <summary>The picture, drawn now if it has not been yet.</summary>
    public SKImage Image => _image.Value;
}
