/*
 * Drives GameService, the wallet and game facade, through an EconomyRig and checks the balances in
 * the player record, the published transactions and the captured log. Purchases take a price and
 * an optional action: the return value tells whether the price was paid, and the action runs on
 * success. Tests on faulty plots feed a broken record or catalogue in through the rig's prepare
 * callback or catalogue argument, because the service builds its plot engines while the rig
 * starts. For the same reason LogCapture has to be opened before the rig wherever start-up
 * messages are checked.
 */
using R3;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Tests.Core;

namespace Quorvel.City.Tests.Economy;

/// <summary>The wallet: income, purchases, transactions, bundle effects and the helpers of the game facade.</summary>
public class GameServiceTests
{
    /// <summary>
    /// A price equal to the balance is still affordable. Spending touches the wallet alone: the
    /// lifetime and until-prestige sums keep the 250.5.
    /// </summary>
    [Fact]
    public void Gold_grows_lifetime_money_and_money_until_prestige_and_buys_down_to_zero()
    {
        using var rig = new EconomyRig();
        var game = rig.Game;
        game.AddFundsGold(new BigDouble(250.5));
        var ran = false;

        Assert.True(game.BuyWithGold(new BigDouble(250.5), () => ran = true));

        Assert.True(ran);
        Assert.Equal(BigDouble.ZERO, rig.Player.Money.Value);
        BigAssert.Equal(250.5, rig.Player.LifetimeMoney.Value);
        BigAssert.Equal(250.5, rig.Player.MoneyUntilPrestige.Value);
    }

    [Fact]
    public void Spending_publishes_the_rounded_balance_once()
    {
        using var rig = new EconomyRig();
        rig.Game.AddFundsGold(new BigDouble(1000));
        var seen = new List<BigDouble>();
        // Skip(1) drops the balance replayed on subscribing, so the list holds what the purchase
        // itself publishes. 1000 - 250.4 is 749.6, and a single 750 shows that the unrounded value
        // is not sent out first.
        using var watch = rig.Player.Money.Skip(1).Subscribe(seen.Add);

        Assert.True(rig.Game.BuyWithGold(new BigDouble(250.4)));

        Assert.Equal(new[] { 750.0 }, seen.Select(v => v.ToDouble()));
    }

    /// <summary>
    /// A count that the money cannot cover falls back to one level, not to the most that is
    /// affordable: money for 3 prices and a count of 20 buys 1. Half a price buys nothing, and
    /// neither does a count of 0, however full the wallet.
    /// </summary>
    [Theory]
    [InlineData(3.0, 20L, 1L)]
    [InlineData(3.0, 3L, 3L)]
    [InlineData(2.5, 2L, 2L)]
    [InlineData(0.5, 1L, 0L)]
    [InlineData(0.5, 5L, 0L)]
    [InlineData(10.0, 0L, 0L)]
    public void Levels_are_bought_at_one_price_each_and_a_count_out_of_reach_buys_one(double moneyInPrices, long count, long bought)
    {
        using var rig = new EconomyRig();
        var price = new BigDouble(40);
        rig.Player.Money.Value = price * new BigDouble(moneyInPrices);
        var level = new ReactiveProperty<long>(7);
        var lifetime = new ReactiveProperty<int>(100);

        Assert.Equal(bought, rig.Game.BuyLevels(price, count, level, lifetime));

        Assert.Equal(7 + bought, level.Value);
        Assert.Equal(100 + bought, lifetime.Value);
        // With a price of 40 the remainders are whole numbers, so rounding of the balance cannot
        // blur the result: 2.5 prices minus 2 levels leave 20.
        BigAssert.Equal(40 * (moneyInPrices - bought), rig.Player.Money.Value);
    }

    [Fact]
    public void Affording_follows_the_money_and_the_price_and_tells_only_changes()
    {
        using var rig = new EconomyRig();
        var price = new ReactiveProperty<BigDouble>(new BigDouble(40));
        var seen = new List<bool>();
        using var watch = rig.Game.AffordsWithGold(price).Subscribe(seen.Add);

        rig.Player.Money.Value = new BigDouble(39);
        rig.Player.Money.Value = new BigDouble(40);
        rig.Player.Money.Value = new BigDouble(100);
        price.Value = new BigDouble(101);
        price.Value = new BigDouble(200);

        // The first false comes on subscribing with an empty wallet. Money 39 repeats it, 40 meets
        // the price and turns it true, 100 repeats that, price 101 turns it false and 200 repeats
        // it, so six states give three signals.
        Assert.Equal(new[] { false, true, false }, seen);
    }

