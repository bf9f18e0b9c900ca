/*
 * Pins the rules that decide which card a building reward may go to, and how reward kinds are
 * sorted into groups. Reward texts are parsed and tested against hand-made BuildingState cards,
 * with no rig involved. Applicability combines rarity, whether the card is owned, an optional
 * filter in the text and a special rule for the farm. The later tests cover the SuitcaseExt
 * helpers behind those decisions, and the errors given for kinds that are not building rewards.
 */
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;

namespace Quorvel.City.Tests.Rewards;

public class RewardApplicabilityTests
{
    /// <summary>
    /// Level holds the number of blueprints, so 0 means the card is not owned yet. The category
    /// defaults to Residence, which the category filter case relies on.
    /// </summary>
    private static BuildingState Card(string id, BuildingRarity rarity, int blueprints, BuildingCategory category = BuildingCategory.Residence)
    {
        var state = new BuildingState { Building = new Building { id = id, category = category, Rarity = rarity } };
        state.Level.Value = blueprints;
        return state;
    }

    /// <summary>
    /// Blueprint kinds need an owned card and FirstBlueprint kinds one with no blueprints. The part
    /// after the second X is a filter: "level&gt;2" is strict and compares the blueprint count, so
    /// 3 passes and 2 does not. A bare "level" without a comparison matches no card here.
    /// "category=Business" refuses the default Residence card even though its rarity and ownership
    /// fit.
    /// </summary>
    public static TheoryData<string, BuildingRarity, int, bool> Cases => new()
    {
        // reward text, the card's rarity, its blueprints, applicable
        { "BlueprintCommonX3", BuildingRarity.Common, 1, true },
        { "BlueprintCommonX3", BuildingRarity.Common, 0, false },
        { "BlueprintCommonX3", BuildingRarity.Rare, 1, false },
        { "FirstBlueprintCommonX1", BuildingRarity.Common, 0, true },
        { "FirstBlueprintCommonX1", BuildingRarity.Common, 2, false },
        { "BlueprintRareX2Xlevel>2", BuildingRarity.Rare, 3, true },
        { "BlueprintRareX2Xlevel>2", BuildingRarity.Rare, 2, false },
        { "BlueprintRareX2Xlevel", BuildingRarity.Rare, 3, false },
        { "FirstBlueprintLegendaryX1", BuildingRarity.Legendary, 0, true },
        { "FirstBlueprintLegendaryX1", BuildingRarity.Legendary, 1, false },
        { "BlueprintLegendaryX1", BuildingRarity.Legendary, 1, true },
        { "BlueprintLegendaryX1", BuildingRarity.Legendary, 0, false },
        { "BlueprintLegendaryX1Xcategory=Business", BuildingRarity.Legendary, 1, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_building_reward_goes_only_to_cards_of_its_rarity_filter_and_ownership(string text, BuildingRarity rarity, int blueprints, bool applicable)
    {
        Assert.Equal(applicable, Reward.parseReward(text).isApplicable(Card("Card01", rarity, blueprints)));
    }

    [Fact]
    public void The_farm_never_comes_new_from_a_suitcase_but_takes_blueprints_once_owned()
    {
        // Both rewards name the farm explicitly, so a refusal below cannot come from the filter.
        var first = Reward.parseReward("FirstBlueprintRareX1Xbuilding=Bsns_Farm_01");
        var owned = Reward.parseReward("BlueprintRareX1Xbuilding=Bsns_Farm_01");
        var farm = Card("Bsns_Farm_01", BuildingRarity.Rare, 0, BuildingCategory.Business);

        // The filter accepts the farm, the rule refuses it while it is not owned.
        Assert.True(first.CustomRewardFilter(farm));
        Assert.False(first.isApplicable(farm));
        // Refused for the ordinary reason: a plain Blueprint kind needs a card that is already
        // owned.
        Assert.False(owned.isApplicable(farm));

        // One blueprint makes the farm owned, which swaps the grounds: the plain kind now fits,
        // and the First kind fails because the card is no longer new.
        farm.Level.Value = 1;
        Assert.True(owned.isApplicable(farm));
        Assert.False(first.isApplicable(farm));
        // Any other new rare is found as usual.
        Assert.True(Reward.parseReward("FirstBlueprintRareX1").isApplicable(Card("Villa01", BuildingRarity.Rare, 0)));
    }

    /// <summary>
    /// Common is the case where both the rare and legendary flags are false; there is no separate
    /// flag for it.
    /// </summary>
    public static TheoryData<RewardType, bool, bool, bool, BuildingRarity> Kinds => new()
    {
        // kind, for locked, rare, legendary, rarity
        { RewardType.BlueprintCommon, false, false, false, BuildingRarity.Common },
        { RewardType.BlueprintRare, false, true, false, BuildingRarity.Rare },
        { RewardType.BlueprintLegendary, false, false, true, BuildingRarity.Legendary },
        { RewardType.FirstBlueprintCommon, true, false, false, BuildingRarity.Common },
        { RewardType.FirstBlueprintRare, true, true, false, BuildingRarity.Rare },
        { RewardType.FirstBlueprintLegendary, true, false, true, BuildingRarity.Legendary },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Building_kinds_sort_by_ownership_and_rarity(RewardType type, bool locked, bool rare, bool legendary, BuildingRarity rarity)
    {
        var reward = new Reward(type, 1f);

        // Comparing one tuple shows all five answers together when a row fails.
        Assert.Equal((true, locked, rare, legendary, rarity),
            (SuitcaseExt.isBuildingReward(reward), SuitcaseExt.isForLocked(reward), SuitcaseExt.isRare(reward), SuitcaseExt.isLegendary(reward), SuitcaseExt.rarity(reward)));
    }

    [Theory]
    [InlineData(RewardType.addToGems)]
    [InlineData(RewardType.UniqueBlueprintLegendary)]
    [InlineData(RewardType.openBlueprintToGold)]
    public void Rarity_and_applicability_of_a_kind_outside_the_buildings_is_an_error(RewardType type)
    {
        var reward = new Reward(type, 1f);

        // The yes-or-no helpers answer false for foreign kinds; only rarity and isApplicable
        // throw. A unique legendary blueprint counts as foreign here too, despite its name.
        Assert.False(SuitcaseExt.isBuildingReward(reward) || SuitcaseExt.isForLocked(reward) || SuitcaseExt.isRare(reward));
        // The message ends with the word Reward for all three kinds, so it does not tell which
        // kind was passed.
        Assert.Equal("Rarity not applicable for reward: Reward", Assert.Throws<InvalidOperationException>(() => SuitcaseExt.rarity(reward)).Message);
        Assert.Throws<InvalidOperationException>(() => reward.isApplicable(Card("Card01", BuildingRarity.Common, 1)));
    }

    [Fact]
    public void The_four_groups_cover_every_kind_exactly_once()
    {
        // Running over the whole enum means a newly added kind fails here until it belongs to a
        // group. A count of 0 is a kind that no group claims, and 2 or more is an overlap that
        // would make the choice of grant method ambiguous.
        Assert.All(Enum.GetValues<RewardType>(), type =>
        {
            var r = new Reward(type, 1f);
            Assert.Equal(1, new[] { r.isBuildingReward(), r.isResourceReward(), r.isBoosterReward(), r.isUniqueReward() }.Count(g => g));
        });
    }
}
