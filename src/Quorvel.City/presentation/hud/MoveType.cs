namespace Quorvel.City.Presentation;

/// <summary>The shape of a particle's path to its counter.</summary>
public enum MoveType
{
    lerp = 0,
    slerp = 1,
}
