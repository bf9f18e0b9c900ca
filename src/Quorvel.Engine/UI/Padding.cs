/*
 * Holds four edge insets as an immutable value and sums the opposite sides per axis.
 */
namespace Quorvel.Engine.UI;

/// <summary>Space inside a rectangle's edges.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float p) => new(p, p, p, p);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
