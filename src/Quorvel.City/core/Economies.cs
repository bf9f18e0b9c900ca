using Quorvel.City.Characters;
using Quorvel.City.Economy;

namespace Quorvel.City.Core;

/// <summary>
/// The catalogue of parsed game-data tables, filled once when the scene's container injects it. So far it holds
/// the structure tables and the character list.
/// </summary>
public class Economies
{
    public List<BuildingEconomy> BuildingEconomies = new();
    public List<BuildingSpot> BuildingSpots = new();
    public List<Building> Buildings = new();
    public List<CharacterData> CharacterDatas = new();

    /// <summary>Parses the tables in catalogue order; a parser's error leaves this and the later lists as they were.</summary>
    public void Init()
    {
        BuildingEconomies = BuildingEconomyParser.parseEconomies();
        BuildingSpots = BuildingEconomyParser.parseBuildingSpots();
        Buildings = BuildingEconomyParser.parseBuildings();
    }
}
