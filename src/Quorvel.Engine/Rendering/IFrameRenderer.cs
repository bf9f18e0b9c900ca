using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>Draws one layer of the frame (the world, the UI canvas, an overlay), lowest order first.</summary>
public interface IFrameRenderer
{
    int RenderOrder { get; }

    void Render(SKCanvas canvas, int width, int height);
}
