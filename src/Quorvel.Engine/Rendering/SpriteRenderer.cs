using System.Numerics;
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>An image in the world: a sprite or a drawing delegate over a rectangle of <see cref="Size"/> world units.</summary>
public sealed class SpriteRenderer : WorldGraphic
{
    public SKImage? Sprite { get; set; }

    /// <summary>Draws instead of a sprite: (renderer, rectangle in y-down object space, tint).</summary>
    public Action<IRenderer, SKRect, SKColor>? Drawing { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The point of the rectangle at the object's position, as a fraction from the bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public SKColor Color { get; set; } = SKColors.White;

    public bool FlipX { get; set; }

    public SKRect LocalRect => SKRect.Create(-Pivot.X * Size.X, -(1f - Pivot.Y) * Size.Y, Size.X, Size.Y);

    protected internal override void DrawWorld(IRenderer renderer)
    {
        var rect = LocalRect;
        if (FlipX)
        {
            renderer.Save();
            renderer.Scale(-1, 1);
        }

        if (Drawing != null)
        {
            Drawing(renderer, rect, Color);
        }
        else if (Sprite != null)
        {
            renderer.DrawImage(Sprite, rect, Color);
        }

        if (FlipX)
        {
            renderer.Restore();
        }
    }
}