    [Theory]
    [InlineData(false, 300.0)]
    [InlineData(true, 0.0)]
    public void A_collects_money_reaches_the_wallet_unless_the_carnival_is_on_and_the_plots_earnings_grow_either_way(bool carnivalOn, double banked)
    {
        using var rig = new EconomyRig();
        var runner = rig.Game.EconomyRunners[1];
        // Taken before the collect, because the check at the end is about growth and not about a
        // total.
        var earnings = runner.myState.GenerationEarnings.Value;
        var amount = new BigDouble(300);

        // Two separate steps: this one decides whether the wallet gets the money, while the plot's
        // own earnings are added by the runner, which is told nothing of the carnival.
        rig.Game.AddCollectedFunds(amount, carnivalOn);
        runner.addGenerationEarnings(amount);

        BigAssert.Equal(banked, rig.Player.Money.Value);
        BigAssert.Equal(banked, rig.Player.LifetimeMoney.Value);
        BigAssert.Equal(banked, rig.Player.MoneyUntilPrestige.Value);
        BigAssert.Equal(earnings + amount, runner.myState.GenerationEarnings.Value);
    }

    public static TheoryData<string> Currencies => new() { "gold", "gems", "keys" };

    [Theory]
    [MemberData(nameof(Currencies))]
    public void A_purchase_with_too_little_balance_changes_nothing_and_reports_failure(string currency)
    {
        using var rig = new EconomyRig();
        var game = rig.Game;
        game.AddFundsGold(new BigDouble(100));
        game.AddFundsGems(100, "DEBUG");
        game.AddFundsPrestigeMoney(new BigDouble(100), "DEBUG");
        // Recording starts after the balances are filled, so the list opens with the last of those
        // transactions and a refused purchase must not lengthen it.
        using var gems = game.GemTransactions.Record();
        using var keys = game.PrestigeMoneyTransactions.Record();
        var ran = false;

        // Gold and keys miss the price by half a unit; gems are whole numbers, so they miss it by
        // one.
        var bought = currency switch
        {
            "gold" => game.BuyWithGold(new BigDouble(100.5), () => ran = true),
            "gems" => game.BuyWithGems(101, "SilverSuitcaseBought", () => ran = true),
            _ => game.BuyWithPrestigeMoney(new BigDouble(100.5), "upgrade_character", () => ran = true),
        };

        Assert.False(bought);
        Assert.False(ran);
        BigAssert.Equal(100, rig.Player.Money.Value);
        Assert.Equal(100L, rig.Player.Gems.Value);
        BigAssert.Equal(100, rig.Player.PrestigeMoney.Value);
        // Only the replayed last transactions, nothing new.
        Assert.Single(gems.Values);
        Assert.Single(keys.Values);
    }

    [Fact]
    public void Gems_are_added_and_spent_with_transactions()
    {
        using var rig = new EconomyRig();
        var game = rig.Game;
        using var transactions = game.GemTransactions.Record();
        // Starts at -1, a value the balance does not take here, so the later 0 proves that the
        // watcher ran.
        long gemsWhenPublished = -1;
        using var watch = game.GemTransactions.Subscribe(_ => gemsWhenPublished = rig.Player.Gems.Value);

        game.AddFundsGems(20, "carnivalReward");
        // The transaction goes out before the balance moves: a subscriber that reads Gems while
        // handling it still sees the old 0, not 20.
        Assert.Equal(0L, gemsWhenPublished);
        Assert.True(game.BuyWithGems(20, "DiamondSuitcaseBought", null, new Dictionary<string, string> { ["Slots"] = "3" }));
        game.AddFundsGems(20, "carnivalReward");

        Assert.Equal(20L, rig.Player.Gems.Value);
        // Adds count and spends do not reduce it: 20 + 20 gives 40, though the wallet holds 20.
        Assert.Equal(40L, rig.Player.LifetimeGems.Value);
        Assert.Equal(3, transactions.Values.Count);
        // The caller's extra parameters sit beside the three fixed keys in one flat dictionary,
        // with the amount written as text.
        Assert.Equal(
            new Dictionary<string, string> { ["Amount"] = "20", ["Transaction"] = "spendFunds", ["Reason"] = "DiamondSuitcaseBought", ["Slots"] = "3" },
            transactions.Values[1].asDictionary());
        Assert.Equal("addFunds", transactions.Values[2].transaction);
    }

