using SkiaSharp;

namespace Quorvel.Engine.Rendering;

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

    /// <summary>
    /// Draws one line made of single-character layouts side by side (each advancing by its width), aligned in the
    /// box as one text; the shadows and outlines of all of them go under the fills of all of them.
    /// </summary>
    void DrawTextRow(ReadOnlySpan<TextLayout> characters, SKRect box, TextAlignment alignment, SKColor color, in TextEffect effect = default);

    /// <summary>One line of text at a baseline point; laid out once and cached by text, size and weight.</summary>
    void DrawText(string text, SKPoint baseline, float size, SKColor color, bool bold = false, SKTextAlign align = SKTextAlign.Left);

    /// <summary>The advance width of one line of text.</summary>
    float MeasureText(string text, float size, bool bold = false);
}
