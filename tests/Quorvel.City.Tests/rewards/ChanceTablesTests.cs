/*
 * Checks the reward chance tables of suitcases and visitors, both as shipped and as small texts
 * written to contain bad rows. A map from table name to parse method lets the theories take just a
 * name and run the matching parser on either source. The closing tests combine the four suitcase
 * tables, comparing mean amounts by rarity and matching their rows against the shipped buildings.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;
using Quorvel.TestSupport;

namespace Quorvel.City.Tests.Rewards;

public class ChanceTablesTests
{
    /// <summary>
    /// Has to stay above the map: static fields initialize in textual order, and the map's
    /// delegates bind to this instance.
    /// </summary>
    private static readonly SuitCaseParser _suitcases = new();

    /// <summary>
    /// Each parse method looks up its own table, so a text written for a test must be registered
    /// under the same name as the key used here.
    /// </summary>
    private static readonly Dictionary<string, Func<TSVParser, List<WeightedObject<Reward>>>> _tables = new()
    {
        [SuitCaseParser.NormalChancesTable] = _suitcases.parseSuitCaseChances,
        [SuitCaseParser.SilverChancesTable] = _suitcases.parseSuitCaseChancesSilver,
        [SuitCaseParser.GoldenChancesTable] = _suitcases.parseSuitCaseChancesGolden,
        [SuitCaseParser.DiamondChancesTable] = _suitcases.parseSuitCaseChancesDiamond,
        [SuitCaseParser.UfoChancesTable] = _suitcases.parseActiveElementChancesUfo,
        [SuitCaseParser.PoliceChancesTable] = _suitcases.parseActiveElementChancesPolice,
        [SuitCaseParser.MooseChancesTable] = _suitcases.parseActiveElementChancesMoose,
        [SuitCaseParser.HelicopterChancesTable] = _suitcases.parseActiveElementChancesHelicopter,
    };

    // What a visitor's tap can grant: the resource grant of the reward service.
    private static readonly RewardType[] _tapGrants =
    [
        RewardType.addToGems, RewardType.multiplyCoins, RewardType.multiplyCoinRate, RewardType.addToExp, RewardType.addToKeys,
        RewardType.addToSuitcases, RewardType.addToSilverSuitcases, RewardType.addToGoldenSuitcases, RewardType.addToDiamondSuitcases,
    ];

    /// <summary>
    /// Taken from the map's keys, so a table added there is covered by the shipped-row test without
    /// further changes.
    /// </summary>
    public static TheoryData<string> TableNames => new(_tables.Keys);

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Shipped_table_every_row_reads_with_a_positive_weight(string table)
    {
        var chances = _tables[table](ShippedTables.Parser);

        // Rows that cannot be used are dropped with no more than a log line, so equal counts prove
        // that no shipped row was lost.
        Assert.Equal(ShippedTables.DataRows(table, 2).Count, chances.Count);
        // The parser accepts a weight of 0, so only this check catches a shipped row that could
        // never be drawn.
        Assert.All(chances, c => Assert.True(c.weight > 0, c.value + " in " + table));
        // A filter that did not convert would make its row a dead weight.
        Assert.All(chances, c => Assert.NotSame(Reward.PASS_NONE_FILTER, c.value!.CustomRewardFilter));
    }

    [Theory]
    [InlineData(SuitCaseParser.NormalChancesTable)]
    [InlineData(SuitCaseParser.SilverChancesTable)]
    [InlineData(SuitCaseParser.GoldenChancesTable)]
    [InlineData(SuitCaseParser.DiamondChancesTable)]
    public void Shipped_suitcase_table_holds_only_openable_rewards_and_both_extra_rarities(string table)
    {
        var rewards = _tables[table](ShippedTables.Parser).Select(c => c.value!).ToList();

        Assert.All(rewards, r => Assert.True(SuitCaseParser.suitcaseCanGrant(r), r.ToString()));
        // The silver, golden and diamond extras draw rare and legendary rows of the kind's own table.
        Assert.Contains(rewards, r => r.Type is RewardType.BlueprintRare or RewardType.FirstBlueprintRare);
        Assert.Contains(rewards, r => r.Type is RewardType.BlueprintLegendary or RewardType.FirstBlueprintLegendary);
        // Stricter than the either-or checks above: this type itself must be in all four tables.
        Assert.Contains(rewards, r => r.Type == RewardType.FirstBlueprintRare);
    }

    [Theory]
    [InlineData(SuitCaseParser.UfoChancesTable)]
    [InlineData(SuitCaseParser.PoliceChancesTable)]
    [InlineData(SuitCaseParser.MooseChancesTable)]
    [InlineData(SuitCaseParser.HelicopterChancesTable)]
    public void Shipped_visitor_table_holds_only_rewards_a_tap_can_grant(string table)
    {
        Assert.All(_tables[table](ShippedTables.Parser), c => Assert.Contains(c.value!.Type, _tapGrants));
    }

    [Fact]
    public void Parse_reward_chances_drops_unreadable_rewards_and_keeps_table_order()
    {
        // Of the five rows, the misspelt addToGemx5 and the empty reward are dropped. The row with
        // a surplus third cell is still read, and the one with weight 0 is kept.
        var text = TableTexts.Rows(["reward", "weight"], ["h", "h"],
            ["addToGemsX3", "10"], ["addToGemx5", "4"], ["", "1"], ["BlueprintRareX2Xlevel<5", "2.5", "ignored"], ["multiplyCoinsX2", "0"]);

        var chances = SuitCaseParser.parseRewardChances(TableTexts.Parser("t", text), "t");

        Assert.Equal([(RewardType.addToGems, 10d), (RewardType.BlueprintRare, 2.5d), (RewardType.multiplyCoins, 0d)],
            chances.Select(c => (c.value!.Type, c.weight)));
    }

    [Fact]
    public void Parse_reward_chances_keeps_a_row_whose_filter_fails_as_one_that_applies_nowhere()
    {
        // The filter "level" has no comparison and cannot convert. The row survives with the
        // shared pass-none instance, which is why identity is checked.
        var chances = SuitCaseParser.parseRewardChances(TableTexts.Parser("t", "h\nh\nBlueprintRareX2Xlevel\t1\n"), "t");

        Assert.Same(Reward.PASS_NONE_FILTER, Assert.Single(chances).value!.CustomRewardFilter);
    }

    /// <summary>
    /// Row numbers count from 1 and include the two header rows: the good gems row is 3, the bad
    /// one 4.
    /// </summary>
    [Theory]
    [InlineData(SuitCaseParser.NormalChancesTable, "addToExpX25", 4)]
    [InlineData(SuitCaseParser.DiamondChancesTable, "addToSilverSuitcasesX1", 4)]
    [InlineData(SuitCaseParser.GoldenChancesTable, "multiplyGlobalX2", 4)]
    [InlineData(SuitCaseParser.SilverChancesTable, "UniqueBlueprintLegendaryX1", 4)]
    [InlineData(SuitCaseParser.UfoChancesTable, "BlueprintCommonX3", 4)]
    [InlineData(SuitCaseParser.PoliceChancesTable, "addToHoursX1", 4)]
    [InlineData(SuitCaseParser.MooseChancesTable, "addToGemx5", 4)]
    public void A_row_its_consumer_cannot_grant_is_left_out_with_one_line_naming_table_and_row(string table, string bad, int row)
    {
        // The bad row sits between two good ones, so the result shows that reading goes on after
        // it.
        var text = TableTexts.Rows(["reward", "weight"], ["h", "h"], ["addToGemsX3", "10"], [bad, "5"], ["multiplyCoinRateX2", "1"]);
        using var log = new EngineLogCapture();

        var chances = _tables[table](TableTexts.Parser(table, text));

        Assert.Equal([RewardType.addToGems, RewardType.multiplyCoinRate], chances.Select(c => c.value!.Type));
        var line = Assert.Single(log.Lines);
        Assert.Contains(table + " row " + row, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_table_with_a_negative_weight_is_still_refused_whole_even_on_a_row_left_out()
    {
        // A suitcase cannot grant addToExp, so the second row would be left out anyway. Its weight
        // of -1 must still refuse the table, so weights have to be validated before or regardless
        // of that filtering.
        var text = TableTexts.Rows(["reward", "weight"], ["h", "h"], ["addToGemsX3", "10"], ["addToExpX5", "-1"]);

        Assert.Throws<TableReadException>(() => _suitcases.parseSuitCaseChances(TableTexts.Parser(SuitCaseParser.NormalChancesTable, text)));
    }

    // The suitcase kinds from the cheapest to the dearest.
    private static readonly string[] _byRarity =
        [SuitCaseParser.NormalChancesTable, SuitCaseParser.SilverChancesTable, SuitCaseParser.GoldenChancesTable, SuitCaseParser.DiamondChancesTable];

    [Fact]
    public void Shipped_suitcases_pay_more_of_every_kind_the_rarer_the_suitcase()
    {
        // The weighted mean amount of each kind in each table that holds it.
        var means = _byRarity.Select(t => _tables[t](ShippedTables.Parser)
                .GroupBy(c => c.value!.Type)
                .ToDictionary(g => g.Key, g => g.Sum(c => c.weight * c.value!.Amount) / g.Sum(c => c.weight)))
            .ToList();

        foreach (var type in Enum.GetValues<RewardType>())
        {
            // Tables without the kind are skipped and the order kept, so a kind found only in
            // normal and golden compares those two directly.
            var held = means.Select(m => m.TryGetValue(type, out var mean) ? mean : (double?)null).Where(m => m is not null).ToList();
            // The comparison is strict, so equal means fail. A kind held by one table or none has
            // no pairs and passes.
            Assert.True(held.Zip(held.Skip(1)).All(p => p.First < p.Second), type + ": " + string.Join(", ", held));
        }
    }

    [Fact]
    public void Every_building_of_the_shipped_catalogue_can_be_found_and_grown_by_some_suitcase_row_but_the_farm_never_new()
    {
        // The rows of all four kinds are pooled: a building needs a match in just one of them.
        var rows = _byRarity.SelectMany(t => _tables[t](ShippedTables.Parser)).Select(c => c.value!).Where(r => r.isBuildingReward()).ToList();
        var buildings = BuildingEconomyParser.parseBuildings(ShippedTables.Parser);
        // Assert.All passes on an empty list, so these two known buildings make sure the catalogue
        // was really read.
        Assert.Contains(buildings, b => b.id == "Res_OldShack_01" && b.category == BuildingCategory.Residence);
        Assert.Contains(buildings, b => b.id == "Bsns_Farm_01" && b.category == BuildingCategory.Business);

        Assert.All(buildings, building =>
        {
            var state = new City.Player.BuildingState { Building = building };
            // A fresh state stands for a building not yet found. Some row must apply to it, except
            // for a farm, where none may.
            Assert.Equal(!Reward.isFarm(building), rows.Any(r => r.isApplicable(state)));
            // At level 1 the exception ends: farms too need a row that can grow them.
            state.Level.Value = 1;
            Assert.Contains(rows, r => r.isApplicable(state));
        });
    }
}
