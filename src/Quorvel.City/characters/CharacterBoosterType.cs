/*
 * Tells which value a booster changes; the character table spells these names, so renaming one
 * makes its rows unreadable.
 */
namespace Quorvel.City.Characters;

/// <summary>The kinds of character booster.</summary>
public enum CharacterBoosterType
{
    multiplyCoins = 0,
    multiplyCoinsWhilePlaying = 1,
    multiplyCoinsWhileOffline = 2,
    multiplyActiveReward = 3,
    xpMultiplier = 4,
    minusProductionTime = 5,
    minusUpgradesPrice = 6,
    minusActiveElementCooldown = 7,
    removeShortage = 8,
}
