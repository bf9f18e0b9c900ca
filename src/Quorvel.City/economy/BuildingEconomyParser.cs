using Quorvel.City.Core;
using static Quorvel.City.Core.TSVExtracting;

namespace Quorvel.City.Economy;

/// <summary>Readers of the three structure tables. Every column is required; errors go to the caller.</summary>
public static class BuildingEconomyParser
{
    public static List<BuildingEconomy> parseEconomies() => parseEconomies(TSVParser.parser);

    public static List<BuildingSpot> parseBuildingSpots() => parseBuildingSpots(TSVParser.parser);

    public static List<Building> parseBuildings() => parseBuildings(TSVParser.parser);

    internal static List<BuildingEconomy> parseEconomies(TSVParser parser) =>
        Rows(parser, "structure_economies").Select(static row => new BuildingEconomy
        {
            economyID = asInt(row, 0, toError<int>(row)),
            structureCost = asBigDouble(row, 1, toError<BigDouble>(row)),
            constructInitialCost = asBigDouble(row, 2, toError<BigDouble>(row)),
            constructCostMultiplier = asFloat(row, 3, toError<float>(row)),
            baseProfitFromConstruct = asBigDouble(row, 4, toError<BigDouble>(row)),
            baseProductionTime = asLong(row, 5, toError<long>(row)),
        }).ToList();

    internal static List<BuildingSpot> parseBuildingSpots(TSVParser parser) =>
        Rows(parser, "structure_mapping").Select(static row => new BuildingSpot
        {
            id = asInt(row, 0, toError<int>(row)),
            category = asCustom(row, 1, Building.toBuildingCategory, toError<BuildingCategory>(row)),
            defaultBuilding = asString(row, 2, toError<string>(row)),
        }).ToList();

    internal static List<Building> parseBuildings(TSVParser parser) =>
        Rows(parser, "structure_list").Select(static row => new Building
        {
            id = asString(row, 0, toError<string>(row)),
            economyID = asInt(row, 1, toError<int>(row)),
            category = asCustom(row, 2, Building.toBuildingCategory, toError<BuildingCategory>(row)),
            Rarity = asEnum(row, 3, toError<BuildingRarity>(row)),
        }).ToList();

    // The first row is the header, whatever it holds.
    private static IEnumerable<string[]> Rows(TSVParser parser, string table) => parser.parseResource(table).Skip(1);
}
