/*
 * Pins down the text form of rewards, kind, "X", amount and an optional "X" with a filter, as
 * Reward.parseReward and Reward.parseFilters read it. A bad kind or amount throws, while a bad
 * filter still yields a reward, though one that applies to no building. The filter tests run the
 * parsed predicate over three shared cards. The remaining tests cover the grouping of kinds,
 * rounding and MultiplyAmount, none of which need a rig.
 */
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Player;

namespace Quorvel.City.Tests.Rewards;

public class RewardTextTests
{
    /// <summary>
    /// The blueprint count goes into Level, the value that the "level" filter entries compare.
    /// </summary>
    private static BuildingState Card(string id, BuildingCategory category, int blueprints)
    {
        var state = new BuildingState { Building = new Building { id = id, category = category, Rarity = BuildingRarity.Rare } };
        state.Level.Value = blueprints;
        return state;
    }

    /// <summary>
    /// The two villas differ just in their count, and the cinema shares the first villa's count but
    /// not its category, so each filter's answers show which property it tested.
    /// </summary>
    private static readonly BuildingState _villa3 = Card("LakesideVilla", BuildingCategory.Residence, 3);
    private static readonly BuildingState _villa2 = Card("LakesideVilla", BuildingCategory.Residence, 2);
    private static readonly BuildingState _cinema3 = Card("Cinema", BuildingCategory.Business, 3);

