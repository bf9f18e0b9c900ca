using SkiaSharp;

namespace Quorvel.Engine.Art;

/// <summary>A light, a base and a shade of one material, for gradients and lit faces.</summary>
public readonly record struct Tone(SKColor Light, SKColor Base, SKColor Dark)
{
    public static Tone Of(uint light, uint baseColor, uint dark) => new(new SKColor(light), new SKColor(baseColor), new SKColor(dark));

    public Tone Mix(SKColor with, float amount) =>
        new(ColorMix.Mix(Light, with, amount), ColorMix.Mix(Base, with, amount), ColorMix.Mix(Dark, with, amount));
}