    /// <summary>
    /// The half goes up, 2.5 to 3, and the rounding comes before the booking, so the balance, the
    /// lifetime sum and the published transaction agree on 3.
    /// </summary>
    [Fact]
    public void Keys_are_rounded_to_whole_keys_when_added()
    {
        using var rig = new EconomyRig();
        using var transactions = rig.Game.PrestigeMoneyTransactions.Record();

        rig.Game.AddFundsPrestigeMoney(new BigDouble(2.5), "prestige");

        BigAssert.Equal(3, rig.Player.PrestigeMoney.Value);
        BigAssert.Equal(3, rig.Player.LifetimePrestigeMoney.Value);
        BigAssert.Equal(3, transactions.Values.Single().amount);
        Assert.Equal(new Dictionary<string, string> { ["Amount"] = "3", ["Transaction"] = "addFunds", ["Reason"] = "prestige" },
            transactions.Values.Single().asDictionary());
    }

    [Fact]
    public void Spending_keys_rounds_the_balance_and_publishes_the_amount_spent()
    {
        using var rig = new EconomyRig();
        rig.Game.AddFundsPrestigeMoney(new BigDouble(10), "DebugMenu");
        // Recording replays the earlier add of 10 keys, which is why the checks below look at the
        // last value and not at a single one.
        using var transactions = rig.Game.PrestigeMoneyTransactions.Record();
        BigDouble keysInAction = default;

        Assert.True(rig.Game.BuyWithPrestigeMoney(new BigDouble(1.5), "unlock_random_artifact",
            () => keysInAction = rig.Player.PrestigeMoney.Value));

        // The action runs once the balance is written: 10 - 1.5 is 8.5, rounded to 9, and the
        // action already sees 9. The transaction keeps the unrounded 1.5, so amounts and balances
        // need not add up.
        BigAssert.Equal(9, keysInAction);
        BigAssert.Equal(9, rig.Player.PrestigeMoney.Value);
        BigAssert.Equal(1.5, transactions.Values[^1].amount);
        Assert.Equal("spendFunds", transactions.Values[^1].transaction);
    }

    [Fact]
    public void A_log_parameter_on_a_reserved_key_is_refused()
    {
        // Constructing the transaction with the clashing key succeeds; the refusal comes when the
        // dictionary is put together.
        var transaction = new GameService.GemTransaction(1, "addFunds", "GIFT", new Dictionary<string, string> { ["Reason"] = "x" });

        Assert.Throws<ArgumentException>(() => transaction.asDictionary());
    }

    [Fact]
    public void Bundle_effects_and_counters_reach_the_record()
    {
        using var rig = new EconomyRig();
        var game = rig.Game;

        game.IncreaseDurableTaxbreaksTo(4f);
        game.IncreaseAdChanceTo(0.25f);
        game.SetBetterCarnival(true);
        game.AddSilverSuitcase(2);
        game.AddDiamondSuitcase(1);
        game.AddXP(12);

        // The request was for 4, but the record ends at 2, so the argument is not simply stored.
        Assert.Equal(2f, rig.Player.DurableTaxbreakMultiplier.Value);
        Assert.Equal(0.25f, rig.Player.IAPBundleSuitcaseAdChance.Value);
        Assert.True(rig.Player.IAPBetterCarnivalBoosters.Value);
        Assert.Equal(2, rig.Player.UnopenedSilverSuitcases.Value);
        Assert.Equal(1, rig.Player.UnopenedDiamondSuitcases.Value);
        // Both kinds of suitcase feed one lifetime counter: 2 silver and 1 diamond make 3.
        Assert.Equal(3, rig.Player.LifetimeSuitcasesFound.Value);
        Assert.Equal(12f, rig.Player.Experience.Value);
    }

    /// <summary>
    /// Up to 60 s the price stays at 15 gems, and an hour costs 50. 1830 s lies midway between the
    /// two, where 32.5 is rounded up to 33.
    /// </summary>
    [Theory]
    [InlineData(0f, 15)]
    [InlineData(30f, 15)]
    [InlineData(60f, 15)]
    [InlineData(3600f, 50)]
    [InlineData(1830f, 33)]
    public void SecondsToGems_follows_the_curve_rounded_up(float seconds, int gems)
    {
        using var rig = new EconomyRig();

        Assert.Equal(gems, rig.Game.SecondsToGems(seconds));
    }

