namespace Quorvel.City.Rewards;

/// <summary>The suitcases of the tutorial's goals.</summary>
public class TutorialSuitcaseGenerator : SuitcaseGenerator
{
}
