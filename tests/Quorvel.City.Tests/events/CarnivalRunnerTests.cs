/*
 * Checks the carnival from its start through taps, milestones and winnings to the delayed payout.
 * CarnivalRig sets up a small city with known round lengths; a finished ad or the tutorial signal
 * starts a run, Collect makes one tap, and Seconds moves the countdown. Winnings are kept in the
 * player record as unpaid amounts while a run lasts and reach money and gems 1.5 s after its end.
 * Several tests therefore depend on exact times: a run lasts 20 s, so its payout falls at about
 * 21.5 s.
 */
using Quorvel.City.Ads;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Economy;
using R3;

namespace Quorvel.City.Tests.Events;

/// <summary>
/// A city of three plots whose rounds last 1 s (the town hall), 4 s and 0.1 s once the hand-set characters
/// shorten every round to a tenth, for the carnival on the economy rig.
/// </summary>
internal sealed class CarnivalRig : IDisposable
{
    /// <summary>
    /// The production time factor is set after the economy is built and turns the catalogue's 10,
    /// 40 and 1 s into 1, 4 and 0.1 s. Changing either side changes the MaxTaps figures in the
    /// tests.
    /// </summary>
    public CarnivalRig(GameSettings? settings = null, Action<EconomyRig>? prepare = null, Economies? catalogue = null)
    {
        Economy = new EconomyRig(prepare: prepare, catalogue: catalogue ?? Catalogue(), settings: settings);
        Economy.Characters.Boosters[CharacterBoosterType.minusProductionTime].Value = new BigDouble(0.1);
    }

    public EconomyRig Economy { get; }

    /// <summary>
    /// Looked up at each access, so no reference is held across a ReloadMain.
    /// </summary>
    public CarnivalRunner Carnival => Economy.Get<CarnivalRunner>();

    public Quorvel.City.Player.PlayerData Player => Economy.Player;

    public UIState UI => Economy.Get<UIState>();

    /// <summary>
    /// The carnival goal stands at index 2 of PlayerGoals, and the availability test counts its
    /// tutorial steps from there. The upgrade, at 100000, and the other costs are plain round
    /// figures.
    /// </summary>
    public static Economies Catalogue()
    {
        var milestones = new Dictionary<int, IReadOnlyList<MilestoneLevel>>();
        // Ids 1 to 16 each get an empty list, which is more than the three economies and spots
        // below use.
        for (var id = 1; id <= 16; id++)
        {
            milestones[id] = Array.Empty<MilestoneLevel>();
        }

        return new Economies
        {
            BuildingEconomies =
            [
                EconomyFixture.Economy(1, structureCost: 0, initialCost: 100, costMultiplier: 1.07f, profit: 1, seconds: 10),
                EconomyFixture.Economy(2, structureCost: 1000, initialCost: 100, costMultiplier: 1.07f, profit: 10, seconds: 40),
                EconomyFixture.Economy(3, structureCost: 1000, initialCost: 100, costMultiplier: 1.07f, profit: 10, seconds: 1),
            ],
            Buildings =
            [
                new Building { id = "TownHall01", category = BuildingCategory.TownHall, economyID = 1 },
                new Building { id = "House01", category = BuildingCategory.Residence, economyID = 2 },
                new Building { id = "Shop01", category = BuildingCategory.Business, economyID = 3 },
            ],
            BuildingSpots =
            [
                new BuildingSpot { id = 1, category = BuildingCategory.TownHall, defaultBuilding = "TownHall01" },
                new BuildingSpot { id = 2, category = BuildingCategory.Residence, defaultBuilding = "House01" },
                new BuildingSpot { id = 3, category = BuildingCategory.Business, defaultBuilding = "Shop01" },
            ],
            ConstructionMilestones = milestones,
            CoinUpgrades = new CycledUpgrade(new BigDouble(100000), 1f, [2f], [new Booster(BoosterType.profit, 2f)]),
            BlueprintLevels = [new BlueprintLevel(1, 1, 1f)],
            PlayerGoals =
            [
                new PlayerGoalData { ID = "Build2" },
                new PlayerGoalData { ID = "Taxbreaks1" },
                new PlayerGoalData { ID = CarnivalRunner.CARNIVAL_GOAL },
                new PlayerGoalData { ID = "Build5" },
            ],
        };
    }

