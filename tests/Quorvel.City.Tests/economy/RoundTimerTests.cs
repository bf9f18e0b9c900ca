/*
 * Checks when rounds of a plot start, end and pay, across normal frames, pauses, time skips,
 * unlocks and scene reloads. The rig supplies a clock the tests control and a frame loop: Play
 * lets time pass with frames, while Clock.AdvanceSeconds moves time alone and Frames runs frames
 * alone. The tests then compare the lot's stored state, above all Started and AccumulatedProfit,
 * with the values the plot derives from it. Started holds the clock time of the running round, 0
 * while a finished manual round waits for its collect, and -1 before the first round. Most tests
 * run two frames first, so that the plot is already watching its rounds.
 */
using R3;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Tests.Player;

namespace Quorvel.City.Tests.Economy;

/// <summary>Round ends, round starts, collects and unlocks of the plot engine, driven frame by frame.</summary>
public class RoundTimerTests
{
    /// <summary>
    /// Clock times and round lengths are in ticks of 100 ns, so one second is 10,000,000.
    /// </summary>
    private const long _second = 10_000_000L;

    [Fact]
    public void A_manual_round_ends_once_and_waits_for_the_collect()
    {
        using var rig = new EconomyRig();
        var plot = rig.Plot(1);
        var lot = rig.Lot(1);
        rig.Frames(2);
        // A manual plot needs this collect to start its round; without it Started would stay at -1
        // and nothing would end.
        plot.collectProfits();
        Assert.Equal(rig.Clock.Now, lot.Started.Value);
        Assert.Equal(_second, plot.fullRoundLength.CurrentValue);

        rig.Play(0.5);
        Assert.Equal(5_000_000L, plot.timeLeft.CurrentValue);
        rig.Play(0.5);

        BigAssert.Equal(1, lot.AccumulatedProfit.Value);
        Assert.Equal(0L, lot.Started.Value);
        Assert.Equal(rig.Clock.Now, plot.roundReadies.CurrentValue);

        // Five more seconds would fit five rounds, but with Started at 0 no round is running, so
        // the profit must stay at 1.
        rig.Play(5, frames: 3);
        BigAssert.Equal(1, lot.AccumulatedProfit.Value);
        Assert.Equal(0L, plot.timeLeft.CurrentValue);
    }

    [Fact]
    public void An_automated_round_starts_the_next_at_the_frame_that_saw_the_end()
    {
        // Level 25 is the second milestone, which automates the plot. One round pays 25 levels x
        // milestone 2 x base 1 = 50.
        using var rig = new EconomyRig(prepare: r => r.Erect(1, 25));
        var plot = rig.Plot(1);
        var lot = rig.Lot(1);
        rig.Frames(2);
        Assert.True(plot.Automated.CurrentValue);
        var roundProfit = plot.currentRoundProfit.CurrentValue;
        BigAssert.Equal(50, roundProfit);
        var before = lot.AccumulatedProfit.Value;

        // The frame comes 0.3 s late: the next round starts at the frame, not at the computed end.
        rig.Play(1.3);
        BigAssert.Equal(before + roundProfit, lot.AccumulatedProfit.Value);
        Assert.Equal(rig.Clock.Now, lot.Started.Value);

        rig.Play(1.0);
        BigAssert.Equal(before + roundProfit + roundProfit, lot.AccumulatedProfit.Value);
    }

