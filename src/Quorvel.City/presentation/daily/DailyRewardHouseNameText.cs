using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;

namespace Quorvel.City.Presentation;

/// <summary>The name of the building its card's blueprints go to.</summary>
public class DailyRewardHouseNameText : DailyRewardHouseText
{
    protected override string TextOf(BuildingState state, Reward? reward) => localization.Text(GameService.BuildingNameKey(state.Building!));
}
