using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>Something short-lived that steps with time and draws itself in canvas units.</summary>
public interface IEffect
{
    bool IsAlive { get; }

    void Step(float deltaSeconds);

    void Draw(SKCanvas canvas);

    /// <summary>
    /// Where the effect draws now, in canvas units; false when it cannot say, and the whole frame is then drawn
    /// again while it lives.
    /// </summary>
    bool TryGetBounds(out SKRect bounds)
    {
        bounds = SKRect.Empty;
        return false;
    }
}
