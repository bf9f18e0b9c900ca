using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>Something that draws itself onto a layer it is hosted by (a particle emitter, a skeleton).</summary>
public interface IEffectDrawable
{
    void Draw(SKCanvas canvas);
}
