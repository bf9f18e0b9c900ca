/*
 * Checks the train whose carts are loaded by finished ads and whose rewards can be collected 16
 * hours after the first cart. Tests build an EconomyRig through Rig, set the saved carts and start
 * time before the runner starts, and then feed it ad results or move the clock. The state lives in
 * two player values, the number of loaded carts and the start time, and the runner's flags are
 * derived from these, the clock and the readiness of ads. Further tests cover unlocking by
 * tutorial step, a train longer than its reward rows, and the rising worth of the shipped rewards.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Economy;
using R3;

namespace Quorvel.City.Tests.Events;

/// <summary>The train: carts loaded by ads, its timer on the game clock, the collect of its rows and its states.</summary>
public class TrainAdRewardsRunnerTests
{
    /// <summary>
    /// Ticks in one hour, used to place a saved start time a given number of hours before the rig's
    /// clock.
    /// </summary>
    private const long _hour = 3600L * TimeSpan.TicksPerSecond;

    /// <summary>Eight carts of gems, 1, 2, 4, ... 128: what a collect granted tells which rows it took.</summary>
    private static List<Reward> GemRows(int rows = 8) =>
        Enumerable.Range(0, rows).Select(static i => Reward.parseReward("addToGemsX" + (1 << i))).ToList();

    private static EconomyRig Rig(Action<EconomyRig>? prepare = null, GameSettings? settings = null, List<Reward>? rows = null)
    {
        // A catalogue is fetched for the rig and its train rows are replaced before construction,
        // since the runner limits its length by the number of rows when it starts.
        var catalogue = EconomyFixture.Catalogue();
        catalogue.TrainRewards = rows ?? GemRows();
        return new EconomyRig(prepare: prepare, settings: settings, catalogue: catalogue,
            bind: static (_, c) => c.BindSingle<TrainAdRewardsRunner>());
    }

    private static TrainAdRewardsRunner Train(EconomyRig rig) => rig.Get<TrainAdRewardsRunner>();

    /// <summary>
    /// Writes a finished result straight into the ad service without a real showing, so it works
    /// even when no ad is ready. Equal results in a row must each count, which the test with seven
    /// ads relies on.
    /// </summary>
    private static void FinishAd(EconomyRig rig, AdPlacement placement = AdPlacement.train) =>
        rig.Ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, placement, "zone", 10);

    /// <summary>
    /// Six carts are a full train by default, and 16 hours is the exact boundary at which the
    /// rewards are ready. Readiness of an ad decides between the last two flags, and both are false
    /// once the train is full or ready.
    /// </summary>
    public static TheoryData<string, int, long, bool, string> States => new()
    {
        // state, carts, hours since the first cart (-1: no timer), ad ready,
        // empty / full / timer running / collectable / can watch / no ad
        { "empty", 0, -1, true, "T F F F T F" },
        { "empty, no ad", 0, -1, false, "T F F F F T" },
        { "loading", 2, 1, true, "F F T F T F" },
        { "loading, no ad", 2, 1, false, "F F T F F T" },
        { "full", 6, 1, true, "F T T F F F" },
        { "ready", 2, 16, true, "F F F T F F" },
        { "ready and full", 6, 20, false, "F T F T F F" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_state_follows_from_the_loaded_carts_the_start_time_and_the_clock(string state, int carts, long hours, bool adReady, string expected)
    {
        // The saved values are set before the runner starts, so this also covers what it derives
        // from a loaded game.
        using var rig = Rig(prepare: r =>
        {
            r.Player.TrainCartsUnlocked.Value = carts;
            // A start time of 0 stands for no running timer, which is how the empty train is
            // stored.
            r.Player.TrainRewardCollectionStartTime.Value = hours < 0 ? 0L : r.Clock.Now - (hours * _hour);
        });
        var train = Train(rig);
        rig.Ads.AdReady.Value = adReady;

        // The order of the flags has to match the letters in the expected text, as they are
        // compared by position.
        bool[] flags =
        [
            train.IsTrainEmpty.CurrentValue, train.IsTrainFullyLoaded.CurrentValue, train.IsRewardsTimerRunning.CurrentValue,
            train.CanCollectRewards.CurrentValue, train.CanWatchAdToLoadTrain.CurrentValue, train.AdNotAvailableToLoadTrain.CurrentValue,
        ];

        Assert.True(string.Join(" ", flags.Select(static f => f ? "T" : "F")) == expected, state + ": " + string.Join(" ", flags));
        Assert.Equal(train.IsRewardsTimerRunning.CurrentValue, train.SecondsTillRewards.CurrentValue > 0);
        // AreRewardsAvailable is just the opposite of a running timer, so it is true for an empty
        // train too. CanCollectRewards is the stricter flag: in the empty case the one is true and
        // the other false.
        Assert.Equal(!train.IsRewardsTimerRunning.CurrentValue, train.AreRewardsAvailable.CurrentValue);
    }

    [Fact]
    public void The_first_ad_starts_the_timer_later_ads_add_carts_without_moving_it_and_the_rewards_come_16_hours_on()
    {
        using var rig = Rig();
        var train = Train(rig);
        var t = rig.Clock.Now;

        FinishAd(rig);
        Assert.Equal((1, t), (rig.Player.TrainCartsUnlocked.Value, rig.Player.TrainRewardCollectionStartTime.Value));
        // 16 hours are 57,600 seconds, with nothing elapsed yet.
        Assert.Equal(57_600L, train.SecondsTillRewards.CurrentValue);

        rig.Play(3600);
        FinishAd(rig);
        // The finished carnival ad must be ignored, so the count below is 2 and not 3.
        FinishAd(rig, AdPlacement.carnival);
        Assert.Equal((2, t), (rig.Player.TrainCartsUnlocked.Value, rig.Player.TrainRewardCollectionStartTime.Value));
        Assert.True(train.IsRewardsTimerRunning.CurrentValue);

        // Elapsed time truncates to whole seconds: 57,599.9 s leave 1 s.
        rig.Clock.Now = t + (long)(57_599.9 * TimeSpan.TicksPerSecond);
        // Setting the clock alone changes no published value; the loop has to run for the runner
        // to read the new time.
        rig.Loop.Seconds(0.6);
        Assert.Equal(1L, train.SecondsTillRewards.CurrentValue);
        Assert.False(train.CanCollectRewards.CurrentValue);

        // Exactly 57,600 seconds after the start no time is left, so the boundary itself already
        // counts as ready.
        rig.Clock.Now = t + (57_600L * TimeSpan.TicksPerSecond);
        rig.Loop.Seconds(0.6);
        Assert.Equal(0L, train.SecondsTillRewards.CurrentValue);
        Assert.True(train.CanCollectRewards.CurrentValue);

        // Ready, nothing more loads though the train is not full.
        Assert.False(train.CanWatchAdToLoadTrain.CurrentValue || train.AdNotAvailableToLoadTrain.CurrentValue);
    }

    [Fact]
    public void Collecting_four_carts_grants_rows_0_to_3_in_order_then_empties_the_train_before_the_views_hear_of_it()
    {
        using var rig = Rig(prepare: static r =>
        {
            r.Player.TrainCartsUnlocked.Value = 4;
            r.Player.TrainRewardCollectionStartTime.Value = r.Clock.Now - (17 * _hour);
        });
        var train = Train(rig);
        using var gems = rig.Game.GemTransactions.Record();
        // The tuple is read inside the notification, to catch the state a view would find at that
        // moment and not the one after the call returns.
        var seen = new List<(int Carts, int Left, bool Collected)>();
        using var _ = train.OnTrainRewardsCollected.Subscribe(n =>
            seen.Add((n, rig.Player.TrainCartsUnlocked.Value, train.CollectedRewardsThisSession.CurrentValue)));

        train.CollectTrainRewards();

        // Each row grants a distinct power of two, so 1, 2, 4, 8 proves both which rows were taken
        // and their order.
        Assert.Equal([1L, 2L, 4L, 8L], gems.Values.Select(static g => g.amount));
        Assert.All(gems.Values, static g => Assert.Equal("TRAIN", g.reason));
        // The event carries the 4 collected carts while the player already has 0, so a listener
        // must take the count from the event.
        Assert.Equal([(4, 0, true)], seen);
        Assert.Equal(0L, rig.Player.TrainRewardCollectionStartTime.Value);
        Assert.True(train.IsTrainEmpty.CurrentValue);
        Assert.False(train.IsRewardsTimerRunning.CurrentValue);
        Assert.False(train.CanCollectRewards.CurrentValue);

        // The flag of the session falls back at the next return to the foreground.
        rig.Away(60);
        Assert.False(train.CollectedRewardsThisSession.CurrentValue);
    }

    [Fact]
    public void Six_ads_fill_the_train_and_a_seventh_loads_nothing_but_is_still_reported()
    {
        using var rig = Rig();
        var train = Train(rig);
        // With an ad ready, the false flag for watching below can come only from the full train.
        rig.Ads.AdReady.Value = true;
        using var finished = train.OnTrainAdFinished.Record();

        for (var i = 0; i < 6; i++)
        {
            FinishAd(rig);
        }

        Assert.True(train.IsTrainFullyLoaded.CurrentValue);
        Assert.False(train.CanWatchAdToLoadTrain.CurrentValue || train.AdNotAvailableToLoadTrain.CurrentValue);
        FinishAd(rig);
        Assert.Equal(6, rig.Player.TrainCartsUnlocked.Value);
        // The seventh ad adds no cart, but listeners still hear of it, so a view waiting for the
        // end of its ad is not left hanging.
        Assert.Equal(7, finished.Values.Count);
    }

    [Theory]
    [InlineData(17, false, false)]
    [InlineData(18, false, true)]
    [InlineData(30, false, true)]
    [InlineData(17, true, true)]
    public void A_start_at_or_past_the_train_step_unlocks_the_train(int step, bool unlocked, bool expected)
    {
        // Building the rig is the whole action: the unlock happens while the services start. Step
        // 18 is the first that unlocks, and a train unlocked earlier stays so at step 17.
        using var rig = Rig(prepare: r =>
        {
            r.Player.TutorialStep.Value = step;
            r.Player.IsTrainUnlocked.Value = unlocked;
        });

        Assert.Equal(expected, rig.Player.IsTrainUnlocked.Value);
    }

    [Fact]
    public void The_scene_hook_unlocks_the_train_when_the_tutorial_reaches_its_step_while_the_city_runs()
    {
        // Step 16 is below the threshold, so the start itself does not unlock the train and the
        // scene hook has to do it.
        using var rig = Rig(prepare: static r => r.Player.TutorialStep.Value = 16);
        rig.Container.Inject(rig.Root.AddComponent(new TrainUnlockHelper()));
        using var unlocks = rig.Player.IsTrainUnlocked.Record();
        // The frames let the added component start before the step changes.
        rig.Frames(2);

        rig.Player.TutorialStep.Value = 17;
        Assert.False(rig.Player.IsTrainUnlocked.Value);
        rig.Player.TutorialStep.Value = 18;
        rig.Player.TutorialStep.Value = 19;

        // The recording begins with the value at subscription. A single true shows that step 19
        // does not announce the unlock a second time.
        Assert.Equal([false, true], unlocks.Values);
    }

    [Fact]
    public void A_train_longer_than_its_reward_rows_is_held_to_them_logged_so_a_collect_never_stops_part_way()
    {
        using var log = LogCapture.Start();
        // Four rows are fewer than the default length of six and the nine saved carts, so both
        // numbers have to come down to 4.
        using var rig = Rig(rows: GemRows(4), prepare: static r =>
        {
            r.Player.TrainCartsUnlocked.Value = 9;
            r.Player.TrainRewardCollectionStartTime.Value = r.Clock.Now - (17 * _hour);
        });
        var train = Train(rig);

        Assert.Equal(4, train.MaxCartCount);
        Assert.Equal(4, rig.Player.TrainCartsUnlocked.Value);
        // Two values are lowered here, and two lines from the runner are expected in the log.
        Assert.Equal(2, log.Lines.Count(static l => l.Contains("TrainAdRewardsRunner", StringComparison.Ordinal)));
        Assert.True(train.IsTrainFullyLoaded.CurrentValue);

        train.CollectTrainRewards();

        // The four rows give 1 + 2 + 4 + 8 = 15 gems. With more carts than rows, a collect would
        // run out of rows before it emptied the train.
        Assert.Equal(15L, rig.Player.Gems.Value);
        Assert.True(train.IsTrainEmpty.CurrentValue);
    }

    [Fact]
    public void A_longer_train_set_in_the_settings_fills_from_the_extra_rows()
    {
        using var rig = Rig(settings: new GameSettings { TrainMaxCartCount = 8 });
        var train = Train(rig);

        // Nine ads for eight carts, so the configured length is shown to be a limit as well.
        for (var i = 0; i < 9; i++)
        {
            FinishAd(rig);
        }

        Assert.Equal((8, 8), (train.MaxCartCount, rig.Player.TrainCartsUnlocked.Value));
    }

    /// <summary>
    /// What a cart is worth in gems at the game's own gem prices: time (skipped, or as minutes of earnings) by the
    /// curve that prices waiting, suitcases by their gem costs, a normal suitcase at a sixth of a silver one.
    /// </summary>
    private static float GemWorth(Reward reward, GameSettings settings) => reward.Type switch
    {
        RewardType.addToGems => reward.Amount,
        RewardType.addToHours => settings.TimeToGems.Evaluate(reward.Amount * 3600f),
        RewardType.multiplyCoinRate => settings.TimeToGems.Evaluate(reward.Amount * 60f),
        RewardType.addToSuitcases => settings.SilverSuitcaseGemCost * reward.Amount / 6f,
        RewardType.addToSilverSuitcases => settings.SilverSuitcaseGemCost * reward.Amount,
        RewardType.addToGoldenSuitcases => settings.GoldSuitcaseGemCost * reward.Amount,
        _ => throw new InvalidOperationException("No gem worth for " + reward),
    };

    [Fact]
    public void Shipped_cart_rewards_rise_in_worth_cart_by_cart()
    {
        var settings = new GameSettings();
        // Uses the shipped reward table and default settings, so a change to either can fail this
        // test. GemWorth throws for a reward type it has no price for, so a new type needs a price
        // there first.
        var worth = TrainRewardsParser.ParseTrainRewards(ShippedTables.Parser).Select(r => GemWorth(r, settings)).ToList();

        Assert.True(worth.Count >= settings.TrainMaxCartCount);
        // Pairs each cart with the next; the comparison is strict, so two neighbours of equal
        // worth fail too.
        Assert.All(worth.Zip(worth.Skip(1)), pair => Assert.True(pair.First < pair.Second, string.Join(", ", worth)));
    }
}
