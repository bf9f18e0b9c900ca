/*
 * Formats the profit multiplier of the level that LevelWith finds for the building's current level
 * plus the reward's blueprints; the base class decides when the text is recomputed.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Rewards;

namespace Quorvel.City.Presentation;

/// <summary>The profit multiplier the building reaches with its card's blueprints.</summary>
public class DailyRewardHouseProfitText : DailyRewardHouseText
{
    public const string ProfitKey = "FastForwardPopup.Description.BuildingProfitText";

    protected override string TextOf(BuildingState state, Reward? reward) =>
        localization.Text(ProfitKey, BigString.ToString(new Big.BigDouble(LevelWith(state, reward).ProfitMultiplier), 2));
}
