/*
 * Checks when live goals report progress and when they complete, using goals that
 * PlayerGoalItemFactory builds over a MainSceneRig. A test makes an item, records its Progress and
 * Completed streams, changes a player, menu or plot value, then steps frames and compares what was
 * recorded. Recording has to start before the change, because the assertions cover the whole
 * sequence of emitted values. Stepping matters just as much: apart from the skip goal, the
 * completions seen here arrive on a frame and not inside the assignment that meets the goal.
 */
using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Presentation;

namespace Quorvel.City.Tests.Rewards;

/// <summary>The live goals of each requirement kind, over the Main scene's own services.</summary>
public class PlayerGoalItemTests
{
    private static MainSceneRig Rig() => new(new MainSceneSetup { Plots = 2 });

    /// <summary>
    /// The ID is derived from the kind, so two goals of one kind made here share an ID. That does
    /// no harm because the items are built directly and never looked up in a goal list.
    /// </summary>
    private static PlayerGoalData Goal(PlayerGoalTaskType type, double amount) =>
        new() { ID = type + "Goal", Requirement = new PlayerGoalTask(type, new BigDouble(amount)), GoalText = "PlayerGoal.Build5" };

    /// <summary>
    /// The null-forgiving operator relies on the kind having a live goal. Create returns null for
    /// PlayerGoalTaskType.None, so that kind has to go through the factory directly.
    /// </summary>
    private static PlayerGoalItem Make(MainSceneRig rig, PlayerGoalTaskType type, double amount) =>
        rig.Get<PlayerGoalItemFactory>().Create(Goal(type, amount))!;

    [Fact]
    public void A_build_goal_met_already_completes_one_frame_after_it_is_observed_and_shows_the_count_once()
    {
        using var rig = Rig();
        // Set before the item exists, so the goal of 5 is already met by 7 when observation
        // starts.
        rig.Player.LifetimeConstructed.Value = 7;
        var item = Make(rig, PlayerGoalTaskType.Build, 5);
        Assert.IsType<PlayerGoalItemInt>(item);

        using var progress = item.Progress.Record();
        using var completed = item.Completed.Record();
        // Nothing may arrive during subscription, even for a goal already met; the frame stepped
        // next delivers it.
        Assert.Empty(completed.Values);
        rig.Frames(1);

        Assert.Equal([item], completed.Values);
        Assert.True(completed.Completed);
        // Progress carries the raw count, 7, and is not capped at the required 5. One entry also
        // shows that completing does not emit the count again.
        Assert.Equal([new BigDouble(7)], progress.Values);
    }

    [Fact]
    public void A_profits_goal_of_1E6_is_met_at_exactly_a_million_and_not_below()
    {
        using var rig = Rig();
        var item = rig.Get<PlayerGoalItemFactory>().Create(new PlayerGoalData { Requirement = PlayerGoalParser.ParseRequirement("ProfitsX1E6") })!;
        using var completed = item.Completed.Record();
        // One hundredth below the target, held for two frames, so a comparison that rounded the
        // money would complete too early and fail here.
        rig.Player.Money.Value = new BigDouble(999_999.99);
        rig.Frames(2);
        Assert.Empty(completed.Values);

        rig.Player.Money.Value = new BigDouble(1_000_000);
        rig.Frames(1);
        Assert.Single(completed.Values);
    }

    [Theory]
    [InlineData(PlayerGoalTaskType.Taxbreaks, Menu.TaxBreaks)]
    [InlineData(PlayerGoalTaskType.Carnival, Menu.Carnival)]
    [InlineData(PlayerGoalTaskType.Facebook, Menu.FacebookConnect)]
    [InlineData(PlayerGoalTaskType.Facebook, Menu.Population)]
    [InlineData(PlayerGoalTaskType.VipMenu, Menu.VIPCollection)]
    public void A_menu_goal_ignores_its_amount_and_completes_one_frame_after_its_menu_opens(PlayerGoalTaskType type, Menu menu)
    {
        using var rig = Rig();
        var item = Make(rig, type, 3);
        using var progress = item.Progress.Record();
        using var completed = item.Completed.Record();
        // An unrelated menu must not complete the goal, but it does emit a progress value, which
        // accounts for the second zero in the sequence checked at the end.
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Frames(2);
        Assert.Empty(completed.Values);

        rig.UI.MenuOpen.Value = menu;
        // Checked before any frame runs: opening the right menu is not enough until the next
        // frame.
        Assert.Empty(completed.Values);
        rig.Frames(1);

        Assert.Single(completed.Values);
        // Zero on subscription, zero for SettingsPopup, one for the matching menu. The goal
        // completes at 1 although it was made with amount 3.
        Assert.Equal([BigDouble.ZERO, BigDouble.ZERO, new BigDouble(1)], progress.Values);
    }

