/*
 * Feeds malformed, header-only and absent table texts to the parsers of the reward, offer, event
 * and character tables and checks how they fail. A table name picks a reader from one dictionary,
 * and the reader reduces its parser's result to a record count, so a single test body can serve
 * parsers with different result types. A bad cell must raise TableReadException with its table,
 * row and column. Header rows alone must give zero records, except in the daily calendar, which
 * refuses them. A table without any text must raise ConfigTextException instead.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Rewards;

/// <summary>The catalogue's reward, offer, event and character tables: what a bad cell or a bare table gives.</summary>
public class TableReadErrorTests
{
    /// <summary>
    /// Fills columns 0 to 5 of a character_data row with valid cells. Cases append booster cells to
    /// it, so the first booster group starts at column 6, and the repeated-id case relies on its id
    /// being 1.
    /// </summary>
    private const string _character = "1\t1\t1.5\t1\t10\tFemale";

    // Each reader gives the number of records it read.
    private static readonly Dictionary<string, Func<TSVParser, int>> _readers = new()
    {
        ["suitcase_item_chances"] = p => new SuitCaseParser().parseSuitCaseChances(p).Count,
        ["active_element_chances_ufo"] = p => new SuitCaseParser().parseActiveElementChancesUfo(p).Count,
        ["player_goals"] = p => PlayerGoalParser.ParseGoals(p).Count,
        ["gem_boosters"] = p => GemBoosterParser.ParseGemBoosters(p).Count,
        ["bundles"] = p => IAPBundleParser.ParseBundles(p).Count,
        ["news_events"] = p => NewsEventParser.ParseNewsEvents(p).Count,
        ["character_data"] = p => CharacterDataParser.ParseCharacterDatas(p).Count,
        ["character_unlock_cost"] = p => CharacterDataParser.ParseCharacterUnlockCosts(p).Count,
        ["daily_rewards"] = p => DailyRewardsParser.parseDailyRewards(p).Sum(c => c.Count),
        ["train_rewards"] = p => TrainRewardsParser.ParseTrainRewards(p).Count,
    };

    /// <summary>
    /// Rows count from 1 and include header and empty lines; columns count from 0. In the first
    /// case two header lines and one good row come before "addToGemsX5", so the missing weight is
    /// at row 4, column 1. Character boosters come in groups of three cells from column 6: the
    /// third group starts at 12, which puts its type at 13, and the empty second group before it is
    /// no error. A short row is reported at the first required column it lacks.
    /// </summary>
    public static TheoryData<string, string, string, int, int> BadCells => new()
    {
        // table, what is wrong, text, row, column
        { "suitcase_item_chances", "weight missing", "h\nh\naddToGemsX3\t1\naddToGemsX5\n", 4, 1 },
        { "suitcase_item_chances", "weight not a number", "h\nh\naddToGemsX3\tmany\n", 3, 1 },
        { "suitcase_item_chances", "weight below 0", "h\nh\naddToGemsX3\t-2\n", 3, 1 },
        { "active_element_chances_ufo", "weight infinite", "h\nh\naddToGemsX3\t1e999\n", 3, 1 },
        { "player_goals", "popup column missing", "h\nBuild1\tBuildX1\taddToGemsX1\tGoal.Build1\n", 2, 4 },
        { "player_goals", "kind in another case", "h\nBuild1\tbuildX1\taddToGemsX1\tGoal.Build1\tNone\n", 2, 1 },
        { "player_goals", "amount not a number", "h\nBuild1\tBuildXmany\taddToGemsX1\tGoal.Build1\tNone\n", 2, 1 },
        { "player_goals", "requirement without amount", "h\nBuild1\tBuild\taddToGemsX1\tGoal.Build1\tNone\n", 2, 1 },
        { "player_goals", "second reward bad", "h\nBuild1\tBuildX1\taddToGemsX1,gems\tGoal.Build1\tNone\n", 2, 2 },
        { "player_goals", "rewards empty", "h\nBuild1\tBuildX1\t\tGoal.Build1\tNone\n", 2, 2 },
        { "player_goals", "popup unknown", "h\nBuild1\tBuildX1\taddToGemsX1\tGoal.Build1\tnone\n", 2, 4 },
        { "gem_boosters", "price not whole", "h\naddToHoursX2\t2h\t2.5\tT\tD\tY\n", 2, 2 },
        { "gem_boosters", "thank-you key missing", "h\naddToHoursX2\t2h\t25\tT\tD\n", 2, 5 },
        { "bundles", "duration not whole", "h\ncom.quorvel.city.bundle1\t1d\tT\tX\tY\n", 2, 1 },
        { "bundles", "thank-you key missing", "h\ncom.quorvel.city.bundle1\t60\tT\tX\n", 2, 4 },
        { "news_events", "type unknown", "h\nNone\t0\t0\t0\nUFO\t2\t60\t30\n", 3, 0 },
        { "news_events", "start minute not whole", "h\nUFOs\t2\t1.5\t30\n", 2, 2 },
        { "news_events", "window missing", "h\nUFOs\t2\t60\n", 2, 3 },
        { "character_data", "id not a number", "h\none\t1\t1.5\t1\t10\tFemale\n", 2, 0 },
        { "character_data", "gender in another case", "h\n1\t1\t1.5\t1\t10\tfemale\n", 2, 5 },
        { "character_data", "cost constant missing", "h\n1\t1\t1.5\n", 2, 3 },
        { "character_data", "booster without amount", "h\n" + _character + "\tmultiplyCoinsX\tplus\t0.1\n", 2, 6 },
        { "character_data", "booster kind unknown", "h\n" + _character + "\tmultiplyMoneyX2\tplus\t0.1\n", 2, 6 },
        { "character_data", "filter without operator", "h\n" + _character + "\tmultiplyCoinsX2Xcategory\tplus\t0.1\n", 2, 6 },
        { "character_data", "filter without value", "h\n" + _character + "\tmultiplyCoinsX2Xcategory=\tplus\t0.1\n", 2, 6 },
        { "character_data", "level-up type missing", "h\n" + _character + "\tmultiplyCoinsX2\n", 2, 7 },
        { "character_data", "third group's type unknown", "h\n" + _character + "\txpMultiplierX2\tplus\t0\t\t\t\txpMultiplierX2\tPlus\t1\n", 2, 13 },
        { "character_data", "id used twice", "h\n" + _character + "\n2\t1\t1.5\t1\t10\tMale\n" + _character + "\n", 4, 0 },
        { "character_unlock_cost", "price missing", "h\n1\t1\n2\n", 3, 1 },
        { "character_unlock_cost", "price not a number", "h\n1\tten\n", 2, 1 },
        { "daily_rewards", "a day short of a cycle", "h\nh\naddToGemsX1\taddToGemsX2\naddToGemsX3\n", 4, 1 },
        { "daily_rewards", "reward bad", "h\nh\naddToGemsX1\taddToGemsx2\n", 3, 1 },
        { "train_rewards", "empty line", "h\naddToGemsX1\n\naddToGemsX2\n", 3, 0 },
        { "train_rewards", "reward bad", "h\naddToGemsX1\nGemsX2\n", 3, 0 },
    };

    /// <summary>
    /// The row and column are part of what the parsers promise, so a change to a table's header
    /// rows or column order has to be matched in the cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCells))]
    public void Parse_table_bad_cell_names_table_row_and_column(string table, string wrong, string text, int row, int column)
    {
        // The text labels the case in the test list and plays no part in the check; the discard
        // counts as a use of the parameter.
        _ = wrong;
        // Assert.Throws accepts the exact type, so a FormatException or KeyNotFoundException that
        // escapes a parser fails the case.
        var error = Assert.Throws<TableReadException>(() => _readers[table](TableTexts.Parser(table, text)));

        // Comparing tuples puts all three values into one failure message.
        Assert.Equal((table, row, column), (error.Table, error.Row, error.Column));
        // The position must open the message, as in: Table "bundles", row 2, column 4. What
        // follows it is left free.
        Assert.StartsWith("Table \"" + table + "\", row " + row + ", column " + column, error.Message);
    }

    /// <summary>
    /// The two chance tables have two header rows and the others one. The news_events header has a
    /// single cell although its data rows are read up to column 3, so header width must not be
    /// checked. The train_rewards text lacks a final line break and must still give nothing.
    /// </summary>
    [Theory]
    [InlineData("suitcase_item_chances", "reward\tweight\nkind X amount\trelative\n")]
    [InlineData("active_element_chances_ufo", "reward\tweight\nkind X amount\trelative\n")]
    [InlineData("player_goals", "ID\tRequirement\tRewards\tGoalText\tCompletedPopup\n")]
    [InlineData("gem_boosters", "reward\tlabel\tprice\n")]
    [InlineData("bundles", "ID\tDuration\n")]
    [InlineData("news_events", "NewsType\n")]
    [InlineData("character_data", "id\tupgradeCostX\n")]
    [InlineData("character_unlock_cost", "unlock\tkeys\n")]
    [InlineData("train_rewards", "reward")]
    public void ParseTable_HeaderRowsAloneGiveNoRecords(string table, string text)
    {
        Assert.Equal(0, _readers[table](TableTexts.Parser(table, text)));
    }

    /// <summary>
    /// Both header rows are present here, so the failure comes from the lack of day rows and not
    /// from a missing header.
    /// </summary>
    [Fact]
    public void Parse_daily_rewards_refuses_a_calendar_without_days()
    {
        // The calendar's day and cycle counts come from the table; it cannot run on none.
        var error = Assert.Throws<TableReadException>(() =>
            DailyRewardsParser.parseDailyRewards(TableTexts.Parser("daily_rewards", "cycle1\tcycle2\nday reward\n")));

        // Row 0 and column -1 lie outside the real ranges, which start at 1 and 0: the error
        // concerns the table as a whole, not a cell.
        Assert.Equal(("daily_rewards", 0, -1), (error.Table, error.Row, error.Column));
    }

    /// <summary>
    /// Absent text is kept apart from unreadable text: the expected exception type differs from the
    /// one for a bad cell.
    /// </summary>
    [Theory]
    [InlineData("suitcase_item_chances")]
    [InlineData("player_goals")]
    [InlineData("gem_boosters")]
    [InlineData("bundles")]
    [InlineData("news_events")]
    [InlineData("character_data")]
    [InlineData("character_unlock_cost")]
    [InlineData("daily_rewards")]
    [InlineData("train_rewards")]
    public void ParseTable_MissingTableFailsWithTheStoresError(string table)
    {
        // This TableTexts was given no text. Making the parser and reading from it both happen
        // inside the lambda, so the error counts whichever of the two raises it.
        Assert.Throws<ConfigTextException>(() => _readers[table](new TableTexts().Parser()));
    }
}