    /// <summary>
    /// The text is cut at each capital X. Blank filter text counts as none, and a part after the
    /// filter is dropped, as in the "Xignored" row. Amounts may be fractions, zero or in exponent
    /// form: 1e1 reads as 10.
    /// </summary>
    public static TheoryData<string, RewardType, float> Readable => new()
    {
        { "addToGemsX5", RewardType.addToGems, 5f },
        { "addToGemsX5X", RewardType.addToGems, 5f },
        { "addToGemsX5X ", RewardType.addToGems, 5f },
        { "multiplyCoinsX1.5", RewardType.multiplyCoins, 1.5f },
        { "addToKeysX0.5", RewardType.addToKeys, 0.5f },
        { "BlueprintCommonX0", RewardType.BlueprintCommon, 0f },
        { "BlueprintRareX3Xcategory=ResidenceXignored", RewardType.BlueprintRare, 3f },
        { "addToHoursX1e1", RewardType.addToHours, 10f },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Parse_reward_reads_kind_and_amount(string text, RewardType type, float amount)
    {
        var reward = Reward.parseReward(text);

        Assert.Equal((type, amount), (reward.Type, reward.Amount));
        // Even a text that reads like the marker makes an ordinary reward.
        Assert.NotSame(Reward.NOT_IMPLEMENTED, reward);
    }

    /// <summary>
    /// Separator and kind are case-sensitive. "99" and "NaN" need refusing on purpose, since
    /// Enum.Parse takes numbers that name no member and float.Parse takes NaN.
    /// </summary>
    [Theory]
    [InlineData("addToGemsx5")]
    [InlineData("addtoGemsX5")]
    [InlineData("addToGemsXfive")]
    [InlineData("addToGems")]
    [InlineData("")]
    [InlineData("99X5")]
    [InlineData("addToGemsXNaN")]
    public void Parse_reward_refuses_an_unreadable_kind_or_amount(string text)
    {
        // The exception's type is left open; the start of the message is what is held fixed.
        var error = Assert.ThrowsAny<Exception>(() => Reward.parseReward(text));

        Assert.StartsWith("Exception during converting col", error.Message);
    }

    [Fact]
    public void Parse_reward_without_filter_passes_every_building()
    {
        Assert.Same(Reward.PASS_ALL_FILTER, Reward.parseReward("addToGemsX5").CustomRewardFilter);
        Assert.Same(Reward.PASS_ALL_FILTER, Reward.parseReward("addToGemsX5X  ").CustomRewardFilter);
    }

    /// <summary>
    /// One entry that fails to convert spoils the whole filter: in the last row "level&gt;2" is
    /// sound, but lower-case "residence" is no category. The reward falls back to the shared
    /// pass-none filter and keeps its amount.
    /// </summary>
    [Theory]
    [InlineData("level")]
    [InlineData("level<")]
    [InlineData("level!five")]
    [InlineData("category=Harbour")]
    [InlineData("level>2|category=residence")]
    public void Parse_reward_with_a_filter_that_does_not_convert_applies_to_no_building(string filter)
    {
        var reward = Reward.parseReward("BlueprintRareX3X" + filter);

        Assert.Same(Reward.PASS_NONE_FILTER, reward.CustomRewardFilter);
        Assert.Equal(3f, reward.Amount);
    }

    /// <summary>
    /// Entries are split at "|" and empty ones are skipped. "level!5" means not equal, so counts 3,
    /// 2 and 3 all pass. Text after a second "=" is dropped, and "building=" asks for an empty id,
    /// which no card has.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Filters => new()
    {
        // filter, accepts Villa3, Villa2, Cinema3
        { "level>2|category=Residence", true, false, false },
        { "category=Residence", true, true, false },
        { "level=2", false, true, false },
        { "level<3", false, true, false },
        { "level!5", true, true, true },
        { "building=LakesideVilla", true, true, false },
        { "building=LakesideVilla=ignored", true, true, false },
        { "building=", false, false, false },
        { "||category=Business||", false, false, true },
        { "", true, true, true },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Parse_filters_all_entries_must_hold(string filter, bool villa3, bool villa2, bool cinema3)
    {
        var accepts = Reward.parseFilters(filter);

        Assert.Equal((villa3, villa2, cinema3), (accepts(_villa3), accepts(_villa2), accepts(_cinema3)));
    }

    [Fact]
    public void Parse_filter_logs_an_unknown_entry_and_passes_every_building()
    {
        using var log = new EngineLogCapture();

        // The filter is "foo", as "Xbar" is a fourth part and is dropped. An unknown entry name is
        // logged and ignored, unlike a known name with a bad value, which shuts out every
        // building.
        var reward = Reward.parseReward("BlueprintRareX3XfooXbar");

        Assert.True(reward.CustomRewardFilter(_cinema3));
        Assert.Equal(["Invalid filter for reward: foo"], log.Lines);
    }

    [Fact]
    public void Predicates_put_every_kind_in_exactly_one_group()
    {
        // Runs over the whole enum, so a new RewardType fails here until exactly one predicate
        // claims it. Suitcase kinds are no fifth group but a subset of the resources.
        Assert.All(Enum.GetValues<RewardType>(), type =>
        {
            var reward = new Reward(type, 1f);
            var groups = new[] { reward.isBuildingReward(), reward.isResourceReward(), reward.isBoosterReward(), reward.isUniqueReward() };
            Assert.Equal(1, groups.Count(g => g));
            Assert.True(!reward.isSuitcaseReward() || reward.isResourceReward(), type.ToString());
        });
    }

    /// <summary>
    /// A half goes to the even neighbour: 1.5 and 2.5 both give 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void IntAmount_rounds_halves_to_even(float amount, int expected)
    {
        Assert.Equal(expected, new Reward(RewardType.addToGems, amount).IntAmount());
    }

    [Fact]
    public void MultiplyAmount_keeps_kind_and_filter()
    {
        var reward = Reward.parseReward("BlueprintRareX3Xcategory=Residence");

        // The result is a new reward of 3 * 2 = 6 that shares the filter instance; the source
        // keeps its 3, so rows in a table can be multiplied without changing them.
        var doubled = reward.MultiplyAmount(2f);

        Assert.Equal((RewardType.BlueprintRare, 6f), (doubled.Type, doubled.Amount));
        Assert.Same(reward.CustomRewardFilter, doubled.CustomRewardFilter);
        Assert.Equal(3f, reward.Amount);
    }
}
