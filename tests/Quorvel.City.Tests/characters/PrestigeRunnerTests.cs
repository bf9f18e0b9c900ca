/*
 * Checks the prestige runner: how money earned turns into keys, how many keys a prestige requires,
 * how characters and slots are priced and unlocked, and what a prestige resets or keeps. Tests
 * build a rig from fixture tables, change player state through the game runner or directly, and
 * read the runner's reactive values. Money passes through two stages, first to an intermediate
 * amount and then to keys, and is rounded only for the payout. A prestige saves and asks for a
 * reload, so tests call ReloadMain before reading the next city's state.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Tests.Economy;
using R3;

namespace Quorvel.City.Tests.Characters;

public class PrestigeRunnerTests
{
    // After a first prestige, so that the first-prestige cap is out of the way.
    private static EconomyRig Veteran(Action<EconomyRig>? prepare = null, string unlockCosts = CharacterFixture.UnlockCosts) =>
        CharacterFixture.Rig(prepare: r =>
        {
            // Comes before the test's own prepare, which may overwrite it, as the test with forty
            // prestiges does.
            r.Player.LifetimePrestiges.Value = 1;
            prepare?.Invoke(r);
        }, unlockCosts: unlockCosts);

    /// <summary>
    /// NaN marks a row whose first stage is not checked. The unrounded keys are compared within a
    /// thousandth, then the payout with halves rounded away from zero: 0.7335 pays 1, 6.668 pays 7,
    /// 34.992 pays 35 and 554.59 pays 555.
    /// </summary>
    [Theory]
    [InlineData(1e16, 1352, 0.7335)]
    [InlineData(1e24, 2119017.2, 6.668)]
    [InlineData(1e30, 532269302, 34.992)]
    [InlineData(1e40, double.NaN, 554.59)]
    public void Key_formula_gives_the_keys_of_the_money_earned_in_two_stages(double money, double love, double keys)
    {
        using var rig = Veteran();
        var prestige = rig.Prestige;

        var stageOne = prestige.calculateL0veGained(new BigDouble(money));
        var stageTwo = prestige.calculateRelicsFromL0ve(stageOne);

        if (!double.IsNaN(love))
        {
            Assert.Equal(love, stageOne.ToDouble(), love * 1e-4);
        }

        Assert.Equal(keys, stageTwo.ToDouble(), keys * 1e-3);
        BigAssert.Equal(Math.Round(keys, MidpointRounding.AwayFromZero), prestige.calculateRelicsGained(new BigDouble(money)));
    }

    [Theory]
    [InlineData(35, 1.0019e30)]
    [InlineData(7, 1.49987e24)]
    [InlineData(554.59, 1e40)]
    public void Key_formula_inverse_gives_the_money_that_earns_the_keys(double keys, double money)
    {
        using var rig = Veteran();
        var prestige = rig.Prestige;

        // The inverse undoes the stages in reverse order, keys to the intermediate amount and then
        // to money.
        var required = prestige.coinsRequiredForL0veAmount(prestige.L0VERequiredForRelicCount(new BigDouble(keys)));

        Assert.Equal(money, required.ToDouble(), money * 2e-3);
        // The round trip compares the formula with itself, so it can be far stricter than the
        // check against the shortened money figures in the rows.
        Assert.Equal(keys, prestige.calculateRelicsFromL0ve(prestige.calculateL0veGained(required)).ToDouble(), keys * 1e-6);
    }

    [Theory]
    [InlineData(1e16, 1)]
    [InlineData(1e24, 7)]
    [InlineData(1e30, 35)]
    public void Keys_of_a_prestige_follow_the_money_earned_in_this_city(double money, double keys)
    {
        // A veteran is needed here: on a first prestige the cap of 15 would cut the last row's 35
        // keys.
        using var rig = Veteran();

        rig.Game.AddFundsGold(new BigDouble(money));

        BigAssert.Equal(keys, rig.Prestige.PrestigeMoneyAvailableFromPrestige.CurrentValue);
    }

    [Fact]
    public void Plot_prestige_points_are_stage_one_of_the_same_formula_rounded()
    {
        using var rig = Veteran();

        BigAssert.Equal(1352, rig.Plot(1).calculateNewLovePoints(new BigDouble(1e16)));
        // The plot must agree with the prestige runner's first stage, so a change to one formula
        // without the other fails here. The expected side applies RoundSmall(200) because the plot
        // rounds and the runner does not.
        BigAssert.Equal(rig.Prestige.calculateL0veGained(new BigDouble(3e21)).RoundSmall(200), rig.Plot(1).calculateNewLovePoints(new BigDouble(3e21)));
    }

    [Fact]
    public void First_prestige_pays_and_requires_at_most_the_first_five_unlock_prices()
    {
        // LifetimePrestiges is left alone, so the cap of 1 + 2 + 3 + 4 + 5 = 15 applies. 1e30
        // earned would otherwise pay 35 keys, and the 1000 keys held do not lift the requirement
        // above the cap.
        using var rig = CharacterFixture.Rig(prepare: r => r.Player.PrestigeMoney.Value = new BigDouble(1000));
        var prestige = rig.Prestige;

        rig.Game.AddFundsGold(new BigDouble(1e30));

        BigAssert.Equal(15, prestige.firstPrestigeKeyCap);
        BigAssert.Equal(15, prestige.PrestigeMoneyAvailableFromPrestige.CurrentValue);
        BigAssert.Equal(15, rig.Player.KeysRequiredToPrestige.Value);
    }

    /// <summary>
    /// The sixth price, 100, is left out of the first row's sum. A table with three prices gives 1
    /// + 2 + 3 = 6, and an empty one gives 0 without failing.
    /// </summary>
    [Theory]
    [InlineData("unlock\tkeys\n0\t1\n1\t2\n2\t3\n3\t4\n4\t5\n5\t100\n", 15)]
    [InlineData("unlock\tkeys\n0\t1\n1\t2\n2\t3\n", 6)]
    [InlineData("unlock\tkeys\n", 0)]
    public void First_prestige_key_cap_sums_at_most_five_unlock_prices_in_table_order(string unlockCosts, double cap)
    {
        using var rig = CharacterFixture.Rig(unlockCosts: unlockCosts);

        BigAssert.Equal(cap, rig.Prestige.firstPrestigeKeyCap);
    }

    [Fact]
    public void Fresh_city_requires_the_keys_of_the_first_unlock()
    {
        using var rig = CharacterFixture.Rig();

        BigAssert.Equal(1, rig.Player.KeysRequiredToPrestige.Value);
        Assert.False(rig.Prestige.CanPrestige.CurrentValue);
        // 1e16 would not be enough: it is worth 0.7335 keys, which pays out as 1 but stays below
        // the requirement of 1 before rounding.
        rig.Game.AddFundsGold(new BigDouble(2e17));
        Assert.True(rig.Prestige.CanPrestige.CurrentValue);
    }

    [Fact]
    public void Key_requirement_counts_what_the_keys_held_buy_first()
    {
        // Keys 4 buy the unlocks at 1 and 2; the next unlock costs 3, of which 1 key is left over. The owned
        // character's next level costs 2 · 5 = 10 weighted, more than the unlock.
        using var rig = Veteran(prepare: r => r.Character(1).Level.Value = 1);

        // The keys are added after the rig is built, so this also checks that the requirement is
        // worked out again when the keys held change.
        rig.Game.AddFundsPrestigeMoney(new BigDouble(3), "test");

        // 1 owned: unlocks at 2 (budget 3 → 1), then 3 is out of reach: 3 − 1 = 2; level 1 → 2 costs 2, weighted 2 · 5 · (1 − 1/40).
        BigAssert.Equal(2, rig.Player.KeysRequiredToPrestige.Value);
    }

    [Theory]
    // Unlocks at 8 then 2: 10 − 8 leaves exactly the 2 of the next unlock, so the one out of reach costs 20.
    [InlineData("8 2 20 100 100 100", 0, 0, 20)]
    // Character 1's level costs 8, character 2's then costs the 2 left; character 2's next level, 4, weighted
    // 5 · (1 − 1/40), is 19.5 keys away from an empty budget.
    [InlineData("1 2 100 100 100 100", 3, 1, 20)]
    public void Key_requirement_counts_a_price_equal_to_the_keys_left_as_within_reach(string unlocks, long first, long second, double required)
    {
        // Turns the spaced prices into table rows numbered from 0, so "8 2 20" becomes 0 → 8, 1 →
        // 2 and 2 → 20.
        var costs = "unlock\tkeys\n" + string.Concat(unlocks.Split(' ').Select((c, i) => i + "\t" + c + "\n"));
        using var rig = Veteran(prepare: r =>
        {
            r.Character(1).Level.Value = first;
            r.Character(2).Level.Value = second;
        }, unlockCosts: costs);

        rig.Game.AddFundsPrestigeMoney(new BigDouble(10), "test");

        // In the second row character 1's next level costs 8 and character 2's costs 2, which
        // empties the 10 keys. The nearest remaining price is then 4 · 5 · (1 − 1/40) = 19.5,
        // expected as a whole 20.
        BigAssert.Equal(required, rig.Player.KeysRequiredToPrestige.Value);
    }

    [Fact]
    public void Key_requirement_never_falls_while_something_stays_out_of_reach()
    {
        using var rig = Veteran();
        rig.Game.AddFundsPrestigeMoney(new BigDouble(2), "test");
        var before = rig.Player.KeysRequiredToPrestige.Value;

        // Spending takes the keys back to 0 without unlocking or levelling anyone. Fewer keys held
        // must not pull down a requirement the player has already been given.
        rig.Game.BuyWithPrestigeMoney(new BigDouble(2), "test");

        Assert.True(rig.Player.KeysRequiredToPrestige.Value >= before);
    }

    [Fact]
    public void Key_requirement_with_nothing_left_to_buy_is_three_times_the_keys_held()
    {
        // Every character is at the top level, so neither an unlock nor a level is left to aim
        // for, and the requirement becomes 3 · 7 = 21.
        using var rig = Veteran(prepare: r => r.Player.CharacterStates.ForEach(c => c.Level.Value = 5));

        rig.Game.AddFundsPrestigeMoney(new BigDouble(7), "test");

        BigAssert.Equal(21, rig.Player.KeysRequiredToPrestige.Value);
    }

    [Fact]
    public void Key_requirement_after_forty_prestiges_keeps_its_value()
    {
        // There is still something to buy here: each character is at level 1 and its next level
        // costs 2, more than the 1 key added. The stored 9 must stay even so, because of the
        // prestige count.
        using var rig = Veteran(prepare: r =>
        {
            r.Player.LifetimePrestiges.Value = 40;
            r.Player.KeysRequiredToPrestige.Value = new BigDouble(9);
            r.Player.CharacterStates.ForEach(c => c.Level.Value = 1);
        });

        rig.Game.AddFundsPrestigeMoney(new BigDouble(1), "test");

        BigAssert.Equal(9, rig.Player.KeysRequiredToPrestige.Value);
    }

    [Fact]
    public void Prestige_is_not_allowed_until_the_unrounded_keys_reach_the_requirement()
    {
        using var rig = Veteran(prepare: r => r.Player.KeysRequiredToPrestige.Value = new BigDouble(5));
        var prestige = rig.Prestige;
        var money = prestige.coinsRequiredForL0veAmount(prestige.L0VERequiredForRelicCount(new BigDouble(4.6)));

        // Subtracts what the city has already earned, so the total lands on the money worth 4.6
        // keys and not slightly above it.
        rig.Game.AddFundsGold(money - rig.Player.MoneyUntilPrestige.Value);

        // 4.6 of 5 keys is 0.92. The payout rounds to 5 and looks sufficient, so testing the
        // rounded number instead would allow this prestige too early.
        Assert.Equal(0.92f, prestige.PrestigeRequirementReachedPercentage.CurrentValue, 3);
        Assert.False(prestige.CanPrestige.CurrentValue);
        BigAssert.Equal(5, prestige.PrestigeMoneyAvailableFromPrestige.CurrentValue);
    }

    /// <summary>
    /// The expected values imply four locations per theme and four themes per world. After 4
    /// prestiges the location wraps to 0 and the theme becomes 1; after 16 both wrap and one world
    /// is complete. At 20 the theme is 1 again, but the themes found stay at 3, since that count
    /// does not wrap or count a theme twice.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 1, 1, 0)]
    [InlineData(3, 3, 0, 0, 0)]
    [InlineData(16, 0, 0, 3, 1)]
    [InlineData(20, 0, 1, 3, 1)]
    [InlineData(32, 0, 0, 3, 2)]
    public void Increase_prestige_index_walks_locations_then_themes_then_the_world(int prestiges, int location, int theme, int found, int worlds)
    {
        using var rig = Veteran();

        for (var i = 0; i < prestiges; i++)
        {
            rig.Prestige.IncreasePrestigeIndex();
        }

        var p = rig.Player;
        // The lifetime count is one more than the calls made because the veteran starts with 1.
        Assert.Equal((location, theme, found, worlds, prestiges + 1L),
            (p.SubPrestigeIndex.Value, p.EpicPrestigeIndex.Value, p.EpicThemesFound.Value, p.WorldPrestigeCounter.Value, p.LifetimePrestiges.Value));
    }

    [Fact]
    public void Increase_prestige_index_with_no_locations_configured_stays_on_the_one_there_is()
    {
        // Zero locations and themes behave as one of each, so a single step wraps both indexes to
        // 0 and completes a world.
        var settings = new GameSettings { NumPrestigeLocations = 0, NumPrestigeThemes = 0 };
        using var rig = CharacterFixture.Rig(settings: settings);

        rig.Prestige.IncreasePrestigeIndex();

        Assert.Equal((0, 0, 1), (rig.Player.SubPrestigeIndex.Value, rig.Player.EpicPrestigeIndex.Value, rig.Player.WorldPrestigeCounter.Value));
    }

    [Fact]
    public void Buy_random_artifact_with_one_locked_character_left_unlocks_that_one()
    {
        using var rig = Veteran(prepare: r =>
        {
            // Leaving only character 3 locked makes the random choice predictable. Three are
            // owned, so the price is entry 3, which is 4, and 10 − 4 leaves 6 keys.
            r.Player.CharacterStates.Where(c => c.data!.id != 3).ToList().ForEach(c => c.Level.Value = 2);
            r.Player.PrestigeMoney.Value = new BigDouble(10);
        });
        var unlocked = new List<int>();
        using var _ = rig.Prestige.CharacterUnlocked.Subscribe(c => unlocked.Add(c.data!.id));
        BigAssert.Equal(4, rig.Prestige.NextCharacterUnlockPrice.CurrentValue);

        rig.Prestige.BuyRandomArtifact();

        Assert.Equal(1L, rig.Character(3).Level.Value);
        Assert.Equal([3], unlocked);
        BigAssert.Equal(6, rig.Player.PrestigeMoney.Value);
        Assert.Equal(4, rig.Prestige.UnlockedCharacters.CurrentValue);
        Assert.Equal("unlock_random_artifact", rig.Game.PrestigeMoneyTransactions.Value.reason);
    }

    [Fact]
    public void Buy_random_artifact_with_no_locked_character_takes_no_keys()
    {
        using var rig = Veteran(prepare: r =>
        {
            // With four owned the next price is 5, which the 10 keys would cover, so it is the
            // lack of a locked character that stops the purchase before any keys are taken.
            r.Player.CharacterStates.ForEach(c => c.Level.Value = 1);
            r.Player.PrestigeMoney.Value = new BigDouble(10);
        });

        rig.Prestige.BuyRandomArtifact();

        BigAssert.Equal(10, rig.Player.PrestigeMoney.Value);
        Assert.All(rig.Player.CharacterStates, c => Assert.Equal(1L, c.Level.Value));
    }

    [Fact]
    public void Buy_random_artifact_with_too_few_keys_changes_nothing()
    {
        // Nobody is owned, so the first unlock costs 1 while 0 keys are held.
        using var rig = Veteran();

        rig.Prestige.BuyRandomArtifact();

        Assert.Equal(0, rig.Prestige.UnlockedCharacters.CurrentValue);
        BigAssert.Equal(0, rig.Player.PrestigeMoney.Value);
    }

    /// <summary>
    /// The owned count is the index into the price rows. With two rows, 0 owned reads the price 1,
    /// while 2, 3 and 4 owned all point past the end and repeat the last price, 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    public void Next_unlock_price_past_the_last_row_is_the_last_rows_price(int owned, double price)
    {
        using var rig = Veteran(prepare: r => r.Player.CharacterStates.Take(owned).ToList().ForEach(c => c.Level.Value = 1),
            unlockCosts: "unlock\tkeys\n0\t1\n1\t2\n");

        BigAssert.Equal(price, rig.Prestige.NextCharacterUnlockPrice.CurrentValue);
    }

    [Fact]
    public void Next_unlock_price_with_an_empty_price_table_is_out_of_reach()
    {
        using var rig = Veteran(unlockCosts: "unlock\tkeys\n");
        // Even a billion keys must not reach the infinite price. An empty table therefore blocks
        // unlocking instead of making it free.
        rig.Player.PrestigeMoney.Value = new BigDouble(1e9);

        rig.Prestige.BuyRandomArtifact();

        Assert.Equal(BigDouble.PositiveInfinity, rig.Prestige.NextCharacterUnlockPrice.CurrentValue);
        Assert.Equal(0, rig.Prestige.UnlockedCharacters.CurrentValue);
    }

    /// <summary>
    /// The result is the smaller of the cast size and the slots plus those bought: 10 + 5 is cut to
    /// a cast of 12, 10 + 0 stays 10, and a cast of 4 limits 10 slots to 4.
    /// </summary>
    [Theory]
    [InlineData(12, 10, 5, 12)]
    [InlineData(12, 10, 0, 10)]
    [InlineData(4, 10, 0, 4)]
    public void Available_slots_are_the_slots_every_player_has_and_those_bought_but_never_more_than_the_cast(int cast, int slots, int bought, int available)
    {
        var rows = CharacterFixture.Header + string.Concat(Enumerable.Range(1, cast).Select(id => id + "\t1\t2\t0\t5\tMale\n"));
        using var rig = CharacterFixture.Rig(prepare: r => r.Player.ExtraCharacterSlots.Value = bought, cast: rows,
            settings: new GameSettings { AvailableCharacterSlots = slots });

        Assert.Equal(available, rig.Prestige.AvailableSlots.CurrentValue);
    }

    /// <summary>
    /// The price depends on how many slots were bought before. It is 100 at both 0 and 4, and
    /// having 5 already moves it to 500, so 4 and 5 mark the edge of a step.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(4, 100)]
    [InlineData(5, 500)]
    [InlineData(10, 1000)]
    [InlineData(19, 2000)]
    public void Gems_required_to_increase_slots_follow_the_slot_prices(int bought, long gems)
    {
        using var rig = CharacterFixture.Rig(prepare: r => r.Player.ExtraCharacterSlots.Value = bought);

        Assert.Equal(gems, rig.Prestige.GemsRequiredToIncreaseSlots.CurrentValue);
    }

    [Fact]
    public void Character_unlocked_reports_levels_that_become_one_after_the_start_only()
    {
        using var rig = CharacterFixture.Rig(prepare: r => r.Character(1).Level.Value = 1);
        var unlocked = new List<int>();
        using var _ = rig.Prestige.CharacterUnlocked.Subscribe(c => unlocked.Add(c.data!.id));

        rig.Character(2).Level.Value = 1;
        rig.Character(2).Level.Value = 2;
        // Going straight from 0 to 3 never passes through level 1, so it is not reported.
        // Character 2's step to level 2 is not reported either, and character 1 was at 1 from the
        // start.
        rig.Character(4).Level.Value = 3;

        Assert.Equal([2], unlocked);
    }

    [Fact]
    public void Prestige_pays_the_keys_resets_the_city_keeps_the_collection_and_loads_the_next_city()
    {
        using var rig = Veteran(prepare: r =>
        {
            r.Erect(2, 40);
            r.Character(2).Level.Value = 3;
            r.Player.Gems.Value = 50;
            r.Player.ExtraCharacterSlots.Value = 2;
            r.Player.Experience.Value = 120f;
            r.Player.BuildingStates[1].Level.Value = 7;
        });
        rig.Game.AddFundsGold(new BigDouble(1e24));
        // These counters are raised only so the reset to 0 can be seen; left at their starting
        // values they would prove nothing.
        rig.Player.CoinUpgrades.Value = 3;
        rig.Player.LoveUpgrades.Value = 2;
        rig.Player.CarnivalsUntilPrestige.Value = 4;
        // Read before the prestige, to compare with the requirement in the next city, which must
        // not be lower.
        var required = rig.Player.KeysRequiredToPrestige.Value;

        rig.Prestige.Prestige();

        Assert.Equal(["HardPrestige"], rig.Saves.Reasons);
        Assert.Equal(1, rig.Reloads);
        // Prestige only requests the reload, which the rig counts. The player is fetched again
        // afterwards so that the checks see the next city's state.
        rig.ReloadMain();
        var p = rig.Player;
        // 1e24 earned is worth 6.668 keys, paid as 7. Both money values restart at 15000, which is
        // why CanPrestige is false again at the end.
        BigAssert.Equal(7, p.PrestigeMoney.Value);
        BigAssert.Equal(15000, p.Money.Value);
        BigAssert.Equal(15000, p.MoneyUntilPrestige.Value);
        Assert.Equal((0, 0, 0L), (p.CoinUpgrades.Value, p.LoveUpgrades.Value, p.CarnivalsUntilPrestige.Value));
        Assert.True(p.PrestigeHappened.Value);
        Assert.Equal((2L, 1), (p.LifetimePrestiges.Value, p.SubPrestigeIndex.Value));
        // The lot returns to construction level 0 and not started (−1), while its erected count
        // still reads 1.
        Assert.Equal((0L, 1L, -1L), (rig.Lot(2).ConstructionLevel.Value, rig.Lot(2).ErectedTimes.Value, rig.Lot(2).Started.Value));
        BigAssert.Equal(0, rig.Lot(2).AccumulatedProfit.Value);
        // What belongs to the collection survives: character level, gems, bought slots, experience
        // and building level.
        Assert.Equal((3L, 50L, 2, 120f, 7), (rig.Character(2).Level.Value, p.Gems.Value, p.ExtraCharacterSlots.Value, p.Experience.Value, p.BuildingStates[1].Level.Value));
        Assert.True(p.KeysRequiredToPrestige.Value >= required);
        Assert.False(rig.Prestige.CanPrestige.CurrentValue);
    }

    [Fact]
    public void Prestige_runs_at_most_once_per_scene()
    {
        using var rig = Veteran();
        rig.Game.AddFundsGold(new BigDouble(1e24));
        // The same runner is kept for all three calls, so the second and third meet one that has
        // already prestiged. They must not pay, advance the index, save or reload again.
        var prestige = rig.Prestige;

        prestige.Prestige();
        prestige.Prestige();
        prestige.Prestige();

        BigAssert.Equal(7, rig.Player.PrestigeMoney.Value);
        Assert.Equal(2L, rig.Player.LifetimePrestiges.Value);
        Assert.Equal(1, rig.Player.SubPrestigeIndex.Value);
        Assert.Equal(["HardPrestige"], rig.Saves.Reasons);
        Assert.Equal(1, rig.Reloads);

        rig.ReloadMain();
        rig.Game.AddFundsGold(new BigDouble(1e24));
        // The runner is fetched from the rig again because the limit holds per scene. The one made
        // after the reload may prestige, taking the location index from 1 to 2.
        rig.Prestige.Prestige();

        Assert.Equal(2, rig.Player.SubPrestigeIndex.Value);
    }
}
