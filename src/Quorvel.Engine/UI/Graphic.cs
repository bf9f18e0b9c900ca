using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>
/// Something the canvas draws for a rectangle (an image, a text). One per object. It is also what the pointer
/// hits: with <see cref="RaycastTarget"/> on it takes the pointer, transparent or not.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    /// <summary>The main colour (an image's tint, a text's colour).</summary>
    public SKColor Color { get; set; } = SKColors.White;

    /// <summary>Whether the pointer hits this graphic (and so stops at it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplied in by transitions (a button's tint), separate from <see cref="Color"/>.</summary>
    public SKColor TransitionTint { get; set; } = SKColors.White;

    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a RectTransform.");

    /// <summary>The colour to draw: <see cref="Color"/> times <see cref="TransitionTint"/>.</summary>
    protected SKColor EffectiveColor => Multiply(Color, TransitionTint);

    protected override void OnEnable()
    {
        var rt = RectTransform;
        if (rt.Graphic != null && rt.Graphic != this && rt.Graphic.IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' already has a graphic ({rt.Graphic.GetType().Name}); add {GetType().Name} to a child.");
        }

        rt.Graphic = this;
    }

    protected override void OnDisable()
    {
        if (_rect != null && _rect.Graphic == this)
        {
            _rect.Graphic = null;
        }
    }

    /// <summary>Draws into <paramref name="rect"/>, the rectangle in its own y-down drawing space.</summary>
    protected internal abstract void Draw(IRenderer renderer, SKRect rect);

    /// <summary>
    /// Gets the cached picture of this graphic at the device scale of <paramref name="m"/> (scale and
    /// translation only) and where to blit it; false to be drawn normally each time.
    /// </summary>
    internal virtual bool PrepareRaster(SKRect rect, in SKMatrix m, out RasterCache.Entry? entry, out float x, out float y)
    {
        entry = null;
        x = 0;
        y = 0;
        return false;
    }

    /// <summary>Blits the prepared picture (the canvas's matrix may be anything; the blit is in device pixels).</summary>
    internal virtual void BlitRaster(SkiaRenderer renderer, SKRect rect, in SKMatrix m, RasterCache.Entry entry, float x, float y)
    {
        renderer.Canvas.ResetMatrix();
        renderer.BlitAt(entry.Image!, x, y, TransitionTint);
    }

    /// <summary>
    /// Where drawing may land, in the rectangle's y-down space (shadows and overhang included); empty for a graphic
    /// that draws nothing (it then costs no drawing where it lies).
    /// </summary>
    protected internal virtual SKRect LocalBounds(SKRect rect) => rect;

    /// <summary>What, besides colour, rectangle and matrix, decides the look when drawn normally; null: it may change any frame.</summary>
    protected internal virtual object? StableContent => null;

    /// <summary>A fill's state, so a change of fill counts as a change of look.</summary>
    internal virtual (float Amount, int Mode) FillState => default;

    /// <summary>The device pixel where a local point lands, and the picture size for local bounds.</summary>
    internal static (float X, float Y, int W, int H) DeviceBox(SKRect bounds, in SKMatrix m) => (
        MathF.Round(m.TransX + (m.ScaleX * bounds.Left)) - 1,
        MathF.Round(m.TransY + (m.ScaleY * bounds.Top)) - 1,
        (int)MathF.Ceiling(bounds.Width * m.ScaleX) + 3,
        (int)MathF.Ceiling(bounds.Height * m.ScaleY) + 3);

    /// <summary>Sets a painter up to draw local content into a picture made for <see cref="DeviceBox"/>.</summary>
    internal static void PaintInto(IRenderer r, SKRect bounds, float sx, float sy)
    {
        r.Translate(1, 1);
        r.Scale(sx, sy);
        r.Translate(-bounds.Left, -bounds.Top);
    }

    /// <summary>A finer hit test in the rectangle's own space (y up), after the rectangle test passed.</summary>
    protected internal virtual bool IsRaycastLocationValid(Vector2 local) => true;

    public static SKColor Multiply(SKColor a, SKColor b)
    {
        if (b == SKColors.White)
        {
            return a;
        }

        return new SKColor((byte)(a.Red * b.Red / 255), (byte)(a.Green * b.Green / 255), (byte)(a.Blue * b.Blue / 255), (byte)(a.Alpha * b.Alpha / 255));
    }
}
