/*
 * Tells RewardService how to compute and grant a reward's amount.
 */
namespace Quorvel.City.Rewards;

/// <summary>The kinds of reward, written in the tables by name.</summary>
public enum RewardType
{
    BlueprintCommon = 0,
    BlueprintRare = 1,
    BlueprintLegendary = 2,
    FirstBlueprintCommon = 3,
    FirstBlueprintRare = 4,
    FirstBlueprintLegendary = 5,
    addToGems = 6,
    /// <summary>
    /// Outside purchases the amount is a total factor: 1.5 grants half the money held, subject to a
    /// minimum.
    /// </summary>
    multiplyCoins = 7,
    addToExp = 8,
    addToHours = 9,
    addToDays = 10,
    multiplyGlobal = 11,
    addToSuitcases = 12,
    addToSilverSuitcases = 13,
    addToGoldenSuitcases = 14,
    deliveriesMultiplier = 15,
    addToCarnivalRewards = 16,
    /// <summary>
    /// The amount is a percentage: 25 is passed on as 0.25.
    /// </summary>
    suitcaseFromAdChanceTo = 17,
    UniqueBlueprintLegendary = 18,
    /// <summary>
    /// The amount counts minutes of current earnings, with 0.01% of held money as the floor.
    /// </summary>
    multiplyCoinRate = 19,
    addToKeys = 20,
    addToDiamondSuitcases = 21,
    openBlueprintToGold = 22,
    openAllDailyRewards = 23,
}