    [Fact]
    public void A_prestige_info_goal_completes_only_after_the_popup_gives_way()
    {
        using var rig = Rig();
        var item = Make(rig, PlayerGoalTaskType.LovePrestigeMenu, 1);
        using var completed = item.Completed.Record();
        rig.UI.MenuOpen.Value = Menu.PrestigeInfo;
        // Several frames with the popup open show that the goal is waiting for the menu to change,
        // not for time to pass.
        rig.Frames(3);
        Assert.Empty(completed.Values);

        rig.UI.MenuOpen.Value = Menu.None;
        rig.Frames(1);
        Assert.Single(completed.Values);
    }

    [Fact]
    public void The_prestige_goal_ignores_its_amount_and_shows_no_progress()
    {
        using var rig = Rig();
        var item = Make(rig, PlayerGoalTaskType.LovePrestige, 5);
        using var progress = item.Progress.Record();
        using var completed = item.Completed.Record();
        rig.Frames(2);
        Assert.Empty(completed.Values);

        // A single prestige is enough although the goal asks for 5, and the progress stays at its
        // initial zero.
        rig.Player.LifetimePrestiges.Value = 1;
        rig.Frames(1);
        Assert.Single(completed.Values);
        Assert.Equal([BigDouble.ZERO], progress.Values);
    }

    [Fact]
    public void A_skip_goal_completes_while_subscribing_and_a_never_goal_never_does()
    {
        using var rig = Rig();
        var skip = Make(rig, PlayerGoalTaskType.Skip, 0);
        // No frame is stepped: the item must already be in the list when Record returns, unlike
        // the other goals, which need a frame.
        using (var completed = skip.Completed.Record())
        {
            Assert.Equal([skip], completed.Values);
        }

        var never = Make(rig, PlayerGoalTaskType.Never, 0);
        using var progress = never.Progress.Record();
        using var nothing = never.Completed.Record();
        rig.Seconds(2);
        Assert.Empty(nothing.Values);
        Assert.Equal([BigDouble.ZERO], progress.Values);
        Assert.Null(rig.Get<PlayerGoalItemFactory>().Create(Goal(PlayerGoalTaskType.None, 0)));
    }

    [Fact]
    public void A_milestone_goal_needs_one_plot_with_enough_milestones_not_several_with_fewer()
    {
        using var rig = Rig();
        // Only active plots are taken, and the list is materialised so that both indexes keep
        // meaning the same runners while levels change.
        var plots = rig.Game.EconomyRunners.Values.Where(static r => r.myState.Active.Value).Take(2).ToList();
        var item = Make(rig, PlayerGoalTaskType.BestConstructionMilestone, 2);
        using var progress = item.Progress.Record();
        using var completed = item.Completed.Record();
        // LevelFor leaves the plot at the level it finds, so the assignment after it merely
        // restates that level.
        var one = LevelFor(plots[0], 1);
        plots[0].myState.ConstructionLevel.Value = one;
        plots[1].myState.ConstructionLevel.Value = LevelFor(plots[1], 1);
        rig.Frames(2);
        Assert.Empty(completed.Values);
        // Two plots with one milestone each read as 1, not 2: progress is the best single plot and
        // not a sum.
        Assert.Equal(new BigDouble(1), progress.Values[^1]);

        plots[1].myState.ConstructionLevel.Value = LevelFor(plots[1], 2);
        rig.Frames(1);
        Assert.Single(completed.Values);
    }

    // The lowest construction level at which the plot holds this many milestones.
    private static long LevelFor(City.Economy.LotEconomyRunner runner, int milestones)
    {
        // Climbing from level 1 makes the first hit the lowest level. The search writes to the
        // real plot and leaves it at the returned level; on failure it stays at 9,999 and the test
        // stops with the exception.
        for (long level = 1; level < 10_000; level++)
        {
            runner.myState.ConstructionLevel.Value = level;
            // Read straight after the level is written, so the milestone count has to update
            // without a frame being stepped.
            if (runner.NumAcquiredConstructionMilestone.CurrentValue >= milestones)
            {
                return level;
            }
        }

        throw new InvalidOperationException("No level reaches " + milestones + " milestones.");
    }
}
