namespace Quorvel.City.Rewards;

/// <summary>The golden suitcases, bought with gems.</summary>
public class GoldenSuitcaseGenerator : SuitcaseGenerator
{
}
