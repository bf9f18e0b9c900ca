/*
 * Checks what each suitcase generator draws, without opening anything: Generate returns the items
 * and grants none. Most tests replace suitCaseChances with a small table, so that weights, filters
 * and the standing buildings leave one possible answer whatever the seed. The rig's city has no
 * business unless a test erects one, which is how rows are made inapplicable. The last tests go
 * below Generate to RandomSuitcase, applicableBuildings and isApplicableToCurrentCity, which
 * decide whether a row can be drawn.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Rewards;

namespace Quorvel.City.Tests.Rewards;

/// <summary>The content of each kind of suitcase, drawn from seeded generators in a city of residences.</summary>
public class SuitcaseGeneratorTests
{
    /// <summary>
    /// Gives "Kind:buildingId" for a building item and the bare kind for the rest, so a whole
    /// suitcase compares as a list of strings.
    /// </summary>
    private static string Describe(Suitcase item) => item.Reward.Type + (item.BuildingState?.Building is { } b ? ":" + b.id : string.Empty);

    [Fact]
    public void The_tutorial_suitcase_holds_the_old_shack_gems_and_coins()
    {
        using var rig = new RewardsRig();

        var content = rig.Get<TutorialSuitcaseGenerator>().Generate().ToList();

        // Order is part of the check: 5 shack blueprints, then 3 gems, then a coin multiplier of
        // 2.
        Assert.Equal(["BlueprintCommon:" + RewardsRig.Shack, "addToGems", "multiplyCoins"], content.Select(Describe));
        Assert.Equal([5f, 3f, 2f], content.Select(c => c.Reward.Amount));
    }

    [Fact]
    public void Without_the_old_shack_the_tutorial_suitcase_gives_gems_in_its_place()
    {
        using var rig = new RewardsRig(catalogue: RewardsRig.Catalogue(withShack: false));

        var content = rig.Get<TutorialSuitcaseGenerator>().Generate().ToList();

        Assert.Equal(["addToGems", "addToGems", "multiplyCoins"], content.Select(Describe));
        // The replacement is 3 gems in the shack's place, so the suitcase still holds three items
        // and not two.
        Assert.Equal([3f, 3f, 2f], content.Select(c => c.Reward.Amount));
    }

    [Theory]
    [InlineData(NewsEventType.RareBlueprints, 1f, "FirstBlueprintRare:Villa01")]
    [InlineData(NewsEventType.LegendaryBlueprints, 1f, "FirstBlueprintLegendary:Penthouse01")]
    [InlineData(NewsEventType.RareBlueprints, 0f, null)]
    [InlineData(NewsEventType.None, 1f, null)]
    public void A_normal_suitcase_adds_a_rarer_building_during_a_blueprint_news_event_when_the_roll_passes(NewsEventType news, float chance, string? bonus)
    {
        // Chances of 1 and 0 settle the bonus roll whatever the seed. With no news event running,
        // even a chance of 1 brings nothing.
        using var rig = new RewardsRig(settings: new GameSettings { NewsEventBonusSuitcaseChance = chance });
        var generator = rig.Get<NormalSuitcaseGenerator>();
        // The rarer rows weigh next to nothing, so only the bonus draw, restricted to them, brings one.
        generator.suitCaseChances = RewardsRig.Table(("BlueprintCommonX3", 10), ("addToGemsX2", 5),
            ("FirstBlueprintRareX1", 1e-9), ("FirstBlueprintLegendaryX1", 1e-9));
        rig.Economy.News.activeNewsEvent.Value = new NewsEvent(news);

        var content = generator.Generate().Select(Describe).ToList();

        // Three items with or without the bonus: the rarer building takes the place of a regular
        // item and comes last.
        Assert.Equal(3, content.Count);
        Assert.Equal(bonus is null ? 0 : 1, content.Count(c => c.StartsWith("First", StringComparison.Ordinal)));
        if (bonus is not null)
        {
            Assert.Equal(bonus, content[^1]);
        }
    }

    [Fact]
    public void A_golden_suitcase_without_an_applicable_legendary_holds_five_regular_items_and_the_rare()
    {
        // The legendary row weighs 50 against 17 for all the others, so it would surely show up if
        // the filter did not rule it out.
        using var rig = new RewardsRig();
        var generator = rig.Get<GoldenSuitcaseGenerator>();
        // The only legendary row asks for a business, and the city has erected none.
        generator.suitCaseChances = RewardsRig.Table(("BlueprintCommonX20", 10), ("addToGemsX20", 5),
            ("FirstBlueprintRareX3", 2), ("FirstBlueprintLegendaryX2Xcategory=Business", 50));

        var content = generator.Generate().ToList();

        // Five regular items and the rare, which comes last. The missing legendary is not made up
        // for by another item.
        Assert.Equal(6, content.Count);
        Assert.Equal("FirstBlueprintRare:Villa01", Describe(content[^1]));
        Assert.DoesNotContain(content, c => SuitcaseExt.isBuildingReward(c.Reward) && SuitcaseExt.isLegendary(c.Reward));
    }

    [Fact]
    public void A_diamond_suitcase_with_the_defaults_holds_five_rares_two_legendaries_and_keys_and_no_regular_item()
    {
        // The farm and the mall are businesses and none stands, so Villa01 and Penthouse01 are the
        // sole rare and legendary candidates. That makes the exact list below possible.
        using var rig = new RewardsRig(prepare: r =>
        {
            r.Player.BuildingStates.First(s => s.Building!.id == "Villa01").Level.Value = 3;
            r.Player.BuildingStates.First(s => s.Building!.id == "Penthouse01").Level.Value = 1;
        });
        var generator = rig.Get<DiamondSuitcaseGenerator>();
        // Common outweighs the others 100 to 4 and still never appears, because each draw is
        // limited to its rarity.
        generator.suitCaseChances = RewardsRig.Table(("BlueprintCommonX60", 100), ("BlueprintRareX20", 3), ("BlueprintLegendaryX8", 1));

        var content = generator.Generate().Select(Describe).ToList();

        Assert.Equal(
            [.. Enumerable.Repeat("BlueprintRare:Villa01", 5), .. Enumerable.Repeat("BlueprintLegendary:Penthouse01", 2), "addToKeys"],
            content);
    }

    [Fact]
    public void Rows_for_categories_the_city_has_not_erected_find_nothing_so_only_the_extras_remain()
    {
        using var rig = new RewardsRig();
        var generator = rig.Get<SilverSuitcaseGenerator>();
        generator.suitCaseChances = RewardsRig.Table(("BlueprintCommonX8Xcategory=Business", 10), ("FirstBlueprintRareX2", 1));

        // Generating leaves the card's count at 0, so the villa stays unfound and the same "First"
        // row can come up four times in one suitcase.
        var content = generator.Generate().Select(Describe).ToList();

        // Every regular draw may take the rare row too; the business rows never come.
        Assert.All(content, c => Assert.Equal("FirstBlueprintRare:Villa01", c));
        Assert.Equal(4, content.Count);
        generator.suitCaseChances = RewardsRig.Table(("BlueprintCommonX8Xcategory=Business", 10));
        // With no applicable row left, each draw finds nothing and is left out, so the result is
        // an empty sequence and not one of nulls.
        Assert.Empty(generator.Generate());
    }

    [Fact]
    public void A_draw_whose_candidates_all_weigh_nothing_gives_no_item_and_a_weightless_row_never_beats_a_weighted_one()
    {
        using var rig = new RewardsRig();
        var generator = rig.Get<NormalSuitcaseGenerator>();

        // Both rows apply but the total weight is 0, so the draw returns null instead of falling
        // back to a row.
        generator.suitCaseChances = RewardsRig.Table(("addToGemsX3", 0), ("BlueprintCommonX3", 0));
        Assert.Null(generator.RandomSuitcase(static _ => true));

        generator.suitCaseChances = RewardsRig.Table(("addToGemsX3", 0), ("BlueprintCommonX3", 1));
        // The weightless row is listed first, where a careless walk through the weights would pick
        // it; fifty draws give that a chance to show.
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(RewardType.BlueprintCommon, generator.RandomSuitcase(static _ => true)!.Reward.Type);
        }
    }

    [Fact]
    public void First_rows_are_drawn_only_while_a_building_of_their_rarity_is_still_to_find_and_never_the_farm()
    {
        using var rig = new RewardsRig(prepare: r => r.Erect(3, 1));
        var generator = rig.Get<NormalSuitcaseGenerator>();
        var first = Reward.parseReward("FirstBlueprintRareX1");
        // Putting the farm on plot 3 makes business a standing category, so the farm's absence
        // below cannot be put down to its category.
        rig.Economy.Lot(3).Building.Value = rig.Card(RewardsRig.Farm).Building;

        // The farm's business is erected now, yet only the villa can come new.
        Assert.Equal(["Villa01"], generator.applicableBuildings(first).Select(s => s.Building!.id));
        // A count of 1 means the villa is found, which leaves the row no candidate. Gems need no
        // building, so they remain applicable.
        rig.Card("Villa01").Level.Value = 1;
        Assert.False(generator.isApplicableToCurrentCity(first));
        Assert.True(generator.isApplicableToCurrentCity(new Reward(RewardType.addToGems, 1f)));
    }

    [Fact]
    public void A_row_whose_filter_failed_is_never_drawn()
    {
        using var rig = new RewardsRig();
        var generator = rig.Get<NormalSuitcaseGenerator>();
        // Both rows carry the filter "level", which does not convert and accepts no building. That
        // rules out the blueprint row despite its weight of 100 to 1, while the gems row is still
        // drawn, since it has no building to filter.
        generator.suitCaseChances = RewardsRig.Table(("BlueprintCommonX3Xlevel", 100), ("addToGemsX3Xlevel", 1));

        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(RewardType.addToGems, generator.RandomSuitcase(static _ => true)!.Reward.Type);
        }
    }
}
