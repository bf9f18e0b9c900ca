/*
 * Bundles outline and shadow settings into one value, where zero alpha turns either effect off.
 */
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>An outline or a drop shadow drawn with text.</summary>
public readonly record struct TextEffect(SKColor OutlineColor = default, float OutlineWidth = 0, SKColor ShadowColor = default, SKPoint ShadowOffset = default, float ShadowBlur = 0)
{
    /// <summary>
    /// Has no initializer, so every field is zero and both flags are false.
    /// </summary>
    public static readonly TextEffect None;

    public bool HasOutline => OutlineWidth > 0 && OutlineColor.Alpha > 0;

    /// <summary>
    /// Alpha alone decides: zero offset and blur still count as a shadow.
    /// </summary>
    public bool HasShadow => ShadowColor.Alpha > 0;

    public static TextEffect Outline(SKColor color, float width) => new(color, width);

    public static TextEffect Shadow(SKColor color, SKPoint offset, float blur = 0) => new(ShadowColor: color, ShadowOffset: offset, ShadowBlur: blur);
}
