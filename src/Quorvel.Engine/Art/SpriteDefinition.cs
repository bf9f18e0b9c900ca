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
    public SpriteDefinition FittedSquare(string name, float margin = 0.05f) => new(name, 1f, new SKPoint(0.5f, 0.5f), (canvas, size) =>
    {
        // Drawn at twice the size and filtered down, so the icon is as sharp as a sprite drawn at its size.
        var px = Math.Clamp((int)MathF.Ceiling(size.Width * 2f / Math.Max(Aspect, 1f)), 8, SpriteCache.MaxSize);
        using var image = SpriteCache.Render(this, px);
        var bounds = SpriteCache.DrawnBounds(image, 24);
        if (bounds.IsEmpty)
        {
            return;
        }

        var room = size.Width * (1f - (2f * margin));
        var scale = room / Math.Max(bounds.Width, bounds.Height);
        var w = bounds.Width * scale;
        var h = bounds.Height * scale;
        var target = SKRect.Create((size.Width - w) / 2f, (size.Height - h) / 2f, w, h);
        canvas.DrawImage(image, SKRect.Create(bounds.Left, bounds.Top, bounds.Width, bounds.Height), target, new SKSamplingOptions(SKFilterMode.Linear), null);
    });
}
