using System.Numerics;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// An invisible graphic over the whole screen that notes every touch on <see cref="TouchDetector.ScreenTouched"/>
/// and lets it pass on to whatever lies below.
/// </summary>
public class TouchDetectorManager : Graphic
{
    [Inject] public TouchDetector touchDetector = null!;

    protected override void OnEnable()
    {
        Color = SKColors.Transparent;
        base.OnEnable();
    }

    protected override void Draw(IRenderer renderer, SKRect rect)
    {
    }

    /// <summary>It draws nowhere, so the HUD's picture is not blended over the whole screen for it.</summary>
    protected override SKRect LocalBounds(SKRect rect) => SKRect.Empty;

    /// <summary>Always the same nothing, so the retained layer never redraws it.</summary>
    protected override object? StableContent => this;

    protected override bool IsRaycastLocationValid(Vector2 local)
    {
        touchDetector?.ScreenTouched.OnNext(true);
        return false;
    }
}