    [Fact]
    public void The_random_helpers_stay_in_their_ranges()
    {
        using var rig = new EconomyRig();

        // The upper bounds are exclusive: the whole numbers run from 3 to 5 for an upper bound of
        // 6, and the doubles stay below 10. The draws are random, so many are taken to give a
        // stray value a chance to show.
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(rig.Game.RandomDouble(5, 10), 5, 9.999999999);
            Assert.InRange(rig.Game.RandomNumber(3, 6), 3, 5);
        }
    }

    [Fact]
    public void The_engines_are_kept_by_plot_number_and_their_earnings_summed()
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(2, 10));

        // Plot 3 has an engine although nothing is erected on it; it adds nothing to the sum
        // below.
        Assert.Equal([1, 2, 3], rig.Game.EconomyRunners.Keys.Order());
        Assert.Same(rig.Lot(2), rig.Plot(2).myState);
        // Town hall 1 a second, the house 10 levels x 2 x 10 every 10 s.
        Assert.Equal(21, rig.Game.TotalEarningsPerSecond.Value.ToDouble(), 9);

        rig.Build(2, 50);
        // Level 50 multiplies the profit milestones, 2 x 3 = 6, and the rounds still count as 10
        // s, so the house gives 300 a second and the city 301. The sum follows the level without a
        // restart.
        Assert.Equal(1 + 50 * 6 * 10 / 10, rig.Game.TotalEarningsPerSecond.Value.ToDouble(), 9);
    }

    [Fact]
    public void Two_plot_states_on_one_spot_stop_the_start()
    {
        // The rig starts its services in its constructor, so the failure surfaces there. ThrowsAny
        // and the search through the full error text also accept an exception wrapped on its way
        // through the container.
        var error = Assert.ThrowsAny<Exception>(() => new EconomyRig(prepare: r => r.Player.CityState.Add(r.Records.States.parseLotState(
            System.Text.Json.Nodes.JsonNode.Parse("{\"BlockSpot\":2}"), null))));

        Assert.Contains("plot 2", error.ToString());
    }

    [Fact]
    public void A_plot_whose_building_is_unknown_runs_with_its_spots_default_and_a_plot_off_the_map_sits_out()
    {
        using var log = LogCapture.Start();
        using var rig = new EconomyRig(prepare: r =>
        {
            // A null building is how the record holds a plot whose saved building id is not in the
            // catalogue.
            r.Lot(2).Building.Value = null;
            r.Player.CityState.Add(r.Records.States.parseLotState(
                System.Text.Json.Nodes.JsonNode.Parse("{\"BlockSpot\":99,\"ConstructionLevel\":3}"), null));
        });

        Assert.Equal(rig.Records.States.defaultBuilding(rig.Records.States.spot(2)), rig.Plot(2).myState.Building.Value);
        // The plot gets no engine but stays in the record, so its level is not lost with the next
        // save.
        Assert.False(rig.Game.EconomyRunners.ContainsKey(99));
        Assert.Contains(rig.Player.CityState, l => l.BlockSpot == 99);
        Assert.True(log.Any("Plot 2 names no known building"));
        Assert.True(log.Any("Plot 99 is not on the city map"));
    }

    [Fact]
    public void A_plot_active_present_at_start_counts_no_new_erection()
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(2, 3));

        // The counter follows erections that happen during play. Plot 2 was already standing when
        // the services started and leaves it at 0; unlocking plot 3 brings it to 1.
        Assert.Equal(0, rig.Player.BuildingsErected.Value);
        rig.Plot(3).UnlockLot();
        Assert.Equal(1, rig.Player.BuildingsErected.Value);
    }

    /// <summary>
    /// Keyed by name so that the theory cases carry plain strings, which keep the test names
    /// readable; the number itself is made inside the test.
    /// </summary>
    private static readonly Dictionary<string, Func<BigDouble>> _nonFinite = new()
    {
        ["infinity"] = static () => BigDouble.PositiveInfinity,
        ["minus infinity"] = static () => BigDouble.NegativeInfinity,
        ["one over zero"] = static () => new BigDouble(1) / BigDouble.ZERO,
        ["infinity minus infinity"] = static () => BigDouble.PositiveInfinity + BigDouble.NegativeInfinity,
        ["not a number"] = static () => new BigDouble(double.NaN),
    };

    public static TheoryData<string, string> WalletCallsWithNonFiniteAmounts
    {
        get
        {
            var data = new TheoryData<string, string>();
            // Pairs five wallet calls with five amounts, 25 cases; a new entry in the table above
            // joins them without a change here.
            foreach (var call in new[] { "add gold", "add keys", "buy with gold", "buy with keys", "buy with any currency" })
            {
                foreach (var amount in _nonFinite.Keys)
                {
                    data.Add(call, amount);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(WalletCallsWithNonFiniteAmounts))]
    public void A_non_finite_amount_is_logged_and_changes_no_balance(string call, string amountName)
    {
        using var log = LogCapture.Start();
        using var rig = new EconomyRig();
        var game = rig.Game;
        game.AddFundsGold(new BigDouble(100));
        game.AddFundsPrestigeMoney(new BigDouble(100), "DEBUG");
        using var keys = game.PrestigeMoneyTransactions.Record();
        var amount = _nonFinite[amountName]();
        // Guards the test itself: if the division or the sum gave a finite number, the case would
        // no longer exercise the refusal.
        Assert.False(double.IsFinite(amount.numerator));
        var ran = false;

        var bought = call switch
        {
            "add gold" => Void(() => game.AddFundsGold(amount)),
            "add keys" => Void(() => game.AddFundsPrestigeMoney(amount, "DEBUG")),
            "buy with gold" => game.BuyWithGold(amount, () => ran = true),
            "buy with keys" => game.BuyWithPrestigeMoney(amount, "upgrade_character", () => ran = true),
            _ => game.buyWith(rig.Player.Money, amount, () => ran = true),
        };

        Assert.False(bought);
        Assert.False(ran);
        var player = rig.Player;
        // Minus infinity lies below any balance, so comparing price and money would not stop it;
        // the finite check has to come before a balance or a lifetime sum is touched.
        Assert.All(new[] { player.Money, player.LifetimeMoney, player.MoneyUntilPrestige, player.PrestigeMoney, player.LifetimePrestigeMoney },
            balance => BigAssert.Equal(100, balance.Value));
        Assert.Single(keys.Values);
        Assert.True(log.Any("is refused: the amount is not a finite number"));
    }

    // An add reports nothing; it is shown as a purchase that did not happen.
    private static bool Void(Action add)
    {
        add();
        return false;
    }

    /// <summary>
    /// Each case leaves the range of long by a step or more: 1 + MaxValue, -1 + MinValue, and for
    /// purchases 1 - (-MaxValue) and 1 - MinValue. Unchecked arithmetic would wrap to the opposite
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(1L, "add", long.MaxValue)]
    [InlineData(-1L, "add", long.MinValue)]
    [InlineData(1L, "buy", -long.MaxValue)]
    [InlineData(1L, "buy", long.MinValue)]
    public void A_gem_amount_past_the_range_is_refused_instead_of_wrapping_the_balance(long gems, string call, long amount)
    {
        using var log = LogCapture.Start();
        using var rig = new EconomyRig();
        // Written straight into the record, past the service, so no earlier transaction exists and
        // the recording below can be expected to stay empty.
        rig.Player.Gems.Value = gems;
        rig.Player.LifetimeGems.Value = 0;
        using var transactions = rig.Game.GemTransactions.Record();

        if (call == "add")
        {
            rig.Game.AddFundsGems(amount, "DEBUG");
        }
        else
        {
            Assert.False(rig.Game.BuyWithGems(amount, "DebugMenu"));
        }

        Assert.Equal(gems, rig.Player.Gems.Value);
        Assert.Equal(0L, rig.Player.LifetimeGems.Value);
        Assert.Empty(transactions.Values);
        // MinValue has no positive counterpart in a long. For buying with it the test asks for the
        // refusal alone and leaves the wording of the log open.
        if (amount != long.MinValue || call == "add")
        {
            Assert.True(log.Any("is refused: the balance would overflow"));
        }
    }

    [Fact]
    public void Negative_gem_amounts_in_the_range_still_move_the_balance()
    {
        using var rig = new EconomyRig();
        rig.Game.AddFundsGems(100, "DEBUG");

        rig.Game.AddFundsGems(-30, "DEBUG");
        Assert.True(rig.Game.BuyWithGems(-5, "DebugMenu"));

        // A negative add takes away and a negative price pays out: 100 - 30 + 5 = 75. The overflow
        // check must therefore not turn into a ban on negative amounts.
        Assert.Equal(75L, rig.Player.Gems.Value);
    }

    // A town hall plot and two house plots; the tables add buildings whose economy cannot run.
    private static Economies CatalogueWithBrokenBuildings(bool withoutHouseEconomy)
    {
        var catalogue = EconomyFixture.Catalogue();
        // Economy 7 has milestones but no row; economy 20 has a row but the milestone table stops at 16.
        catalogue.Buildings.Add(new Building { id = "Ruin01", category = BuildingCategory.Residence, economyID = 7 });
        catalogue.Buildings.Add(new Building { id = "Tower01", category = BuildingCategory.Residence, economyID = 20 });
        catalogue.BuildingEconomies.Add(EconomyFixture.Economy(20, structureCost: 10, initialCost: 10, costMultiplier: 1.1f, profit: 1,
            seconds: 5));
        // Without this row House01 cannot run either, which takes away the fallback of plots 2 and
        // 3.
        if (withoutHouseEconomy)
        {
            catalogue.BuildingEconomies.RemoveAll(static e => e.economyID == 2);
        }

        return catalogue;
    }

    [Theory]
    [InlineData("Ruin01", "names economy 7")]
    [InlineData("Tower01", "has no construction milestones")]
    public void A_plot_whose_building_cannot_run_runs_with_its_spots_default(string building, string fault)
    {
        using var log = LogCapture.Start();
        using var rig = new EconomyRig(catalogue: CatalogueWithBrokenBuildings(withoutHouseEconomy: false), prepare: r =>
        {
            r.Lot(2).Building.Value = r.Catalogue.Buildings.Single(b => b.id == building);
            // The level has to survive the change of building: House01 at level 10 yields 20 a
            // second, and the town hall adds 1.
            r.Erect(2, 10);
        });

        Assert.Equal("House01", rig.Lot(2).Building.Value!.id);
        Assert.Same(rig.Lot(2), rig.Plot(2).myState);
        Assert.Equal(21, rig.Game.TotalEarningsPerSecond.Value.ToDouble(), 9);
        // The message names the plot, the building, the reason and the replacement, so a broken
        // table can be traced from the log.
        Assert.True(log.Any("Plot 2 cannot run " + building + " (") && log.Any(fault) && log.Any("it gets its spot's default House01"));
    }

    [Fact]
    public void A_plot_whose_default_cannot_run_either_sits_out_with_its_building_kept_and_the_city_starts()
    {
        using var log = LogCapture.Start();
        using var rig = new EconomyRig(catalogue: CatalogueWithBrokenBuildings(withoutHouseEconomy: true),
            prepare: r => r.Lot(2).Building.Value = r.Catalogue.Buildings.Single(b => b.id == "Tower01"));

        Assert.Equal([1], rig.Game.EconomyRunners.Keys);
        // The building is swapped only for one that can run. Here the default fails as well, so
        // the record keeps Tower01 for a catalogue that may support it again.
        Assert.Equal("Tower01", rig.Lot(2).Building.Value!.id);
        Assert.Equal("House01", rig.Lot(3).Building.Value!.id);
        Assert.True(log.Any("Plot 2 cannot run (") && log.Any("Plot 3 cannot run ("));
        Assert.True(log.Any("it is kept but does not run"));

        // Moves the clock and runs a frame to show that the loop works with two plots sitting out;
        // the town hall alone earns 1 a second.
        rig.Play(1);
        Assert.Equal(1, rig.Game.TotalEarningsPerSecond.Value.ToDouble(), 9);
    }

    /// <summary>
    /// Hands the localization service its table as a string, so the test decides which keys exist.
    /// </summary>
    private sealed class FixedTexts(string table) : LocalizationService
    {
        public override string resource() => table;
    }

    [Fact]
    public void Init_looks_up_every_building_name_and_logs_the_missing_ones_without_stopping()
    {
        using var log = LogCapture.Start();
        var texts = "Key\tEnglish\n";
        // Skips the first building, the town hall, so exactly one name is missing from the table.
        var named = EconomyFixture.Catalogue().Buildings.Skip(1).Select(static b => b.id).ToList();
        foreach (var id in named)
        {
            texts += "businessName." + id + "\t" + id + "\n";
        }

        // An instance binding is not injected: the service reads its table here.
        var localization = new FixedTexts(texts);
        localization.Init();
        // The bind callback runs after the rig's own bindings and before the container starts, so
        // the services are built with this table in place.
        using var rig = new EconomyRig(bind: (_, c) => c.BindInstance<LocalizationService>(localization));

        var first = rig.Catalogue.Buildings[0];
        // The missing keys are returned as well as logged, and the lookup does not throw, so the
        // plots still get their engines.
        Assert.Equal(["businessName." + first.id], rig.Game.AssertLocalizations());
        Assert.True(log.Any("Unknown localization key: businessName." + first.id));
        Assert.NotEmpty(rig.Game.EconomyRunners);
    }
}
