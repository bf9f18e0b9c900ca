/*
 * Checks that a bad cell is reported by its place. _readers maps each table name to the parser
 * that reads it, and BadCells pairs a broken text with the row and column expected in the
 * TableReadException. The remaining tests cover the wording of the error, tables with headers
 * only, and a table the store does not have. A new table with row errors needs an entry in
 * _readers and its cases in BadCells.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;

namespace Quorvel.City.Tests.Economy;

/// <summary>Every bad cell of the economy tables raises an error that names the table, the row and the column.</summary>
public class TableErrorTests
{
    /// <summary>
    /// Joining 17 empty strings gives 16 tabs, so appending this to a filled cell adds 16 empty
    /// cells: after "10" it completes a row of one level and 16 blank economies.
    /// </summary>
    private static readonly string _milestones17 = string.Join("\t", Enumerable.Repeat("", 17));

    // Each reader gives the number of records it read.
    private static readonly Dictionary<string, Func<TSVParser, int>> _readers = new()
    {
        ["structure_economies"] = p => BuildingEconomyParser.parseEconomies(p).Count,
        ["structure_mapping"] = p => BuildingEconomyParser.parseBuildingSpots(p).Count,
        ["structure_list"] = p => BuildingEconomyParser.parseBuildings(p).Count,
        ["construction_milestones"] = p => MilestoneParser.parseConstructionMilestones(p).Values.Sum(l => l.Count),
        ["coin_priced_upgrades"] = p => UpgradeParser.parseCycledUpgrades(p, "coin_priced_upgrades", new BigDouble(100), 1f).boosters.Length,
        ["player_xp"] = p => PlayerXPParser.parseLevels(p).Count,
        ["xp_sources"] = p => PlayerXPParser.ParseXPSources(p).Count,
        ["suitcase_blueprint_levels"] = p => new SuitCaseParser().parseBlueprintLevels(p).Count,
    };

    /// <summary>
    /// Rows count from 1 with the header as row 1, columns from 0: "lots" is the second cell of the
    /// third line, hence 3, 1. The coin upgrade and blueprint tables have two header lines, so
    /// their data starts at row 3. A row that is too short reports the first column it lacks, and a
    /// source listed twice reports the later row. In the milestone table the column number equals
    /// the economy id.
    /// </summary>
    public static TheoryData<string, string, string, int, int> BadCells => new()
    {
        // table, what is wrong, text, row, column
        { "structure_economies", "cost not a number", "h\n1\t5\t4\t1.1\t2\t2\n2\tlots\t4\t1.1\t2\t2\n", 3, 1 },
        { "structure_economies", "time missing", "h\n1\t5\t4\t1.1\t2\n", 2, 5 },
        { "structure_economies", "time not whole", "h\n1\t5\t4\t1.1\t2\t2.5\n", 2, 5 },
        { "structure_mapping", "category in another case", "h\n1\ttownHall\tTownHall\n", 2, 1 },
        { "structure_mapping", "category by number", "h\n1\t0\tTownHall\n", 2, 1 },
        { "structure_list", "rarity missing", "h\nCottage\t2\tResidence\n", 2, 3 },
        { "structure_list", "rarity by number", "h\nCottage\t2\tResidence\t1\n", 2, 3 },
        { "structure_list", "economy not an integer", "h\nCottage\ttwo\tResidence\tCommon\n", 2, 1 },
        { "construction_milestones", "level not an integer", "h\n1.5\tprofitX2\t" + _milestones17 + "\n", 2, 0 },
        { "construction_milestones", "booster of economy 3 bad", "h\n10\tprofitX2\t\tprofitx2" + _milestones17 + "\n", 2, 3 },
        { "construction_milestones", "booster without multiplier", "h\n10" + _milestones17 + "\n25\t\t\t\t\t\t\t\t\t\t\t\t\t\t\t\tprofit\t1\n", 3, 16 },
        { "coin_priced_upgrades", "booster bad", "h\nh\nprofitX2\t2\nspeedX2\t3\n", 4, 0 },
        { "coin_priced_upgrades", "booster missing", "h\nh\nprofitX2\t2\n\t3\n", 4, 0 },
        { "coin_priced_upgrades", "time factor zero", "h\nh\nprofitX2\t2\ncutTimeX0\t3\n", 4, 0 },
        { "coin_priced_upgrades", "time factor negative", "h\nh\ncutTimeX-0.5\t2\n", 3, 0 },
        { "construction_milestones", "time factor zero", "h\n10\tcutTimeX0" + _milestones17 + "\n", 2, 1 },
        { "player_xp", "threshold not an integer", "h\n0\ta\n1e3\tb\n", 3, 0 },
        { "player_xp", "title missing", "h\n0\n", 2, 1 },
        { "xp_sources", "source in another case", "h\ncoinUpgrade\tX10\n", 2, 0 },
        { "xp_sources", "base XP without X", "h\nCoinUpgrade\t10\n", 2, 1 },
        { "xp_sources", "base XP not whole", "h\nCoinUpgrade\tX1.5\n", 2, 1 },
        { "xp_sources", "base XP missing", "h\nCoinUpgrade\n", 2, 1 },
        { "xp_sources", "source listed twice", "h\nCoinUpgrade\tX10\nAdWatched\tX5\nCoinUpgrade\tX20\n", 4, 0 },
        { "suitcase_blueprint_levels", "multiplier missing", "h\nh\n1\t1\t1\n2\t5\n", 4, 2 },
        { "suitcase_blueprint_levels", "requirement not whole", "h\nh\n1\t1.5\t1\n", 3, 1 },
    };

    [Theory]
    [MemberData(nameof(BadCells))]
    public void A_bad_cell_names_its_table_row_and_column(string table, string wrong, string text, int row, int column)
    {
        // The description only labels the case in the test's name; the discard counts as a use of
        // the parameter.
        _ = wrong;
        // Assert.Throws wants exactly this type, so a bare parse or index exception leaking out of
        // a reader fails the case.
        var error = Assert.Throws<TableReadException>(() => _readers[table](TableTexts.Parser(table, text)));

        Assert.Equal((table, row, column), (error.Table, error.Row, error.Column));
        // Only the start is compared, because the column's name and the cause follow it.
        Assert.StartsWith("Table \"" + table + "\", row " + row + ", column " + column, error.Message);
    }

    [Fact]
    public void The_error_keeps_the_table_readers_message()
    {
        var error = Assert.Throws<TableReadException>(() =>
            BuildingEconomyParser.parseBuildings(TableTexts.Parser("structure_list", "h\nCottage\t2\tResidence\n")));

        // Where the column has a name, it stands in brackets after the number.
        Assert.StartsWith("Table \"structure_list\", row 2, column 3 (Rarity): ", error.Message);
        // The table reader's own text, with the cells of the row joined by commas, must survive
        // the wrapping.
        Assert.Contains("Tried to get col 3 from Cottage,2,Residence", error.Message);
        Assert.NotNull(error.InnerException);
    }

    /// <summary>
    /// The second line of the coin upgrade and blueprint texts is a header too, so its content must
    /// not be parsed. player_xp is left out because it refuses to be empty, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("structure_economies", "economyID\tstructureCost\n")]
    [InlineData("structure_mapping", "id\n")]
    [InlineData("structure_list", "anything at all\n")]
    [InlineData("construction_milestones", "level\n")]
    [InlineData("coin_priced_upgrades", "booster\tfactor\nprofitX2 is not read here\n")]
    [InlineData("xp_sources", "source\txp\n")]
    [InlineData("suitcase_blueprint_levels", "level\nnot\tread\n")]
    public void Header_rows_alone_read_as_no_records(string table, string text)
    {
        Assert.Equal(0, _readers[table](TableTexts.Parser(table, text)));
    }

    [Fact]
    public void A_level_table_without_levels_is_refused()
    {
        var error = Assert.Throws<TableReadException>(() => PlayerXPParser.parseLevels(TableTexts.Parser("player_xp", "xp\ttitle\n")));

        // Row 0 and column -1 lie outside the counted cells and mark an error of the table as a
        // whole.
        Assert.Equal(("player_xp", 0, -1), (error.Table, error.Row, error.Column));
    }

    [Fact]
    public void A_missing_table_fails_with_the_stores_error()
    {
        // The store's exception must come through as it is, not turned into a TableReadException
        // that would suggest a bad cell.
        Assert.Throws<ConfigTextException>(() => MilestoneParser.parseConstructionMilestones(new TableTexts().Parser()));
    }
}
