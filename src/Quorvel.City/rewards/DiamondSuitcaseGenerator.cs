namespace Quorvel.City.Rewards;

/// <summary>The diamond suitcases, bought with gems.</summary>
public class DiamondSuitcaseGenerator : SuitcaseGenerator
{
}