    /// <summary>Every plot built: <see cref="CarnivalRunner.MaxTaps"/> 112 with the default settings.</summary>
    public CarnivalRig AllPlots()
    {
        Economy.Build(2, 1);
        Economy.Build(3, 1);
        return this;
    }

    /// <summary>
    /// Publishes a finished ad result. The placement decides who reacts: the default starts or
    /// refills a carnival, another one must leave it alone.
    /// </summary>
    public void FinishAd(AdPlacement placement = AdPlacement.carnival) =>
        Economy.Ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, placement, "zone", 10);

    /// <summary>A collect of the town hall holding <paramref name="amount"/>: one tap.</summary>
    public void Collect(double amount = 0)
    {
        // The profit is set before the collect, so the amount is exact whatever the rounds have
        // produced. An amount of 0 still makes a tap.
        Economy.Lot(1).AccumulatedProfit.Value = new BigDouble(amount);
        Economy.Plot(1).collectProfits();
    }

    public void Collects(int n, double amount = 0)
    {
        for (var i = 0; i < n; i++)
        {
            Collect(amount);
        }
    }

    public void Seconds(double seconds) => Economy.Loop.Seconds(seconds);

    public void Dispose() => Economy.Dispose();
}

/// <summary>The carnival's timer, starts and ends, its taps and milestones, its winnings and their payout.</summary>
public class CarnivalRunnerTests
{
    private const CarnivalBoosterType _g = CarnivalBoosterType.Gems;
    private const CarnivalBoosterType _m = CarnivalBoosterType.Multiplier;

    /// <summary>
    /// A 0.1 s round would give 10 taps a second and is capped at 5, hence 20 x 5 x 0.9 = 90.
    /// Halves go down: plot 2 alone gives 20 x 0.25 x 0.9 = 4.5, so 4. With no active plot the
    /// result is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 18L)]
    [InlineData(new[] { 2 }, 4L)]
    [InlineData(new[] { 3 }, 90L)]
    [InlineData(new[] { 1, 2, 3 }, 112L)]
    [InlineData(new int[0], 0L)]
    public void MaxTaps_sums_each_active_plots_rounds_per_second_capped_at_five_over_the_duration(int[] active, long expected)
    {
        // Rounds of 1 s, 4 s and 0.1 s: 20 x 1 + 20 x 0.25 + 20 x 5 = 125, x 0.9 = 112.5.
        using var rig = new CarnivalRig();
        rig.Economy.Build(1, active.Contains(1) ? 1 : 0);
        rig.Economy.Build(2, active.Contains(2) ? 1 : 0);
        rig.Economy.Build(3, active.Contains(3) ? 1 : 0);

        rig.FinishAd();

        Assert.Equal(expected, rig.Carnival.MaxTaps.Value);
        // The figures for a single plot come before the factor 0.9 and do not depend on whether
        // the plot is built.
        Assert.Equal(20f, rig.Carnival.expectedMaxTapsForPlot(rig.Economy.Plot(1)));
        Assert.Equal(5f, rig.Carnival.expectedMaxTapsForPlot(rig.Economy.Plot(2)));
        Assert.Equal(100f, rig.Carnival.expectedMaxTapsForPlot(rig.Economy.Plot(3)));
    }

