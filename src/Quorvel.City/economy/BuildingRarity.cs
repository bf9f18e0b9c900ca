/*
 * Rarity of a building, read from the fourth column of "structure_list".
 */
namespace Quorvel.City.Economy;

public enum BuildingRarity
{
    Common = 0,
    Rare = 1,
    Legendary = 2,
}
