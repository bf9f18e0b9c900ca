using Quorvel.City.Core;

namespace Quorvel.City.Rewards;

/// <summary>
/// Suitcases found, bought and opened. So far only the card upgrade that the suitcase's blueprint card reports
/// and the structure upgrade sequence shows.
/// </summary>
public class SuitcaseRunner
{
    /// <summary>The blueprint grant of the card being shown; no value until a card sets one.</summary>
    public readonly OptionalReactiveProperty<BuildingRewardedSuitcase> BuildingUpgradeFound = new();
}