    [Fact]
    public void Rounds_of_the_shortest_length_end_at_most_once_per_frame()
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(1, 25));
        // The booster would cut the 1 s round to 1 ms, but the length has a floor of 500,000
        // ticks, or 50 ms.
        rig.Characters.Boosters[CharacterBoosterType.minusProductionTime].Value = new BigDouble(0.001);
        var plot = rig.Plot(1);
        var lot = rig.Lot(1);
        rig.Frames(2);
        Assert.Equal(500_000L, plot.fullRoundLength.CurrentValue);
        var before = lot.AccumulatedProfit.Value;

        // Each frame spans 0.2 s, room for four rounds of 50 ms, yet 10 frames must pay 10 rounds
        // and not 40.
        for (var i = 0; i < 10; i++)
        {
            rig.Play(0.2);
        }

        // Dividing the gain by the profit of one round gives the number of rounds paid.
        var rounds = (lot.AccumulatedProfit.Value - before) / plot.currentRoundProfit.CurrentValue;
        Assert.Equal(10.0, rounds.ToDouble(), 9);
    }

    [Fact]
    public void A_round_that_ends_during_a_pause_is_counted_once_by_the_catch_up()
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(1, 25));
        var plot = rig.Plot(1);
        var lot = rig.Lot(1);
        rig.Frames(2);
        var start = lot.Started.Value;
        var roundProfit = plot.currentRoundProfit.CurrentValue;
        var before = lot.AccumulatedProfit.Value;
        rig.Play(0.5);

        rig.Pause();
        // With the 0.5 s already played, 10.75 s of the round time have passed: 10 full rounds and
        // 0.75 s of the eleventh.
        rig.Clock.AdvanceSeconds(10.25);
        rig.Resume();
        // The resume itself pays nothing; the catch-up happens in the frame after it.
        BigAssert.Equal(before, lot.AccumulatedProfit.Value);

        rig.Frames(1);
        BigAssert.Equal(before + new BigDouble(10) * roundProfit, lot.AccumulatedProfit.Value);
        // The start moves on by whole rounds rather than to the present, which keeps the 0.75 s
        // already run and leaves 0.25 s.
        Assert.Equal(start + 10 * _second, lot.Started.Value);

        // Further frames at the same clock time must not pay the ten rounds again.
        rig.Frames(3);
        BigAssert.Equal(before + new BigDouble(10) * roundProfit, lot.AccumulatedProfit.Value);
        Assert.Equal(2_500_000L, plot.timeLeft.CurrentValue);

        rig.Play(0.25);
        BigAssert.Equal(before + new BigDouble(11) * roundProfit, lot.AccumulatedProfit.Value);
    }

    [Fact]
    public void A_manual_round_that_ends_during_a_pause_pays_one_round()
    {
        using var rig = new EconomyRig();
        var plot = rig.Plot(1);
        var lot = rig.Lot(1);
        rig.Frames(2);
        plot.collectProfits();

        // A minute would hold 60 rounds, but a manual plot stops after one and waits for its
        // collect.
        rig.Away(60);
        rig.Frames(3);

        BigAssert.Equal(1, lot.AccumulatedProfit.Value);
        Assert.Equal(0L, lot.Started.Value);
    }

    [Fact]
    public void No_round_ends_while_the_app_is_paused()
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(1, 25));
        var lot = rig.Lot(1);
        rig.Frames(2);
        var before = lot.AccumulatedProfit.Value;

        rig.Pause();
        rig.Clock.AdvanceSeconds(5);
        // Frames still run during the pause and the clock is five rounds ahead, so a round watch
        // left active would pay here.
        rig.Frames(5);

        BigAssert.Equal(before, lot.AccumulatedProfit.Value);
    }

    [Fact]
    public void A_collect_with_no_profit_publishes_zero_and_starts_a_round()
    {
        using var rig = new EconomyRig();
        var plot = rig.Plot(1);
        var lot = rig.Lot(1);
        rig.Frames(2);
        plot.collectProfits();
        using var collects = plot.MoneyCollects.Record();
        // At 0.4 s the round is unfinished and there is nothing to take. The collect still
        // restarts it from now, so the elapsed time is lost.
        rig.Play(0.4);

        plot.collectProfits();

        Assert.Equal([BigDouble.ZERO], collects.Values);
        Assert.Equal(rig.Clock.Now, lot.Started.Value);
    }

    [Fact]
    public void The_first_collect_takes_the_profit_and_starts_the_round_before_the_views_hear_of_it()
    {
        using var rig = new EconomyRig();
        var plot = rig.Plot(1);
        var lot = rig.Lot(1);
        rig.Frames(2);
        Assert.Equal(-1L, lot.Started.Value);
        long startedSeen = 0;
        // Reads Started inside the notification, because checking after the call could not tell
        // whether the round began before or after the publish. The initial 0 makes the test fail
        // if no notification comes.
        using var view = plot.MoneyCollects.Subscribe(_ => startedSeen = lot.Started.Value);

        plot.collectProfits();

        Assert.Equal(rig.Clock.Now, startedSeen);
        Assert.Equal(BigDouble.ZERO, lot.AccumulatedProfit.Value);
    }

    /// <summary>
    /// Plot 1 already holds a profit of 1 with Started at -1. Three seconds of play must neither
    /// start a round nor add to that profit.
    /// </summary>
    [Fact]
    public void A_plot_reloaded_with_profit_and_no_round_starts_no_round_until_collected()
    {
        using var rig = new EconomyRig();
        var lot = rig.Lot(1);
        rig.Play(3, frames: 3);

        Assert.Equal(-1L, lot.Started.Value);
        BigAssert.Equal(1, lot.AccumulatedProfit.Value);
    }

    [Fact]
    public void A_manual_plot_reaching_its_second_milestone_starts_at_once_and_keeps_its_profit()
    {
        using var rig = new EconomyRig();
        var plot = rig.Plot(1);
        var lot = rig.Lot(1);
        rig.Frames(2);

        // Becoming automated replaces the collect that a manual plot needs: Started goes from -1
        // to now, and the uncollected profit of 1 is left alone.
        rig.Build(1, 25);

        Assert.True(plot.Automated.CurrentValue);
        Assert.Equal(rig.Clock.Now, lot.Started.Value);
        BigAssert.Equal(1, lot.AccumulatedProfit.Value);
    }

    [Fact]
    public void A_time_skip_pays_the_rounds_of_the_span_and_keeps_the_remainder()
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(1, 25));
        var plot = rig.Plot(1);
        var lot = rig.Lot(1);
        rig.Frames(2);
        var before = lot.AccumulatedProfit.Value;

        // The skip of 10.5 s holds ten rounds of 1 s. The clock itself does not move, so the
        // remaining half second is kept by setting the start 0.5 s before now.
        plot.TimeSkip(105_000_000L);

        BigAssert.Equal(before + new BigDouble(10) * plot.currentRoundProfit.CurrentValue, lot.AccumulatedProfit.Value);
        Assert.Equal(rig.Clock.Now - 5_000_000L, lot.Started.Value);
    }

    [Fact]
    public void A_time_skip_on_a_manual_plot_waiting_for_its_collect_adds_nothing()
    {
        using var rig = new EconomyRig();
        var plot = rig.Plot(1);
        var lot = rig.Lot(1);
        rig.Frames(2);
        plot.collectProfits();
        rig.Play(1.0);
        Assert.Equal(0L, lot.Started.Value);

        // Started is 0, so no round is running that the skip could shorten, and even 100 s add
        // nothing.
        plot.TimeSkip(100 * _second);

        BigAssert.Equal(1, lot.AccumulatedProfit.Value);
        Assert.Equal(0L, lot.Started.Value);
    }

    [Fact]
    public void Unlocking_a_plot_erects_the_building_counts_it_and_starts_a_round()
    {
        using var rig = new EconomyRig();
        var plot = rig.Plot(2);
        var lot = rig.Lot(2);
        var card = rig.Player.BuildingStates.First(s => s.Building!.id == "House01");
        rig.Frames(2);
        // Taken before the unlock, since the fixture may already have counted other constructions;
        // the check below is on the increase.
        var constructed = rig.Player.LifetimeConstructed.Value;
        BigAssert.Equal(1000, plot.ConstructUnlockPrice.CurrentValue);
        Assert.Equal(BigDouble.ZERO, plot.EarnigsPerSecond.CurrentValue);

        plot.UnlockLot();

        Assert.Equal(1L, lot.ConstructionLevel.Value);
        Assert.Equal(1L, lot.ErectedTimes.Value);
        Assert.Equal(1, card.Level.Value);
        Assert.Equal(constructed + 1, rig.Player.LifetimeConstructed.Value);
        Assert.Equal(1, rig.Player.BuildingsErected.Value);
        Assert.Equal(rig.Clock.Now, lot.Started.Value);
        // At level 1 the house earns its base of 10 over a 10 s round, so 1 per second, where the
        // locked plot showed zero.
        BigAssert.Equal(1, plot.EarnigsPerSecond.CurrentValue);
        Assert.Equal(2, rig.Game.CurrentlyUnlockedPlots.CurrentValue);
        Assert.Equal(2, rig.Game.MaxPlotsOpened.CurrentValue);
    }

    [Fact]
    public void Unlocking_gives_an_unfound_card_its_first_level()
    {
        // The building is placed during preparation, so that plot 3 already has it when the unlock
        // reads its card.
        using var rig = new EconomyRig(prepare: r => r.Lot(3).Building.Value = r.Catalogue.Buildings[2]);
        var card = rig.Player.BuildingStates.First(s => s.Building!.id == "House01_Bonus");
        Assert.Equal(0, card.Level.Value);

        rig.Plot(3).UnlockLot();

        Assert.Equal(1, card.Level.Value);
    }

    [Fact]
    public void Milestones_and_visual_level_follow_the_level_and_the_card()
    {
        using var rig = new EconomyRig();
        var plot = rig.Plot(1);
        var card = rig.Player.BuildingStates.First(s => s.Building!.id == "TownHall01");
        // Records the acquired milestones to show that a level which reaches no new one publishes
        // nothing: 9 and 24 leave no entry, and the jump from 24 to 50 publishes two new
        // milestones in one step, hence the counts 0, 1, 3.
        using var acquired = plot.AquiredConstructionMilestones.Record();

        rig.Build(1, 9);
        rig.Build(1, 10);
        rig.Build(1, 24);
        rig.Build(1, 50);
        // Card level 10 doubles the profit and, together with the building level, gives visual
        // level 2.
        card.Level.Value = 10;

        Assert.Equal([0, 1, 3], acquired.Values.Select(l => l.Count));
        Assert.Equal(50L, plot.LatestConstructionMilestone.CurrentValue.level);
        Assert.Equal(3, plot.NumAcquiredConstructionMilestone.CurrentValue);
        Assert.Equal(2, plot.currentVisualLevel.CurrentValue);
        // 50 levels x milestones 2 x 3 x base 1 x card 2.
        BigAssert.Equal(600, plot.currentRoundProfit.CurrentValue);
    }

    [Fact]
    public void A_building_without_an_economy_row_fails_at_creation_naming_it()
    {
        using var rig = new EconomyRig();
        var stray = new Building { id = "Stray01", economyID = 9 };
        var lot = new LotState { BlockSpot = 7 };
        lot.Building.Value = stray;

        // Accepts any exception type and searches its full text, inner exceptions included,
        // because the container may wrap the original error. The message must name both the
        // building and the table that lacks its row.
        var error = Assert.ThrowsAny<Exception>(() => rig.Get<LotEconomyRunner.Factory>().Create(lot));

        Assert.Contains("Stray01", error.ToString());
        Assert.Contains("structure_economies", error.ToString());
    }

    [Fact]
    public void The_round_watch_begins_two_frames_after_the_resume()
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(1, 25));
        var lot = rig.Lot(1);
        rig.Frames(2);
        rig.Pause();
        rig.Resume();
        var before = lot.AccumulatedProfit.Value;

        // The round ends just before the catch-up frame; only the catch-up may count it.
        rig.Clock.AdvanceSeconds(1.5);
        rig.Frames(1);
        BigAssert.Equal(before + new BigDouble(50), lot.AccumulatedProfit.Value);

        // The second frame comes at the same clock time as the first. The catch-up has already
        // moved the start to 0.5 s before now, so the round watch finds an unfinished round and
        // pays nothing.
        rig.Frames(1);
        BigAssert.Equal(before + new BigDouble(50), lot.AccumulatedProfit.Value);
        Assert.Equal(rig.Clock.Now - 5_000_000L, lot.Started.Value);
    }

    [Fact]
    public void A_fresh_plot_state_is_built_anew_with_every_value_at_once()
    {
        using var rig = new EconomyRig();
        var house = rig.Catalogue.Buildings[1];
        var lot = new LotState { BlockSpot = 2 };
        lot.Building.Value = house;
        lot.ConstructionLevel.Value = 10;

        // The lot goes straight to the factory without an unlock, and its values are read before a
        // frame has run, so they must be complete on creation. With no profit stored, a round
        // starts at once, unlike plot 1, which holds a profit and waits.
        var estimate = rig.Get<LotEconomyRunner.Factory>().Create(lot);

        // 10 levels x profit milestone 2 x base 10, per 10 s round.
        BigAssert.Equal(200, estimate.currentRoundProfit.CurrentValue);
        BigAssert.Equal(20, estimate.EarnigsPerSecond.CurrentValue);
        Assert.Equal(rig.Clock.Now, lot.Started.Value);
        Assert.Equal(BigDouble.ZERO, lot.AccumulatedProfit.Value);
    }

    [Fact]
    public void After_a_reload_of_the_scene_the_round_goes_on()
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(1, 25));
        rig.Frames(2);
        var start = rig.Lot(1).Started.Value;
        rig.Play(0.5);

        // Rebuilds the scene with no time away. Lot and plot are fetched again from the rig
        // afterwards, so the checks look at the reloaded state and not at objects from before.
        rig.ColdStart(0);
        rig.Frames(3);

        Assert.Equal(start, rig.Lot(1).Started.Value);
        // Half of the 1 s round was played before the reload, so half must be left; a restarted
        // round would show the full second.
        Assert.Equal(5_000_000L, rig.Plot(1).timeLeft.CurrentValue);
    }
}
