namespace Quorvel.City.Rewards;

/// <summary>The silver suitcases, bought with gems.</summary>
public class SilverSuitcaseGenerator : SuitcaseGenerator
{
}
