namespace Quorvel.City.Rewards;

/// <summary>
/// Fills a suitcase with its rewards. No suitcase is opened yet, so the generators fill none; each kind has its
/// own so that its later content rules land in place.
/// </summary>
public abstract class SuitcaseGenerator
{
}
