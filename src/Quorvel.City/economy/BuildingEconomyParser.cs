using Quorvel.City.Core;

namespace Quorvel.City.Economy;

/// <summary>
/// Readers of the three structure tables, in table order after one header row. Every column is required; an
/// error names the table, row and column and goes to the caller. Contents are not checked against each other.
/// </summary>
public static class BuildingEconomyParser
{
    public const string EconomiesTable = "structure_economies";
    public const string SpotsTable = "structure_mapping";
    public const string BuildingsTable = "structure_list";

    public static List<BuildingEconomy> parseEconomies() => parseEconomies(TSVParser.parser);

    public static List<BuildingSpot> parseBuildingSpots() => parseBuildingSpots(TSVParser.parser);

    public static List<Building> parseBuildings() => parseBuildings(TSVParser.parser);

    /// <exception cref="TableReadException">A missing cell or one that does not read.</exception>
    public static List<BuildingEconomy> parseEconomies(TSVParser parser) =>
        TableRow.Of(parser, EconomiesTable, headerRows: 1).Select(static row => new BuildingEconomy
        {
            economyID = row.Int(0, "economyID"),
            structureCost = row.Big(1, "structureCost"),
            constructInitialCost = row.Big(2, "constructInitialCost"),
            constructCostMultiplier = row.Float(3, "constructCostMultiplier"),
            baseProfitFromConstruct = row.Big(4, "baseProfitFromConstruct"),
            baseProductionTime = row.Long(5, "baseProductionTime"),
        }).ToList();

    /// <exception cref="TableReadException">A missing cell, a bad id or an unknown category.</exception>
    public static List<BuildingSpot> parseBuildingSpots(TSVParser parser) =>
        TableRow.Of(parser, SpotsTable, headerRows: 1).Select(static row => new BuildingSpot
        {
            id = row.Int(0, "id"),
            category = row.Custom(1, "category", Building.toBuildingCategory),
            defaultBuilding = row.Text(2, "defaultBuilding"),
        }).ToList();

    /// <exception cref="TableReadException">A missing cell, a bad economy id, or an unknown category or rarity.</exception>
    public static List<Building> parseBuildings(TSVParser parser) =>
        TableRow.Of(parser, BuildingsTable, headerRows: 1).Select(static row => new Building
        {
            id = row.Text(0, "id"),
            economyID = row.Int(1, "economyID"),
            category = row.Custom(2, "category", Building.toBuildingCategory),
            Rarity = row.Name<BuildingRarity>(3, "Rarity"),
        }).ToList();
}
