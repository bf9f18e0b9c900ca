/*
 * Feeds small hand-written tables to the structure and XP parsers and checks which cell ends up in
 * which property. Parser puts one text into an in-memory store under its config key and wraps the
 * store in a TSVParser, so no test depends on the shipped data. The tests cover good rows, refused
 * rows and a table with nothing below its header.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;

namespace Quorvel.City.Tests.Economy;

public class StructureTableTests
{
    /// <summary>
    /// Throws for an unknown key instead of giving empty text, so a parser asking for another table
    /// fails visibly.
    /// </summary>
    private sealed class Tables : IConfigTextStore
    {
        public Dictionary<string, string> Texts { get; } = new();

        public string Get(string key) => Texts.TryGetValue(key, out var text) ? text : throw new ConfigTextException("No content for key: " + key);
    }

    /// <summary>
    /// The table name must be the one the called parser asks for, as each store holds just this
    /// table under the "Config/" prefix.
    /// </summary>
    private static TSVParser Parser(string table, string text)
    {
        var tables = new Tables();
        tables.Texts["Config/" + table] = text;
        return new TSVParser(tables);
    }

    [Fact]
    public void The_three_structure_tables_read_their_columns_after_the_header()
    {
        // The header has two cells and the row six: columns are taken by position, not by header
        // name. The cost 2.5E3 reads as 2500.
        var economies = BuildingEconomyParser.parseEconomies(Parser("structure_economies", "id\tcost\n1\t10\t2.5E3\t1.07\t1\t3\n"));
        var spots = BuildingEconomyParser.parseBuildingSpots(Parser("structure_mapping", "id\tcat\tdef\n1\tTownHall\tTownHall01\n2\tResidence\tHouse01\n"));
        // The spaces around House01 are trimmed away and the fifth cell is ignored.
        var buildings = BuildingEconomyParser.parseBuildings(Parser("structure_list", "h\n House01 \t2\tResidence\tRare\textra\n"));

        var economy = Assert.Single(economies);
        Assert.Equal((1, new BigDouble(10), new BigDouble(2500), 1.07f, new BigDouble(1), 3L),
            (economy.economyID, economy.structureCost, economy.constructInitialCost, economy.constructCostMultiplier, economy.baseProfitFromConstruct, economy.baseProductionTime));
        Assert.Equal(new[] { "1/TownHall/TownHall01", "2/Residence/House01" }, spots.Select(s => s.id + "/" + s.category + "/" + s.defaultBuilding));
        var building = Assert.Single(buildings);
        Assert.Equal(("House01", 2, BuildingCategory.Residence, BuildingRarity.Rare), (building.id, building.economyID, building.category, building.Rarity));
    }

    /// <summary>
    /// In turn: no rarity cell, a category in the wrong case, and an economy id that is no number.
    /// </summary>
    [Theory]
    [InlineData("h\nHouse01\t2\tResidence\n")]
    [InlineData("h\nHouse01\t2\tresidence\tRare\n")]
    [InlineData("h\nHouse01\tx\tResidence\tRare\n")]
    public void A_row_missing_or_misspelling_a_column_fails_the_table(string text)
    {
        Assert.ThrowsAny<Exception>(() => BuildingEconomyParser.parseBuildings(Parser("structure_list", text)));
    }

    [Fact]
    public void A_table_of_only_its_header_is_empty()
    {
        Assert.Empty(BuildingEconomyParser.parseBuildingSpots(Parser("structure_mapping", "id\tcat\tdef\n")));
    }

    [Fact]
    public void The_XP_levels_are_read_in_table_order_and_need_whole_thresholds()
    {
        var levels = PlayerXPParser.parseLevels(Parser("player_xp", "xp\ttitle\n0\tlevel.1\n100\tlevel.2\n"));

        // The expected levels are new objects, so this relies on PlayerXpLevel comparing by value.
        Assert.Equal(new[] { new PlayerXpLevel(0, "level.1"), new PlayerXpLevel(100, "level.2") }, levels);
        // A threshold of 1.5 is refused, not rounded.
        Assert.ThrowsAny<Exception>(() => PlayerXPParser.parseLevels(Parser("player_xp", "xp\ttitle\n1.5\tlevel.1\n")));
    }
}
