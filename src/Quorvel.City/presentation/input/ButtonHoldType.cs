/*
 * Tells the press, the repeat while held and the release apart.
 */
namespace Quorvel.City.Presentation;

public enum ButtonHoldType
{
    Down = 0,
    Hold = 1,
    Up = 2,
}
