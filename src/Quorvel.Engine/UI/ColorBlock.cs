using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>The tints of a selectable's states and how fast it moves between them.</summary>
public readonly record struct ColorBlock(SKColor Normal, SKColor Highlighted, SKColor Pressed, SKColor Disabled, float FadeDuration = 0.08f)
{
    public static readonly ColorBlock Default = new(
        SKColors.White,
        new SKColor(0xF5, 0xF5, 0xF5),
        new SKColor(0xC8, 0xC8, 0xC8),
        new SKColor(0xC8, 0xC8, 0xC8, 0x80));
}
