/*
 * Checks how milestone rows are parsed per economy and how a level is looked up in the resulting
 * lists. The parsing tests build tab-separated rows with Row and send them through Parse, which
 * puts a header line in front. The lookup tests skip the text and construct their lists directly.
 * Lookups depend on list order, so some cases use unsorted or duplicate levels.
 */
using Quorvel.City.Economy;

namespace Quorvel.City.Tests.Economy;

public class MilestoneTests
{
    // A row of the milestone table: the level, the cells of economies 1 to 16, then the requirement multiplier.
    private static string Row(long level, Dictionary<int, string> boosters, string? requirement = "1.5")
    {
        var cells = new List<string> { level.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        // An economy without a booster still gets an empty cell, because the column position tells
        // the parser which economy a booster belongs to; skipping the cell would shift the later
        // ones.
        for (var economy = 1; economy <= 16; economy++)
        {
            cells.Add(boosters.TryGetValue(economy, out var text) ? text : string.Empty);
        }

        // Null leaves the last cell out, giving 17 cells (the level plus 16 economies) instead of
        // 18, while an empty string would still add one.
        if (requirement is not null)
        {
            cells.Add(requirement);
        }

        return string.Join("\t", cells) + "\n";
    }

    private static Dictionary<int, IReadOnlyList<MilestoneLevel>> Parse(string rows) =>
        MilestoneParser.parseConstructionMilestones(TableTexts.Parser("construction_milestones", "level\teconomies\n" + rows));

    private static MilestoneLevel[] Levels(params long[] levels) =>
        levels.Select(l => new MilestoneLevel(new Booster(BoosterType.profit, 2), l, 0)).ToArray();

    [Fact]
    public void Rows_give_each_economy_its_milestones_in_row_order()
    {
        var table = Parse(
            Row(10, new() { [1] = "profitX2", [16] = "cutTimeX0.5" })
            + Row(25, new() { [1] = "profitX3", [2] = " profitX4 " })
            + Row(50, new()));

        // Economies without a booster need a key too, so that table[3] gives an empty list instead
        // of throwing.
        Assert.Equal(Enumerable.Range(1, 16), table.Keys);
        Assert.Equal(new[] { "level 10 profitX2", "level 25 profitX3" }, table[1].Select(m => m.ToString()));
        Assert.Equal(new[] { "level 25 profitX4" }, table[2].Select(m => m.ToString()));
        Assert.Equal(new[] { "level 10 cutTimeX0.5" }, table[16].Select(m => m.ToString()));
        Assert.All(Enumerable.Range(3, 13), e => Assert.Empty(table[e]));
        Assert.Equal(1.5f, table[1][0].requirementMultiplier);
    }

    /// <summary>
    /// Level 10 lacks the requirement cell and level 50 has one that is not a number; both rows
    /// stay, with 0. The level 25 row has 3 cells and is dropped whole, which the empty list of
    /// economy 2 confirms.
    /// </summary>
    [Fact]
    public void A_row_of_17_cells_has_requirement_multiplier_0_and_shorter_rows_are_dropped()
    {
        var table = Parse(
            Row(10, new() { [1] = "profitX2" }, requirement: null)
            + "25\tprofitX2\tprofitX2\n"
            + Row(50, new() { [1] = "profitX2" }, requirement: "much"));

        Assert.Equal(new[] { 10L, 50L }, table[1].Select(m => m.level));
        Assert.All(table[1], m => Assert.Equal(0f, m.requirementMultiplier));
        Assert.Empty(table[2]);
    }

    [Fact]
    public void The_zero_level_stands_for_no_milestone()
    {
        Assert.Equal((0L, 0f), (MilestoneLevel.ZERO_LEVEL.level, MilestoneLevel.ZERO_LEVEL.requirementMultiplier));
        Assert.Null(MilestoneLevel.ZERO_LEVEL.booster);
    }

    /// <summary>
    /// Owned stops at the first level above the current one, whereas previous takes the last
    /// reached entry of the whole list: for 10, 50, 25 at level 30, owned is 10 alone, yet previous
    /// is 25. Next is the first higher entry in list order, here 50.
    /// </summary>
    public static TheoryData<long[], long, long[], long?, long?> Queries => new()
    {
        // levels, current level, owned, next, previous
        { [10, 25, 50], 0, [], 10, null },
        { [10, 25, 50], 9, [], 10, null },
        { [10, 25, 50], 24, [10], 25, 10 },
        { [10, 25, 50], 25, [10, 25], 50, 25 },
        { [10, 25, 50], 60, [10, 25, 50], null, 50 },
        { [10, 50, 25], 30, [10], 50, 25 },
        { [10, 50, 25], 60, [10, 50, 25], null, 25 },
        { [], 100, [], null, null },
        { [10, 10], 10, [10, 10], null, 10 },
        { [10], long.MinValue, [], 10, null },
        { [long.MaxValue], long.MaxValue, [long.MaxValue], null, long.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Owned_next_and_previous(long[] levels, long current, long[] owned, long? next, long? previous)
    {
        var list = Levels(levels);

        Assert.Equal(owned, list.owned(current).Select(m => m.level));
        Assert.Equal(owned.Length, list.ownedCount(current));
        Assert.Equal(next, list.next(current)?.level);
        Assert.Equal(previous, list.previous(current)?.level);
    }

    /// <summary>
    /// The zero level has a null booster, so the filter must pass over it without failing on the
    /// missing type.
    /// </summary>
    [Fact]
    public void OfType_keeps_list_order_and_skips_the_zero_level()
    {
        var list = new[]
        {
            new MilestoneLevel(new Booster(BoosterType.profit, 2), 10, 0),
            new MilestoneLevel(new Booster(BoosterType.cutTime, 0.5f), 25, 0),
            MilestoneLevel.ZERO_LEVEL,
            new MilestoneLevel(new Booster(BoosterType.profit, 3), 50, 0),
        };

        Assert.Equal(new[] { 10L, 50L }, list.ofType(BoosterType.profit).Select(m => m.level));
        Assert.Equal(new[] { 25L }, list.ofType(BoosterType.cutTime).Select(m => m.level));
        Assert.Empty(list.ofType(BoosterType.love_DELETE_ME));
    }
}
