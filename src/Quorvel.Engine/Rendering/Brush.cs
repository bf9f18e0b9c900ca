using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>How a shape is filled: one colour, or a two-colour linear or radial gradient.</summary>
public readonly record struct Brush(BrushKind Kind, SKColor Color, SKColor Color2 = default, SKPoint Start = default, SKPoint End = default, float Radius = 0)
{
    public static Brush Solid(SKColor color) => new(BrushKind.Solid, color);

    public static Brush Linear(SKPoint start, SKPoint end, SKColor from, SKColor to) => new(BrushKind.LinearGradient, from, to, start, end);

    /// <summary>A vertical gradient over a rectangle, top colour to bottom colour.</summary>
    public static Brush Vertical(SKRect rect, SKColor top, SKColor bottom) =>
        new(BrushKind.LinearGradient, top, bottom, new SKPoint(rect.MidX, rect.Top), new SKPoint(rect.MidX, rect.Bottom));

    public static Brush Radial(SKPoint center, float radius, SKColor inner, SKColor outer) => new(BrushKind.RadialGradient, inner, outer, center, Radius: radius);

    public static implicit operator Brush(SKColor color) => Solid(color);
}
