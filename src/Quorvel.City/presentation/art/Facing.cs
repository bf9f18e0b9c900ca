namespace Quorvel.City.Presentation;

/// <summary>Which way a moving thing faces on screen: up-right, up-left, down-right, down-left.</summary>
public enum Facing
{
    UR,
    UL,
    DR,
    DL,
}