    [Fact]
    public void A_start_counts_the_carnival_opens_its_menu_and_begins_from_nothing()
    {
        using var rig = new CarnivalRig().AllPlots();
        using var starts = rig.Carnival.CarnivalStarts.Record();
        using var taps = rig.Carnival.Taps.Record();
        using var reached = rig.Carnival.MilestoneReached.Record();
        Assert.False(rig.Carnival.CarnivalEventOn.CurrentValue);
        // MaxTaps has no value at all before the first start, so a reader must not expect 0 there.
        Assert.False(rig.Carnival.MaxTaps.HasValue);

        rig.FinishAd();

        Assert.True(rig.Carnival.CarnivalEventOn.CurrentValue);
        Assert.Equal(20f, rig.Carnival.CarnivalTimer.Value);
        Assert.Equal([true], starts.Values);
        Assert.Equal((1, 1L), (rig.Player.LifetimeCarnivals.Value, rig.Player.CarnivalsUntilPrestige.Value));
        Assert.Equal(Menu.CarnivalEvent, rig.UI.MenuOpen.Value);
        Assert.Equal([0], taps.Values);
        // A start reports ZeroBooster as the milestone reached, which stands for none yet, and
        // points NextMilestone at the first entry of the list.
        Assert.Equal([rig.Carnival.ZeroBooster], reached.Values);
        Assert.Same(rig.Carnival.CarnivalBoosters.CurrentValue[0], rig.Carnival.NextMilestone.Value);
        Assert.Equal((BigDouble.ZERO, 1f, 0), (rig.Carnival.MoneyCollected.CurrentValue, rig.Carnival.ProfitMultiplier.Value, rig.Carnival.GemsClaimed.Value));

        // A subscriber that joins while it runs hears of the start at once.
        using var late = rig.Carnival.CarnivalStarts.Record();
        Assert.Equal([true], late.Values);
    }

    [Fact]
    public void Collects_during_the_carnival_are_held_back_as_winnings_and_the_112_tap_example_pays_24000_and_two_gems()
    {
        using var rig = new CarnivalRig().AllPlots();
        using var taps = rig.Carnival.Taps.Record();
        var reachedAt = new List<(int Tap, CarnivalBooster Milestone)>();
        var collects = 0;
        rig.FinishAd();
        // Subscribing after the start replays ZeroBooster, which Skip(1) drops. The handler reads
        // the outer variable collects, so each milestone is noted with the number of the tap that
        // reached it.
        using var _ = rig.Carnival.MilestoneReached.Skip(1).Subscribe(m => reachedAt.Add((collects, m)));

        for (collects = 1; collects <= 80; collects++)
        {
            rig.Collect(100);
        }

        Assert.Equal(80, taps.Values[^1]);
        var boosters = rig.Carnival.CarnivalBoosters.CurrentValue;
        Assert.Equal([(34, boosters[0]), (56, boosters[1]), (68, boosters[2]), (79, boosters[3])], reachedAt);
        // 80 taps of 100 make 8000, and the multiplier 3 in force makes 24000. The player's money
        // stays at zero until the payout.
        BigAssert.Equal(8000, rig.Carnival.coinsCollected.Value);
        Assert.Equal((3f, 2), (rig.Carnival.ProfitMultiplier.Value, rig.Carnival.GemsClaimed.Value));
        BigAssert.Equal(24000, rig.Carnival.MoneyCollected.CurrentValue);
        Assert.Equal(BigDouble.ZERO, rig.Player.Money.Value);

        // The countdown runs out between 19 and 20 s; the payout follows 1.5 s later.
        rig.Seconds(20.1);
        Assert.False(rig.Carnival.CarnivalEventOn.CurrentValue);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        // A collect between the end and the payout adds no tap and does not change the 24000 that
        // are paid.
        rig.Collect(100);
        Assert.Equal(80, taps.Values[^1]);
        // 20.1 + 1.3 = 21.4 s is just short of the payout, and the next 0.2 s passes it.
        rig.Seconds(1.3);
        Assert.Equal(BigDouble.ZERO, rig.Player.Money.Value);
        rig.Seconds(0.2);
        BigAssert.Equal(24000, rig.Player.Money.Value);
        BigAssert.Equal(24000, rig.Player.LifetimeMoney.Value);
        Assert.Equal(2L, rig.Player.Gems.Value);

        // The result keeps showing what was won until the next start.
        BigAssert.Equal(24000, rig.Carnival.MoneyCollected.CurrentValue);
        Assert.Equal(2, rig.Carnival.GemsClaimed.Value);
    }

