/*
 * Table cells match these member names exactly, so renaming one breaks them.
 */
namespace Quorvel.City.Economy;

public enum BuildingCategory
{
    TownHall = 0,
    Residence = 1,
    Business = 2,
    Industrial = 3,
    Financial = 4,
}
