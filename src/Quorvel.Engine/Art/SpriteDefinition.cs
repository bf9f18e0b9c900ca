using SkiaSharp;

namespace Quorvel.Engine.Art;

/// <summary>
/// One code-drawn sprite: its name, its height as a share of its width, the pivot (0..1 from the top left) a
/// renderer places at the sprite's position, and the code that draws it.
/// </summary>
public sealed record SpriteDefinition(string Name, float Aspect, SKPoint Pivot, SpriteDrawer Draw)
{
    public SKSizeI PixelSize(int width) => new(width, Math.Max(1, (int)MathF.Round(width * Aspect)));
}
