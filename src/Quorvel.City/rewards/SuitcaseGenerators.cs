namespace Quorvel.City.Rewards;

/// <summary>
/// Fills a suitcase with its rewards. No suitcase is opened yet, so the generators fill none; each kind has its
/// own so that its later content rules land in place.
/// </summary>
public abstract class SuitcaseGenerator
{
}

/// <summary>The suitcases of the tutorial's goals.</summary>
public class TutorialSuitcaseGenerator : SuitcaseGenerator
{
}

/// <summary>The suitcases found while collecting.</summary>
public class NormalSuitcaseGenerator : SuitcaseGenerator
{
}

public class SilverSuitcaseGenerator : SuitcaseGenerator
{
}

public class GoldenSuitcaseGenerator : SuitcaseGenerator
{
}

public class DiamondSuitcaseGenerator : SuitcaseGenerator
{
}
