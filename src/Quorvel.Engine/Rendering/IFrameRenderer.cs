using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>Draws one layer of the frame (the world, the UI canvas, an overlay), lowest order first.</summary>
public interface IFrameRenderer
{
    int RenderOrder { get; }

    void Render(SKCanvas canvas, int width, int height);

    /// <summary>
    /// Whether the last <see cref="Render"/> drew anything that differs from the one before. A frame whose
    /// layers all drew the same pixels is not presented again, so a still screen costs next to nothing. When
    /// unsure, say true: a frame too many costs time, a frame too few leaves a stale picture on screen.
    /// </summary>
    bool LastRenderChanged => true;
}
