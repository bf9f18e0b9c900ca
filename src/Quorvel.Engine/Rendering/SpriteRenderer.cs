using System.Numerics;
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>An image in the world: a sprite or a drawing delegate over a rectangle of <see cref="Size"/> world units.</summary>
public sealed class SpriteRenderer : WorldGraphic
{
    private SKImage? _sprite;
    private Action<IRenderer, SKRect, SKColor>? _drawing;
    private Vector2 _size = Vector2.One;
    private Vector2 _pivot = new(0.5f, 0.5f);
    private SKColor _color = SKColors.White;
    private bool _flipX;

    public SKImage? Sprite
    {
        get => _sprite;
        set => SetLook(ref _sprite, value);
    }

    /// <summary>
    /// Draws instead of a sprite: (renderer, rectangle in y-down object space, tint). It is taken to draw the same
    /// until a property here changes or <see cref="WorldGraphic.MarkChanged"/> is called.
    /// </summary>
    public Action<IRenderer, SKRect, SKColor>? Drawing
    {
        get => _drawing;
        set => SetLook(ref _drawing, value);
    }

    public Vector2 Size
    {
        get => _size;
        set => SetLook(ref _size, value);
    }

    /// <summary>The point of the rectangle at the object's position, as a fraction from the bottom-left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLook(ref _pivot, value);
    }

    public SKColor Color
    {
        get => _color;
        set => SetLook(ref _color, value);
    }

    public bool FlipX
    {
        get => _flipX;
        set => SetLook(ref _flipX, value);
    }

    public SKRect LocalRect => SKRect.Create(-Pivot.X * Size.X, -(1f - Pivot.Y) * Size.Y, Size.X, Size.Y);

    // A sprite fills its rectangle and no more (mirrored, it fills the mirrored one); a drawing may reach past it.
    protected internal override bool TryGetLocalBounds(out SKRect bounds)
    {
        var rect = LocalRect;
        bounds = FlipX ? new SKRect(-rect.Right, rect.Top, -rect.Left, rect.Bottom) : rect;
        return Drawing == null;
    }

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
