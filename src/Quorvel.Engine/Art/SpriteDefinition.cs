using SkiaSharp;

namespace Quorvel.Engine.Art;

/// <summary>
/// One code-drawn sprite: its name, its height as a share of its width, the pivot (0..1 from the top left) a
/// renderer places at the sprite's position, and the code that draws it.
/// </summary>
public sealed record SpriteDefinition(string Name, float Aspect, SKPoint Pivot, SpriteDrawer Draw)
{
    public SKSizeI PixelSize(int width) => new(width, Math.Max(1, (int)MathF.Round(width * Aspect)));

    /// <summary>
    /// A square sprite of this one's drawn part (pixels more than faintly visible), as large as fits inside
    /// <paramref name="margin"/> of the square's width on each side: a tall frame's small subject made into an icon.
    /// </summary>
    public SpriteDefinition FittedSquare(string name, float margin = 0.05f)
    {
        // Where the drawn part lies, as shares of the frame: found once, so each icon after is one drawing at its size.
        var part = new Lazy<SKRect>(() =>
        {
            using var image = SpriteCache.Render(this, _fitPixels);
            var b = SpriteCache.DrawnBounds(image, 24);
            return b.IsEmpty ? SKRect.Empty : new SKRect((float)b.Left / image.Width, (float)b.Top / image.Height, (float)b.Right / image.Width, (float)b.Bottom / image.Height);
        });
        return new(name, 1f, new SKPoint(0.5f, 0.5f), (canvas, size) =>
        {
            var p = part.Value;
            if (p.IsEmpty)
            {
                return;
            }

            var room = size.Width * (1f - (2f * margin));
            var frame = room / MathF.Max(p.Width, p.Height * Aspect);
            var frameSize = new SKSize(frame, frame * Aspect);
            canvas.Save();
            canvas.Translate(((size.Width - (p.Width * frameSize.Width)) / 2f) - (p.Left * frameSize.Width), ((size.Height - (p.Height * frameSize.Height)) / 2f) - (p.Top * frameSize.Height));
            canvas.ClipRect(new SKRect(0, 0, frameSize.Width, frameSize.Height));
            Draw(canvas, frameSize);
            canvas.Restore();
        });
    }

    // The width of the picture the drawn part of a fitted sprite is found in.
    private const int _fitPixels = 256;
}
