using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>An invisible graphic that catches every touch on its area without drawing anything.</summary>
public class Touchable : Graphic
{
    protected override void OnEnable()
    {
        Color = SKColors.Transparent;
        base.OnEnable();
    }

    protected override void Draw(IRenderer renderer, SKRect rect)
    {
    }

    /// <summary>Always the same nothing, so the retained layer never redraws it.</summary>
    protected override object? StableContent => this;

    protected override bool IsRaycastLocationValid(Vector2 local) => true;
}
