namespace Quorvel.City.Presentation;

/// <summary>The looks of a suitcase, plainest first.</summary>
public enum SuitcaseTier
{
    Normal,
    Silver,
    Golden,
    Diamond,
}
