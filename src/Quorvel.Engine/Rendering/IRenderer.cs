using SkiaSharp;

namespace Quorvel.Engine.Rendering;

public enum BrushKind
{
    Solid,
    LinearGradient,
    RadialGradient,
}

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

/// <summary>An outline or a drop shadow drawn with text.</summary>
public readonly record struct TextEffect(SKColor OutlineColor = default, float OutlineWidth = 0, SKColor ShadowColor = default, SKPoint ShadowOffset = default, float ShadowBlur = 0)
{
    public static readonly TextEffect None;

    public bool HasOutline => OutlineWidth > 0 && OutlineColor.Alpha > 0;

    public bool HasShadow => ShadowColor.Alpha > 0;

    public static TextEffect Outline(SKColor color, float width) => new(color, width);

    public static TextEffect Shadow(SKColor color, SKPoint offset, float blur = 0) => new(ShadowColor: color, ShadowOffset: offset, ShadowBlur: blur);
}

/// <summary>
/// Drawing over Skia in y-down coordinates of the current transform. Every colour is multiplied by
/// <see cref="Alpha"/>. Sizes of text are the font's em size in the same units (Skia's convention).
/// Implementations cache their paints, shaders and text so steady drawing allocates nothing.
/// </summary>
public interface IRenderer
{
    /// <summary>The canvas underneath, for what this interface does not cover.</summary>
    SKCanvas Canvas { get; }

    /// <summary>Opacity applied to everything drawn, 0..1.</summary>
    float Alpha { get; set; }

    void Save();

    void Restore();

    void Translate(float dx, float dy);

    void Scale(float sx, float sy);

    void RotateDegrees(float degrees, float px = 0, float py = 0);

    void ClipRect(SKRect rect);

    void ClipRoundRect(SKRect rect, float radius);

    void ClipPath(SKPath path);

    void FillRect(SKRect rect, in Brush brush);

    void StrokeRect(SKRect rect, SKColor color, float width);

    void FillRoundRect(SKRect rect, float radius, in Brush brush);

    void StrokeRoundRect(SKRect rect, float radius, SKColor color, float width);

    void FillCircle(SKPoint center, float radius, in Brush brush);

    void StrokeCircle(SKPoint center, float radius, SKColor color, float width);

    void FillPath(SKPath path, in Brush brush);

    void StrokePath(SKPath path, SKColor color, float width, bool roundJoins = true);

    void DrawLine(SKPoint a, SKPoint b, SKColor color, float width, bool roundCaps = true);

    /// <summary>A soft shadow of a rounded rectangle, offset, blurred by <paramref name="blur"/> (about the visible spread).</summary>
    void DrawShadow(SKRect rect, float radius, SKColor color, SKPoint offset, float blur);

    /// <summary>Draws an image into a rectangle, optionally multiplied by a tint.</summary>
    void DrawImage(SKImage image, SKRect dest, SKColor? tint = null);

    void DrawImage(SKImage image, SKRect source, SKRect dest, SKColor? tint = null);

    /// <summary>Nine-slice: the corners keep their size, edges stretch one way, the centre both.</summary>
    void DrawImageNine(SKImage image, SKRectI center, SKRect dest, SKColor? tint = null);

    /// <summary>Draws a laid-out text in a box with its alignment.</summary>
    void DrawText(TextLayout layout, SKRect box, TextAlignment alignment, SKColor color, in TextEffect effect = default);

    /// <summary>One line of text at a baseline point; laid out once and cached by text, size and weight.</summary>
    void DrawText(string text, SKPoint baseline, float size, SKColor color, bool bold = false, SKTextAlign align = SKTextAlign.Left);

    /// <summary>The advance width of one line of text.</summary>
    float MeasureText(string text, float size, bool bold = false);
}
