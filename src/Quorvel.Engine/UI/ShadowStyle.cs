using System.Numerics;
using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>A drop shadow under a graphic's shape.</summary>
public readonly record struct ShadowStyle(SKColor Color, Vector2 Offset, float Blur)
{
    /// <summary>A soft shadow a little below (offset in drawing units, y down).</summary>
    public static ShadowStyle Soft(float depth = 8f, byte alpha = 60) => new(new SKColor(0x3A, 0x26, 0x18, alpha), new Vector2(0, depth), depth * 1.6f);
}
