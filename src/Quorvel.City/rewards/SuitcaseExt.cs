using Quorvel.City.Economy;

namespace Quorvel.City.Rewards;

/// <summary>The building kinds of reward sorted by who may receive them and how rare they are.</summary>
public static class SuitcaseExt
{
    public static bool isBuildingReward(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.isBuildingReward();
    }

    /// <summary>The "First" kinds: blueprints for a building not yet owned.</summary>
    public static bool isForLocked(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.Type is RewardType.FirstBlueprintCommon or RewardType.FirstBlueprintRare or RewardType.FirstBlueprintLegendary;
    }

    public static bool isRare(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.Type is RewardType.BlueprintRare or RewardType.FirstBlueprintRare;
    }

    public static bool isLegendary(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.Type is RewardType.BlueprintLegendary or RewardType.FirstBlueprintLegendary;
    }

    /// <summary>The rarity of the buildings a building reward goes to.</summary>
    /// <exception cref="InvalidOperationException">"Rarity not applicable for reward: Reward": not a building kind.</exception>
    public static BuildingRarity rarity(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.Type switch
        {
            RewardType.BlueprintCommon or RewardType.FirstBlueprintCommon => BuildingRarity.Common,
            RewardType.BlueprintRare or RewardType.FirstBlueprintRare => BuildingRarity.Rare,
            RewardType.BlueprintLegendary or RewardType.FirstBlueprintLegendary => BuildingRarity.Legendary,
            _ => throw new InvalidOperationException("Rarity not applicable for reward: " + nameof(Reward)),
        };
    }
}
