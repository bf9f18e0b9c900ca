/*
 * Tells the renderer whether a brush fills with its colour directly or through a gradient shader.
 */
namespace Quorvel.Engine.Rendering;

public enum BrushKind
{
    Solid,
    LinearGradient,
    RadialGradient,
}
