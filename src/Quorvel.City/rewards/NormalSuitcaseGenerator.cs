namespace Quorvel.City.Rewards;

/// <summary>The suitcases found while collecting.</summary>
public class NormalSuitcaseGenerator : SuitcaseGenerator
{
}
