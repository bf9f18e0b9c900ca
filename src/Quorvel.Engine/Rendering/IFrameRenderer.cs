using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Draws one layer of the frame (the world, the UI canvas, an overlay), lowest order first. Each frame every
/// layer first says where it will look different (<see cref="Prepare"/>); when no layer changed, nothing is drawn
/// or presented, and otherwise every layer draws inside the changed areas only.
/// </summary>
public interface IFrameRenderer
{
    int RenderOrder { get; }

    /// <summary>
    /// Brings the layer up to date for this frame and adds to <paramref name="damage"/> the device-pixel areas
    /// where it will draw differently from the frame before (including where it drew last frame and will not
    /// now). When unsure, add the whole frame: a frame too many costs time, a frame too few leaves a stale
    /// picture on screen.
    /// </summary>
    void Prepare(FrameDamage damage, int width, int height) => damage?.AddAll();

    /// <summary>Draws the layer; the canvas may be clipped to the changed areas, and everything outside them is kept as it was.</summary>
    void Render(SKCanvas canvas, int width, int height);
}
