using Quorvel.City.Player;
using Quorvel.City.Rewards;

namespace Quorvel.City.Presentation;

/// <summary>The rarity of the building its card's blueprints go to.</summary>
public class DailyRewardHouseRarityText : DailyRewardHouseText
{
    public const string RarityKeyPrefix = "Building.Rarity.";

    protected override string TextOf(BuildingState state, Reward? reward) => localization.Text(RarityKeyPrefix + state.Building!.Rarity);
}
