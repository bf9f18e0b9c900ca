/*
 * Checks how a number of blueprints maps to a card level, and how that level maps to its looks.
 * The lookup tests feed small tab-separated tables through the parser into BlueprintLevels and
 * compare the current and next level as short texts. They cover the rows of the table, the
 * computed levels that follow its last row, and the edges: no blueprints, equal requirements, an
 * empty table and counts near the integer limit.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;

namespace Quorvel.City.Tests.Economy;

public class BlueprintLevelTests
{
    // Levels 1 to 3 at 1, 5 and 20 blueprints; the last row: level 3, 20 blueprints, multiplier 4.
    private const string _table = "level\trequirement\tmultiplier\ncard\tblueprints\tfactor\n1\t1\t1\n2\t5\t2\n3\t20\t4\n";

    /// <summary>
    /// Goes through the real parser and calls Init before handing the object out, so the tests see
    /// levels as prepared from a table text.
    /// </summary>
    private static BlueprintLevels Levels(string table = _table, GameSettings? settings = null)
    {
        var economies = new Economies { BlueprintLevels = new SuitCaseParser().parseBlueprintLevels(TableTexts.Parser("suitcase_blueprint_levels", table)) };
        var levels = new BlueprintLevels(economies, settings ?? new GameSettings());
        levels.Init();
        return levels;
    }

    /// <summary>
    /// Writes level/requirement/multiplier, so "2/5/2" is level 2 from 5 blueprints with multiplier
    /// 2.
    /// </summary>
    private static string Describe(BlueprintLevel level) =>
        level.StructureLevel + "/" + level.BlueprintRequirement + "/" + level.ProfitMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_table_reads_after_two_header_rows()
    {
        var rows = new SuitCaseParser().parseBlueprintLevels(TableTexts.Parser("suitcase_blueprint_levels", _table));

        Assert.Equal(new[] { "1/1/1", "2/5/2", "3/20/4" }, rows.Select(Describe));
    }

    /// <summary>
    /// The counts sit on both sides of each threshold. Past the table the whole steps above the
    /// last requirement are counted: 1019 gives (1019 - 20) / 500 = 1 step, so level 4, and 1020
    /// gives 2, so level 5 at 20 + 2 x 500 blueprints with multiplier 4 + 2 x 20000.
    /// </summary>
    public static TheoryData<int, string, string> Counts => new()
    {
        // blueprints, current level, next level (defaults: 500 blueprints and 20000 multiplier per level past the table)
        { -5, "0/0/0", "1/1/1" },
        { 0, "0/0/0", "1/1/1" },
        { 1, "1/1/1", "2/5/2" },
        { 4, "1/1/1", "2/5/2" },
        { 5, "2/5/2", "3/20/4" },
        { 19, "2/5/2", "3/20/4" },
        { 20, "3/20/4", "4/520/20004" },
        { 21, "3/20/4", "4/520/20004" },
        { 519, "3/20/4", "4/520/20004" },
        { 520, "4/520/20004", "5/1020/40004" },
        { 1019, "4/520/20004", "5/1020/40004" },
        { 1020, "5/1020/40004", "6/1520/60004" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_count_gives_its_level_and_the_next_one_and_carries_on_past_the_table(int blueprints, string current, string next)
    {
        var levels = Levels();

        Assert.Equal(current, Describe(levels.CurrentLevel(blueprints)));
        Assert.Equal(next, Describe(levels.NextLevel(blueprints)));
    }

    /// <summary>
    /// At 21 blueprints the values still equal the last row, but the object is another one, so
    /// levels past the table must be compared by value and not by reference.
    /// </summary>
    [Fact]
    public void Below_the_first_row_is_the_shared_zero_level_and_past_the_table_a_new_record()
    {
        var levels = Levels();

        Assert.Same(BlueprintLevel.ZERO_LEVEL, levels.CurrentLevel(0));
        Assert.NotSame(levels.last, levels.CurrentLevel(21));
        Assert.Same(levels.last, levels.CurrentLevel(20));
    }

    /// <summary>
    /// The current level is the last row whose requirement is met, and the next is the first row
    /// above the count. With 5 blueprints rows 2 and 3 are both met, so row 4 follows; with 4, row
    /// 2 does.
    /// </summary>
    [Fact]
    public void Two_rows_with_one_requirement_give_the_later_and_are_passed_over_together()
    {
        var levels = Levels("h\nh\n1\t1\t1\n2\t5\t2\n3\t5\t3\n4\t9\t5\n");

        Assert.Equal("3/5/3", Describe(levels.CurrentLevel(5)));
        Assert.Equal("4/9/5", Describe(levels.NextLevel(5)));
        Assert.Equal("2/5/2", Describe(levels.NextLevel(4)));
    }

    /// <summary>
    /// 45 blueprints are 25 above the last row, which makes 2 whole steps of 10: level 5,
    /// requirement 40, multiplier 4 + 2 x 3 = 10.
    /// </summary>
    [Fact]
    public void The_steps_past_the_table_come_from_the_settings()
    {
        var levels = Levels(settings: new GameSettings { AdditionalBlueprintRequirement = 10, AdditionalBlueprintBonus = 3 });

        Assert.Equal("5/40/10", Describe(levels.CurrentLevel(45)));
        Assert.Equal("6/50/13", Describe(levels.NextLevel(45)));
    }

    /// <summary>
    /// With the default step of 500, 600 blueprints are one step past the 20 of the last row.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_step_of_no_blueprints_falls_back_to_the_default_step(int step)
    {
        var levels = Levels(settings: new GameSettings { AdditionalBlueprintRequirement = step });

        Assert.Equal("4/520/20004", Describe(levels.CurrentLevel(600)));
    }

    /// <summary>
    /// A step of 1 gives 2,147,483,627 levels past the table, and 20000 for each makes about
    /// 4.29e13, far beyond an int. The current requirement lands exactly on int.MaxValue, and the
    /// next one stays there instead of wrapping to a negative number.
    /// </summary>
    [Fact]
    public void Huge_counts_stay_positive()
    {
        var levels = Levels(settings: new GameSettings { AdditionalBlueprintRequirement = 1, AdditionalBlueprintBonus = 20000 });

        var current = levels.CurrentLevel(int.MaxValue);
        var next = levels.NextLevel(int.MaxValue);

        Assert.True(current.ProfitMultiplier > 4e13f, Describe(current));
        Assert.Equal(int.MaxValue, current.BlueprintRequirement);
        Assert.Equal(int.MaxValue, next.BlueprintRequirement);
    }

    [Fact]
    public void An_empty_table_counts_every_found_card_as_level_1()
    {
        var levels = Levels("h\nh\n");

        Assert.Equal("0/0/0", Describe(levels.CurrentLevel(0)));
        Assert.Equal("1/1/1", Describe(levels.CurrentLevel(1)));
    }

    /// <summary>
    /// The visual level is the card level held between 1 and 4, and the previous one is the level
    /// before it held between 0 and 4. Platinum starts at level 5 and counts from there, so level 7
    /// is platinum 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, false, 0)]
    [InlineData(1, 1, 0, false, 0)]
    [InlineData(2, 2, 1, false, 0)]
    [InlineData(4, 4, 3, false, 0)]
    [InlineData(5, 4, 4, true, 1)]
    [InlineData(7, 4, 4, true, 3)]
    [InlineData(-1, 1, 0, false, 0)]
    public void A_card_level_gives_its_visual_and_platinum_levels(int level, int visual, int previousVisual, bool platinum, int platinumLevel)
    {
        var bpl = new BlueprintLevel(level, 0, 1);

        Assert.Equal((visual, previousVisual, platinum, platinumLevel),
            (bpl.CurrentVisualLevel(), bpl.PreviousVisualLevel(), bpl.isPlatinumLevel(), bpl.PlatinumLevel()));
    }

    [Fact]
    public void The_zero_level_looks_like_level_1_before_any_level_up()
    {
        Assert.Equal((1, 0, false), (BlueprintLevel.ZERO_LEVEL.CurrentVisualLevel(), BlueprintLevel.ZERO_LEVEL.PreviousVisualLevel(), BlueprintLevel.ZERO_LEVEL.isPlatinumLevel()));
    }
}