    [Fact]
    public void With_MaxTaps_100_the_six_default_milestones_are_each_reached_once_in_order()
    {
        // 125 expected taps x 0.8 = 100, so MaxTaps comes out whole.
        using var rig = new CarnivalRig(new GameSettings { CarnivalMaxTapsMultiplier = 0.8f }).AllPlots();
        using var multipliers = rig.Carnival.ProfitMultiplier.Record();
        rig.FinishAd();
        Assert.Equal(100L, rig.Carnival.MaxTaps.Value);
        using var reached = rig.Carnival.MilestoneReached.Record();

        rig.Collects(100);
        // 30 taps beyond MaxTaps reach nothing further and repeat no milestone.
        rig.Collects(30);

        Assert.Equal([rig.Carnival.ZeroBooster, .. rig.Carnival.CarnivalBoosters.CurrentValue], reached.Values);
        Assert.Equal(3, rig.Carnival.GemsClaimed.Value);
        Assert.Equal([1f, 2f, 3f, 5f], multipliers.Values);
    }

    [Fact]
    public void A_new_multiplier_applies_to_all_collected_so_far_and_replaces_the_last()
    {
        using var rig = new CarnivalRig().AllPlots();
        rig.FinishAd();
        using var winnings = rig.Carnival.MoneyCollected.Record();

        rig.Collect(500);
        // These bring the count to 55, one short of the first multiplier at tap 56. They hold no
        // money, so the winnings can change through the multiplier alone.
        rig.Collects(54);
        Assert.Equal(1f, rig.Carnival.ProfitMultiplier.Value);
        rig.Collect();
        BigAssert.Equal(1000, rig.Carnival.MoneyCollected.CurrentValue);
        rig.Collects(23);

        // The second multiplier comes at tap 79 = 56 + 23. It replaces the first, so 500 x 3 =
        // 1500 and not 500 x 2 x 3 = 3000.
        BigAssert.Equal(1500, rig.Carnival.MoneyCollected.CurrentValue);
        Assert.Equal([0.0, 500.0, 1000.0, 1500.0], winnings.Values.Select(static v => v.ToDouble()));
    }

    [Fact]
    public void Another_carnival_ad_while_one_runs_refills_the_timer_without_a_second_start()
    {
        using var rig = new CarnivalRig().AllPlots();
        using var taps = rig.Carnival.Taps.Record();
        rig.FinishAd();
        rig.Collects(10, 10);
        rig.Seconds(5.05);
        Assert.Equal(15f, rig.Carnival.CarnivalTimer.Value);

        // The refill sets the timer back to 20 and does not add to the 15 left. Taps and coins go
        // on, 10 + 5 taps of 10 making 150, and the taxbreak ad changes nothing here.
        rig.FinishAd();
        rig.FinishAd(AdPlacement.taxbreak);
        rig.Collects(5, 10);

        Assert.Equal(20f, rig.Carnival.CarnivalTimer.Value);
        Assert.Equal((1, 1L), (rig.Player.LifetimeCarnivals.Value, rig.Player.CarnivalsUntilPrestige.Value));
        Assert.Equal(15, taps.Values[^1]);
        Assert.Equal(1, taps.Values.Count(static t => t == 0));
        BigAssert.Equal(150, rig.Carnival.coinsCollected.Value);
    }

    [Fact]
    public void A_return_to_the_foreground_ends_the_carnival_at_once_but_losing_focus_does_not()
    {
        using var rig = new CarnivalRig().AllPlots();
        using var ends = rig.Carnival.CarnivalEnds.Record();
        rig.FinishAd();
        rig.Collect(700);

        // Losing and regaining focus is a different signal from pause and resume, and must not end
        // the run.
        rig.Economy.Loop.Backend.Focused = false;
        rig.Economy.Frames(2);
        rig.Economy.Loop.Backend.Focused = true;
        rig.Economy.Frames(2);
        Assert.True(rig.Carnival.CarnivalEventOn.CurrentValue);

        rig.Economy.Pause();
        rig.Seconds(3);
        Assert.True(rig.Carnival.CarnivalEventOn.CurrentValue);
        // The end comes with the resume, not with the pause. The payout keeps its usual delay, so
        // the 700 arrive after the next 1.6 s.
        rig.Economy.Resume();

        Assert.False(rig.Carnival.CarnivalEventOn.CurrentValue);
        Assert.Equal([false], ends.Values);
        Assert.Equal(BigDouble.ZERO, rig.Player.Money.Value);
        rig.Seconds(1.6);
        BigAssert.Equal(700, rig.Player.Money.Value);
    }

