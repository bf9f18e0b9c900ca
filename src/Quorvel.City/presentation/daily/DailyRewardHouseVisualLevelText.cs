using System.Globalization;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;

namespace Quorvel.City.Presentation;

/// <summary>The look (1 to 4) the building reaches with its card's blueprints.</summary>
public class DailyRewardHouseVisualLevelText : DailyRewardHouseText
{
    protected override string TextOf(BuildingState state, Reward? reward) =>
        LevelWith(state, reward).CurrentVisualLevel().ToString(CultureInfo.InvariantCulture);
}
