/*
 * Grants rewards through the reward service of a RewardsRig and compares the player's state with
 * the Before and After values of the returned RewardGiven. There is one grant method per group,
 * for resources, boosters and unique rewards, plus AddBoosterOrResourceReward, which accepts two
 * of them; a kind from the wrong group throws. Rewards that land on a building return a
 * BuildingRewardedSuitcase, which also carries the card that was chosen. Purchases enter either
 * through IAPService or directly through AddIAPReward. Tests that watch a stream start recording
 * before the grant, so that nothing emitted by it is missed.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.City.Tests.Economy;
using Quorvel.TestSupport;

namespace Quorvel.City.Tests.Rewards;

/// <summary>Every kind granted through the reward service, with what it reads before and after.</summary>
public class RewardGrantTests
{
    /// <summary>
    /// The grant is held * (amount - 1), raised to a minimum that depends on the income type. TRAIN
    /// with 8000 and 1.5 gives 8000 * 0.5 = 4000. GIFT with 5000 and 1 would give 0, so the minimum
    /// of 1000 applies. DAILY has a minimum of only 1.
    /// </summary>
    [Theory]
    // income, coins held, amount, coins granted
    [InlineData(IncomeType.SUITCASE, 0, 2f, 1000)]
    [InlineData(IncomeType.GIFT, 5000, 1f, 1000)]
    [InlineData(IncomeType.DAILY, 0, 2f, 1)]
    [InlineData(IncomeType.SUITCASE, 8000, 2f, 8000)]
    [InlineData(IncomeType.TRAIN, 8000, 1.5f, 4000)]
    public void Coins_multiply_the_coins_held_with_a_minimum_by_income_type(IncomeType income, double held, float amount, double granted)
    {
        using var rig = new RewardsRig();
        rig.Player.Money.Value = new BigDouble(held);

        var given = rig.Rewards.AddResourceReward(new Reward(RewardType.multiplyCoins, amount), income);

        BigAssert.Equal(held, given.Before);
        BigAssert.Equal(held + granted, given.After);
        BigAssert.Equal(held + granted, rig.Player.Money.Value);
    }

    [Fact]
    public void Coins_bought_in_the_store_are_a_multiple_of_the_coins_a_prestige_needs_whatever_is_held()
    {
        using var rig = new RewardsRig();
        rig.Player.Money.Value = new BigDouble(123);
        // Set before the requirement is read, because the coins required depend on it.
        rig.Player.KeysRequiredToPrestige.Value = new BigDouble(3);
        var required = rig.Economy.Prestige.CoinsRequiredToPrestige.CurrentValue;
        // Makes sure the requirement dwarfs the 123 coins held, so that a grant based on the held
        // coins could not pass by accident.
        Assert.True(required > new BigDouble(1e6));

        var given = rig.Rewards.AddResourceReward(new Reward(RewardType.multiplyCoins, 2f), IncomeType.IAP);

        // The full multiple is given here, 2 * required, and not amount - 1 times as for the other
        // income types. The expected value goes through RoundSmall because the granted amount is
        // rounded the same way.
        BigAssert.Equal((required * 2.0).RoundSmall(200), given.After - given.Before);
    }

    [Fact]
    public void Half_a_gem_rounds_away_from_zero_and_half_an_hour_to_even()
    {
        using var rig = new RewardsRig(prepare: r => r.Erect(1, 25));
        rig.Economy.Frames(2);
        // Taken after the warm-up frames, and no frame is stepped later, so the whole increase
        // checked at the end comes from the hours reward.
        var profit = rig.Economy.Lot(1).AccumulatedProfit.Value;

        var gems = rig.Rewards.AddResourceReward(new Reward(RewardType.addToGems, 2.5f), IncomeType.GIFT);
        rig.Rewards.AddBoosterReward(new Reward(RewardType.addToHours, 2.5f), IncomeType.GIFT);

        // The same 2.5 is used for both rewards to show the two roundings side by side: gems
        // become 3, hours become 2. Unifying them would change what players receive.
        Assert.Equal(3L, rig.Player.Gems.Value);
        BigAssert.Equal(3, gems.After - gems.Before);
        // The automated town hall earns 50 a second: two hours, not three.
        BigAssert.Equal(profit + new BigDouble(7200 * 50), rig.Economy.Lot(1).AccumulatedProfit.Value);
    }

    [Fact]
    public void Boosters_set_their_values_the_city_multiplier_adds_up_and_the_ad_chance_is_set_not_raised()
    {
        using var rig = new RewardsRig();
        var p = rig.Player;
        // Records the starting 1 as well. The first grant of 3 replaces that neutral 1 instead of
        // giving 4, and the next grant of 2 is added to it, giving 5 and not the product 6.
        using var multipliers = p.CityGlobalMultiplier.Record();

        rig.Rewards.AddBoosterReward(new Reward(RewardType.multiplyGlobal, 3f), IncomeType.IAP);
        rig.Rewards.AddBoosterReward(new Reward(RewardType.multiplyGlobal, 2f), IncomeType.IAP);
        rig.Rewards.AddBoosterReward(new Reward(RewardType.suitcaseFromAdChanceTo, 25f), IncomeType.IAP);
        // Kept aside because the next grant overwrites it. The reward amount is a percentage,
        // stored as a fraction: 25 becomes 0.25, and the later 10 lowers it to 0.1.
        var chance = p.IAPBundleSuitcaseAdChance.Value;
        rig.Rewards.AddBoosterReward(new Reward(RewardType.suitcaseFromAdChanceTo, 10f), IncomeType.IAP);
        rig.Rewards.AddBoosterReward(new Reward(RewardType.deliveriesMultiplier, 4f), IncomeType.IAP);
        rig.Rewards.AddBoosterReward(new Reward(RewardType.deliveriesMultiplier, 4f), IncomeType.IAP);
        // A booster passes through the combined method as well. It has no count to show, so Before
        // and After are both 0.
        var given = rig.Rewards.AddBoosterOrResourceReward(new Reward(RewardType.addToCarnivalRewards, 1f), IncomeType.IAP);

        Assert.Equal([1, 3, 5], multipliers.Values);
        Assert.Equal(0.25f, chance);
        Assert.Equal(0.1f, p.IAPBundleSuitcaseAdChance.Value);
        // With the default taxbreak of x2, a lasting x4 is stored as twice the taxbreak, and set again, not added.
        Assert.Equal(2f, p.DurableTaxbreakMultiplier.Value);
        Assert.True(p.IAPBetterCarnivalBoosters.Value);
        Assert.Equal((0d, 0d), (given.Before.ToDouble(), given.After.ToDouble()));
    }

    [Theory]
    [InlineData(RewardType.addToSuitcases)]
    [InlineData(RewardType.addToSilverSuitcases)]
    [InlineData(RewardType.addToGoldenSuitcases)]
    [InlineData(RewardType.addToDiamondSuitcases)]
    public void Suitcases_add_to_their_unopened_count_and_the_lifetime_found(RewardType type)
    {
        using var rig = new RewardsRig();

        var given = rig.Rewards.AddResourceReward(new Reward(type, 2f), IncomeType.GIFT);

        Assert.Equal((0d, 2d), (given.Before.ToDouble(), given.After.ToDouble()));
        Assert.Equal(2, rig.Player.LifetimeSuitcasesFound.Value);
        // Summing the four counters shows that the 2 were added once and did not land in a second
        // kind as well.
        Assert.Equal(2, rig.Player.UnopenedSuitcases.Value + rig.Player.UnopenedSilverSuitcases.Value
            + rig.Player.UnopenedGoldenSuitcases.Value + rig.Player.UnopenedDiamondSuitcases.Value);
    }

    [Fact]
    public void Keys_are_at_least_one_and_a_tenth_of_the_keys_held_when_that_is_more()
    {
        using var rig = new RewardsRig();

        // Half a key is lifted to the minimum of 1.
        var first = rig.Rewards.AddResourceReward(new Reward(RewardType.addToKeys, 0.5f), IncomeType.SUITCASE);
        // Replaces the keys held, including the one just granted. A tenth of 1e6 times 0.5 is 5e4,
        // far above the 0.5 * 3 = 1.5 that the prestige requirement would give.
        rig.Player.PrestigeMoney.Value = new BigDouble(1e6);
        rig.Player.KeysRequiredToPrestige.Value = new BigDouble(3);
        var second = rig.Rewards.AddResourceReward(new Reward(RewardType.addToKeys, 0.5f), IncomeType.SUITCASE);

        BigAssert.Equal(1, first.After - first.Before);
        BigAssert.Equal(5e4, second.After - second.Before);
    }

    [Fact]
    public void All_daily_rewards_opened_is_announced_once_and_reads_one_before_and_after()
    {
        using var rig = new RewardsRig();
        using var announced = rig.Rewards.AllDailyRewardsCollected.Record();

        var given = rig.Rewards.AddResourceReward(new Reward(RewardType.openAllDailyRewards, 0f), IncomeType.DAILY);

        // A single entry means that subscribing emits nothing by itself; the value comes from the
        // grant.
        Assert.Equal([true], announced.Values);
        Assert.Equal((1d, 1d), (given.Before.ToDouble(), given.After.ToDouble()));
    }

    [Fact]
    public void Blueprints_to_gold_at_all_zero_counts_go_to_one_legendary_read_before_and_after_on_it_and_announce_nothing()
    {
        using var rig = new RewardsRig();
        // With no blueprints anywhere the choice falls on a legendary card, and the card needs the
        // full 550 to reach its target.
        foreach (var state in rig.Player.BuildingStates)
        {
            state.Level.Value = 0;
        }

        using var found = rig.Get<NewBuildingFoundRunner>().NewBuildingFound.Record();

        var given = Assert.IsType<BuildingRewardedSuitcase>(
            rig.Rewards.AddResourceReward(new Reward(RewardType.openBlueprintToGold, 0f), IncomeType.DAILY));

        Assert.Equal(BuildingRarity.Legendary, given.State.Building!.Rarity);
        // Card level 4 of the rig's table (1, 10, 50, then a level per 500): 550 blueprints.
        Assert.Equal((0, 550), (given.Before.ToInt(), given.After.ToInt()));
        Assert.Equal(550, given.State.Level.Value);
        // The choice has moved on: reading the count after the change on a new choice would have said 0.
        Assert.NotSame(given.State, rig.Rewards.currentBuildingForReward());
        // The card goes from 0 to 550 blueprints and so becomes owned, yet this kind does not
        // report a new building as the unique reward does.
        Assert.Empty(found.Values);
    }

    [Fact]
    public void Blueprints_to_gold_raise_a_card_at_level_4_or_above_by_one_level_keeping_what_it_holds_beyond()
    {
        using var rig = new RewardsRig();
        var card = rig.Card("House01");

        card.Level.Value = 60;

        // 60 blueprints lie 10 past the threshold of 50. Adding the whole step of 500 gives 560,
        // so those 10 remain beyond the 550 threshold instead of being absorbed.
        Assert.Equal(550 - 50, rig.Rewards.bluePrintRewardAmount(card));
        card.Level.Value = 600;
        // From 600 the next step runs from 550 to 1050. The result is 1100, and the surplus of 50
        // is kept.
        Assert.Equal(500, rig.Rewards.bluePrintRewardAmount(card));
    }

    [Fact]
    public void A_unique_reward_prefers_a_new_legendary_of_a_category_in_the_city_and_announces_it()
    {
        // Activating lot 2 brings its category into the city, which is what steers the choice to
        // Penthouse01 instead of the other legendary.
        using var rig = new RewardsRig(prepare: r => r.Lot(2).Active.Value = true);
        using var found = rig.Get<NewBuildingFoundRunner>().NewBuildingFound.Record();

        var given = Assert.IsType<BuildingRewardedSuitcase>(
            rig.Rewards.AddUniqueReward(new Reward(RewardType.UniqueBlueprintLegendary, 3f), IncomeType.IAP));

        Assert.Equal("Penthouse01", given.State.Building!.id);
        // Announced exactly once, with the same state object that the result carries, because the
        // card had no blueprints before.
        Assert.Equal([given.State], found.Values);
        Assert.Equal((0, 3), (given.Before.ToInt(), given.After.ToInt()));
    }

    [Fact]
    public void A_unique_reward_with_every_legendary_owned_goes_to_one_of_them_without_an_announcement()
    {
        using var rig = new RewardsRig();
        // Both legendaries of the rig get blueprints, so no new one is left to prefer.
        rig.Card("Penthouse01").Level.Value = 4;
        rig.Card("Mall01").Level.Value = 9;
        using var found = rig.Get<NewBuildingFoundRunner>().NewBuildingFound.Record();

        // Only the flag is used. The grant makes its own choice, so the card picked here need not
        // be the one rewarded.
        var (_, isUnique) = rig.Rewards.UniqueLegendaryBuildingOrRandom();
        var given = Assert.IsType<BuildingRewardedSuitcase>(
            rig.Rewards.AddUniqueReward(new Reward(RewardType.UniqueBlueprintLegendary, 2f), IncomeType.IAP));

        Assert.False(isUnique);
        // Compared with the Before value of the card actually chosen, since either of the two may
        // be picked and they start at 4 and 9.
        Assert.Equal(given.Before.ToInt() + 2, given.State.Level.Value);
        Assert.Contains(given.State.Building!.id, new[] { "Penthouse01", "Mall01" });
        Assert.Empty(found.Values);
    }

    [Fact]
    public void A_unique_reward_without_any_legendary_in_the_catalogue_grants_nothing_and_says_so_once()
    {
        using var rig = new RewardsRig(catalogue: RewardsRig.Catalogue(withLegendaries: false));
        // ToList takes a snapshot. A lazy query would be evaluated after the grant and compare the
        // counts with themselves.
        var counts = rig.Player.BuildingStates.Select(s => s.Level.Value).ToList();
        // Capturing starts once the rig is built, so only lines logged from here on are counted.
        using var log = new EngineLogCapture();

        var given = rig.Rewards.AddUniqueReward(new Reward(RewardType.UniqueBlueprintLegendary, 2f), IncomeType.IAP);

        // The missing catalogue entry is not an exception: the call returns without a building
        // result, changes no count and logs one line.
        Assert.IsNotType<BuildingRewardedSuitcase>(given);
        Assert.Equal(counts, rig.Player.BuildingStates.Select(s => s.Level.Value));
        Assert.Single(log.Lines, l => l.Contains("legendary", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(RewardType.addToHours, "AddResourceReward")]
    [InlineData(RewardType.BlueprintRare, "AddResourceReward")]
    [InlineData(RewardType.addToSuitcases, "AddBoosterReward")]
    [InlineData(RewardType.addToGems, "AddUniqueReward")]
    [InlineData(RewardType.UniqueBlueprintLegendary, "AddBoosterOrResourceReward")]
    public void A_kind_of_another_group_is_refused_by_name_and_changes_nothing(RewardType type, string grant)
    {
        using var rig = new RewardsRig();
        var reward = new Reward(type, 1f);
        // The grant method is chosen by name because attribute arguments must be constants and
        // cannot hold delegates. The default arm stands for AddBoosterOrResourceReward, so a
        // misspelt name in a row would silently test that method.
        Func<Reward, IncomeType, RewardGiven> call = grant switch
        {
            "AddResourceReward" => rig.Rewards.AddResourceReward,
            "AddBoosterReward" => rig.Rewards.AddBoosterReward,
            "AddUniqueReward" => rig.Rewards.AddUniqueReward,
            _ => rig.Rewards.AddBoosterOrResourceReward,
        };

        var error = Assert.Throws<InvalidOperationException>(() => call(reward, IncomeType.GIFT));

        // The refusing methods share one message that names the kind, so the text does not tell
        // which method was called.
        Assert.Equal("Don't know what to do with reward: " + type, error.Message);
        Assert.Equal(0, rig.Player.UnopenedSuitcases.Value);
    }

    [Fact]
    public void A_completed_purchase_grants_its_rewards_and_shows_only_the_resources()
    {
        using var rig = new RewardsRig();
        // Recorded before the purchase, since the rewards are shown during the assignment that
        // completes it.
        using var shown = rig.Get<VisualRewardRunner>().RewardGiven.Record();
        var house = rig.Card("House01").Level.Value;
        var item = new IAPItem { ProductID = "bundle", Reward = new Reward(RewardType.addToGems, 40f) };
        // ExtraReward is filled by slot, and slot 1 is left unset on purpose: gaps must be skipped
        // without ending the loop over the later slots.
        item.ExtraReward[0] = new Reward(RewardType.multiplyGlobal, 3f);
        item.ExtraReward[2] = new Reward(RewardType.BlueprintCommon, 5f);
        item.ExtraReward[3] = new Reward(RewardType.addToSilverSuitcases, 1f);

        // Publishing the completed transaction is the trigger. The rewards are granted within this
        // assignment, with no frame stepped.
        rig.Get<IAPService>().IAPCompleted.Value = new IAPTransactionState(item);

        Assert.Equal(40L, rig.Player.Gems.Value);
        Assert.Equal(3, rig.Player.CityGlobalMultiplier.Value);
        Assert.Equal(1, rig.Player.UnopenedSilverSuitcases.Value);
        // The blueprint extra leaves this card's count as it was.
        Assert.Equal(house, rig.Card("House01").Level.Value);
        // Main reward first, then extras in slot order. The multiplier is granted but not shown,
        // as it is not a resource.
        Assert.Equal([RewardType.addToGems, RewardType.addToSilverSuitcases], shown.Values.Select(g => g.Reward.Type));
    }

    [Fact]
    public void A_product_without_a_main_reward_grants_its_extras()
    {
        using var rig = new RewardsRig();
        // Reward is left unset, and only slot 1 holds something, so neither the missing main
        // reward nor the empty first slot may stop the grant.
        var item = new IAPItem { ProductID = "extras" };
        item.ExtraReward[1] = new Reward(RewardType.addToGems, 7f);

        rig.Rewards.AddIAPReward(item, IncomeType.IAP);

        Assert.Equal(7L, rig.Player.Gems.Value);
    }

    [Theory]
    [InlineData(RewardType.addToHours, 1500f, "h")]
    [InlineData(RewardType.addToDays, 2f, "d")]
    [InlineData(RewardType.multiplyGlobal, 3f, "x")]
    [InlineData(RewardType.addToGems, 2.5f, "")]
    public void Amount_texts_round_and_name_their_unit(RewardType type, float amount, string unit)
    {
        using var rig = new RewardsRig();

        // The amount is passed separately from the reward, which supplies the kind and thereby the
        // unit.
        var text = rig.Rewards.GetRewardAmountText(new BigDouble(amount), new Reward(type, amount));

        // The expected number comes from the same rounding and formatting helpers, so this pins
        // the rounding step and the unit and not the digits. 1500 hours stay in hours and are not
        // turned into days; gems get no unit.
        Assert.Equal(BigString.ToString(new BigDouble(amount).RoundSmall(200), 2) + unit, text);
    }
}
