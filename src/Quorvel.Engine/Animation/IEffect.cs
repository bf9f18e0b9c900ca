using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>Something short-lived that steps with time and draws itself in canvas units.</summary>
public interface IEffect
{
    bool IsAlive { get; }

    void Step(float deltaSeconds);

    void Draw(SKCanvas canvas);
}
