using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Rewards;

public class ChanceTablesTests
{
    private static readonly SuitCaseParser _suitcases = new();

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

    public static TheoryData<string> TableNames => new(_tables.Keys);

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Shipped_table_every_row_reads_with_a_positive_weight(string table)
    {
        var chances = _tables[table](ShippedTables.Parser);

        Assert.Equal(ShippedTables.DataRows(table, 2).Count, chances.Count);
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

        Assert.All(rewards, r => Assert.True(r.isBuildingReward() || r.isResourceReward(), r.ToString()));
        // The silver, golden and diamond extras draw rare and legendary rows of the kind's own table.
        Assert.Contains(rewards, r => r.Type is RewardType.BlueprintRare or RewardType.FirstBlueprintRare);
        Assert.Contains(rewards, r => r.Type is RewardType.BlueprintLegendary or RewardType.FirstBlueprintLegendary);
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
        var text = TableTexts.Rows(["reward", "weight"], ["h", "h"],
            ["addToGemsX3", "10"], ["addToGemx5", "4"], ["", "1"], ["BlueprintRareX2Xlevel<5", "2.5", "ignored"], ["multiplyCoinsX2", "0"]);

        var chances = SuitCaseParser.parseRewardChances(TableTexts.Parser("t", text), "t");

        Assert.Equal([(RewardType.addToGems, 10d), (RewardType.BlueprintRare, 2.5d), (RewardType.multiplyCoins, 0d)],
            chances.Select(c => (c.value!.Type, c.weight)));
    }

    [Fact]
    public void Parse_reward_chances_keeps_a_row_whose_filter_fails_as_one_that_applies_nowhere()
    {
        var chances = SuitCaseParser.parseRewardChances(TableTexts.Parser("t", "h\nh\nBlueprintRareX2Xlevel\t1\n"), "t");

        Assert.Same(Reward.PASS_NONE_FILTER, Assert.Single(chances).value!.CustomRewardFilter);
    }
}