    [Fact]
    public void The_end_is_told_after_the_menus_close_and_a_late_tap_counter_counts_from_its_joining()
    {
        using var rig = new CarnivalRig().AllPlots();
        // The handler opens a menu when the end is told. Were the menus closed after that signal,
        // this one would be closed as well and the last assertion would fail.
        using var _ = rig.Carnival.CarnivalEnds.Subscribe(rig.UI, static (_, ui) => ui.MenuOpen.Value = Menu.CarnivalSuccessfull);
        rig.FinishAd();
        rig.Collects(7);

        using var late = rig.Carnival.Taps.Record();
        rig.Collects(3);
        rig.Carnival.CarnivalTimer.Value = 0f;
        rig.Collect();

        // The late counter starts at 0 and leaves out the 7 earlier taps. The collect after the
        // timer was set to 0 adds no 4.
        Assert.Equal([0, 1, 2, 3], late.Values);
        Assert.Equal(Menu.CarnivalSuccessfull, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void A_carnival_without_collects_pays_nothing_and_still_grants_zero_gems_for_its_reason()
    {
        using var rig = new CarnivalRig();
        using var gems = rig.Economy.Game.GemTransactions.Record();
        rig.FinishAd();

        // 21.6 s passes both the 20 s run and the 1.5 s delay.
        rig.Seconds(21.6);

        Assert.Equal(BigDouble.ZERO, rig.Player.Money.Value);
        // A transaction of 0 is still sent, so listeners hear of one grant for each run.
        var grant = Assert.Single(gems.Values);
        Assert.Equal((0L, CarnivalRunner.GemsReason), (grant.amount, grant.reason));
    }

    [Fact]
    public void A_tutorial_start_without_an_ad_is_a_start_like_any_other()
    {
        using var rig = new CarnivalRig();

        rig.Carnival.TutorialStartWhenAdNotReady.ForceNotify(true);
        // After 21 s the first run is over, so the second signal is a new start and not a refill,
        // and both counters reach 2.
        rig.Seconds(21);
        rig.Carnival.TutorialStartWhenAdNotReady.ForceNotify(true);

        Assert.True(rig.Carnival.CarnivalEventOn.CurrentValue);
        Assert.Equal((2, 2L), (rig.Player.LifetimeCarnivals.Value, rig.Player.CarnivalsUntilPrestige.Value));
    }

    /// <summary>
    /// The goal stands at step 2. At that step no ad is needed, before it even a ready ad does not
    /// help, and afterwards a ready ad is required. Five steps on is step 7, past the end of the
    /// four goals, and still counts as afterwards.
    /// </summary>
    [Theory]
    [InlineData(-1, true, false)]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    [InlineData(5, true, true)]
    public void The_carnival_is_available_at_its_tutorial_step_and_afterwards_with_a_ready_ad(int stepsAfterGoal, bool adReady, bool available)
    {
        using var rig = new CarnivalRig();
        Assert.Equal(2, rig.Carnival.CarnivalTutorialStep);
        using var values = rig.Carnival.CarnivalAvailable.Record();

        rig.Player.TutorialStep.Value = 2 + stepsAfterGoal;
        rig.Economy.Ads.AdReady.Value = adReady;

        Assert.Equal(available, values.Values[^1]);
    }

    [Fact]
    public void Buying_the_better_milestones_switches_the_list_at_once_and_the_next_carnival_gives_their_gems()
    {
        using var rig = new CarnivalRig().AllPlots();
        using var lists = rig.Carnival.CarnivalBoosters.Record();

        rig.Player.IAPBetterCarnivalBoosters.Value = true;
        rig.FinishAd();
        // 40 taps pass the first gem milestone, which gives 2 gems in this list against 1 in the
        // default one.
        rig.Collects(40);

        Assert.Equal(2, lists.Values.Count);
        Assert.Equal([2f, 5f, 2f, 10f, 2f, 20f], lists.Values[^1].Select(static b => b.Amount));
        Assert.Equal(2, rig.Carnival.GemsClaimed.Value);
    }

    [Fact]
    public void A_subscriber_that_joins_after_a_carnival_receives_the_last_milestone_reached()
    {
        using var rig = new CarnivalRig().AllPlots();
        rig.FinishAd();
        // 60 taps lie past the second milestone at 56 and short of the third at 68, so the second
        // is the one replayed.
        rig.Collects(60);
        rig.Seconds(22);

        using var late = rig.Carnival.MilestoneReached.Record();

        Assert.Same(rig.Carnival.CarnivalBoosters.CurrentValue[1], Assert.Single(late.Values));
    }

    /// <summary>
    /// Three ways for a list to be unusable: no entries, gems only, and multipliers only.
    /// </summary>
    public static TheoryData<CarnivalBooster[]> UnusableLists => new()
    {
        Array.Empty<CarnivalBooster>(),
        new CarnivalBooster[] { new(_g, 0.5f, 3) },
        new CarnivalBooster[] { new(_m, 0.2f, 2), new(_m, 0.9f, 4) },
    };

    [Theory]
    [MemberData(nameof(UnusableLists))]
    public void A_milestone_list_empty_or_lacking_a_type_falls_back_to_the_shipped_one_logged(CarnivalBooster[] configured)
    {
        // The capture begins before the rig is built, so messages from its setup are counted too.
        using var log = LogCapture.Start();
        using var rig = new CarnivalRig(new GameSettings { DefaultCarnivalBoosters = configured, BetterCarnivalBoosters = configured }).AllPlots();

        Assert.Equal(GameSettings.DefaultBoosters(), rig.Carnival.CarnivalBoosters.CurrentValue);
        rig.Player.IAPBetterCarnivalBoosters.Value = true;
        Assert.Equal(GameSettings.BetterBoosters(), rig.Carnival.CarnivalBoosters.CurrentValue);
        // One message for each of the two configured lists, as both are replaced.
        Assert.Equal(2, log.Lines.Count(static l => l.Contains("shipped milestones are used", StringComparison.Ordinal)));

        // A carnival runs on the list as usual.
        rig.FinishAd();
        rig.Collects(112);
        // The better list is in force by now, and its three gem milestones give 2 each.
        Assert.Equal(6, rig.Carnival.GemsClaimed.Value);
    }

    [Fact]
    public void A_list_with_both_types_is_used_as_configured()
    {
        CarnivalBooster[] own = [new(_m, 0.1f, 4), new(_g, 0.2f, 7)];
        using var rig = new CarnivalRig(new GameSettings { DefaultCarnivalBoosters = own }).AllPlots();
        rig.FinishAd();

        // MaxTaps is 112, so the points lie at 11.2 and 22.4 taps and are reached by taps 12 and
        // 23; one tap fewer would leave the gems out.
        rig.Collects(23);

        Assert.Same(own, rig.Carnival.CarnivalBoosters.CurrentValue);
        Assert.Equal((4f, 7), (rig.Carnival.ProfitMultiplier.Value, rig.Carnival.GemsClaimed.Value));
    }

    [Fact]
    public void The_winnings_and_gems_stand_in_the_record_until_paid_and_the_payout_saves_at_once()
    {
        using var rig = new CarnivalRig().AllPlots();
        rig.FinishAd();
        rig.Collects(40, 50);

        // 40 x 50 = 2000 with the multiplier still at 1, and the gem comes from the milestone at
        // tap 34.
        BigAssert.Equal(2000, rig.Player.CarnivalUnpaidMoney.Value);
        Assert.Equal(1, rig.Player.CarnivalUnpaidGems.Value);
        // At 20.5 s the run is over but the payout is still due, so the record must keep the
        // amounts.
        rig.Seconds(20.5);
        BigAssert.Equal(2000, rig.Player.CarnivalUnpaidMoney.Value);

        rig.Seconds(1.5);

        Assert.Equal((BigDouble.ZERO, 0), (rig.Player.CarnivalUnpaidMoney.Value, rig.Player.CarnivalUnpaidGems.Value));
        BigAssert.Equal(2000, rig.Player.Money.Value);
        Assert.Equal(CarnivalRunner.PayoutSaveReason, rig.Economy.Saves.Reasons[^1]);
    }

    /// <summary>
    /// 10 s falls within the run and 20.7 s between its end and the payout, the two moments at
    /// which a reload finds unpaid winnings.
    /// </summary>
    [Theory]
    [InlineData(10.0)]
    [InlineData(20.7)]
    public void A_reload_during_the_carnival_or_its_payout_pays_the_winnings_once_at_the_next_start(double secondsIn)
    {
        using var rig = new CarnivalRig().AllPlots();
        rig.FinishAd();
        rig.Collects(40, 50);
        rig.Seconds(secondsIn);

        rig.Economy.ReloadMain();
        rig.Seconds(5);

        // A second payment would show here as 4000. The amounts in the record are cleared as they
        // are paid, and the interrupted run is not resumed.
        BigAssert.Equal(2000, rig.Player.Money.Value);
        Assert.Equal(1L, rig.Player.Gems.Value);
        Assert.Equal((BigDouble.ZERO, 0), (rig.Player.CarnivalUnpaidMoney.Value, rig.Player.CarnivalUnpaidGems.Value));
        Assert.False(rig.Carnival.CarnivalEventOn.CurrentValue);
    }

    [Fact]
    public void A_carnival_restarted_within_the_payout_delay_pays_each_run_once_with_its_own_amounts()
    {
        using var rig = new CarnivalRig().AllPlots();
        using var gems = rig.Economy.Game.GemTransactions.Record();
        rig.FinishAd();
        rig.Collects(40, 50);
        rig.Seconds(20.5);
        Assert.False(rig.Carnival.CarnivalEventOn.CurrentValue);

        rig.FinishAd();
        rig.Collect(300);
        // Until the first payout the record holds both runs together, 2000 + 300. The payout at
        // about 21.5 s must take off just its own 2000, or the second run would be lost or paid
        // twice.
        BigAssert.Equal(2300, rig.Player.CarnivalUnpaidMoney.Value);
        rig.Seconds(1.5);
        BigAssert.Equal(2000, rig.Player.Money.Value);
        BigAssert.Equal(300, rig.Player.CarnivalUnpaidMoney.Value);

        // The second run starts at 20.5 s, ends at about 40.5 s and is paid at about 42 s; the
        // clock now stands at 43 s.
        rig.Seconds(21);

        BigAssert.Equal(2300, rig.Player.Money.Value);
        Assert.Equal([1L, 0L], gems.Values.Select(static g => g.amount));
        Assert.Equal((BigDouble.ZERO, 0), (rig.Player.CarnivalUnpaidMoney.Value, rig.Player.CarnivalUnpaidGems.Value));
    }

    [Fact]
    public void A_prestige_during_the_carnival_leaves_its_coins_in_the_old_city_and_keeps_its_gems()
    {
        using var rig = new CarnivalRig().AllPlots();
        rig.FinishAd();
        rig.Collects(40, 50);

        rig.Economy.Prestige.Prestige();
        rig.Economy.ReloadMain();

        // Money equals the starting sum after a prestige, so none of the 2000 was carried over,
        // while the one gem was paid.
        Assert.Equal(new GameSettings().InitialMoneyAfterPrestige, rig.Player.Money.Value);
        Assert.Equal(1L, rig.Player.Gems.Value);
        Assert.Equal((BigDouble.ZERO, 0), (rig.Player.CarnivalUnpaidMoney.Value, rig.Player.CarnivalUnpaidGems.Value));
    }

    [Fact]
    public void Unpaid_amounts_below_zero_in_a_record_pay_nothing()
    {
        using var rig = new CarnivalRig(prepare: static r =>
        {
            r.Player.Money.Value = new BigDouble(10);
            r.Player.CarnivalUnpaidMoney.Value = new BigDouble(-500);
            r.Player.CarnivalUnpaidGems.Value = -3;
        });

        // Nothing is taken from the 10 held, and the negative amounts are set to zero. No time is
        // advanced, so this is settled while the rig starts.
        Assert.Equal((new BigDouble(10), 0L), (rig.Player.Money.Value, rig.Player.Gems.Value));
        Assert.Equal((BigDouble.ZERO, 0), (rig.Player.CarnivalUnpaidMoney.Value, rig.Player.CarnivalUnpaidGems.Value));
    }
}
