/*
 * Picks the size ContentSizeFitter gives an axis; Unconstrained leaves it alone.
 */
namespace Quorvel.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
