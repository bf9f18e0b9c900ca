/*
 * Runs the tutorial in simulated time over a small goals table and checks when a step's goal is
 * made, when it pays and when the step moves on. Rig builds a Main scene with a chosen saved step
 * and adds a TableSwap component that puts the test's rows into the shared Economies list. The
 * tests then change player counters or menu state and let frames or seconds pass. The step is an
 * index into the table, and its goal is made a second after the step becomes current. The last two
 * tests cover scene objects that compare the step with a named goal to show or hide themselves.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Presentation;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Rewards;

/// <summary>The tutorial over a goals table of the test's own, on the Main scene's services.</summary>
public class TutorialRunnerTests
{
    /// <summary>
    /// Requirement and rewards go through PlayerGoalParser, so the goals have the form that table
    /// rows would give. The default reward of 5 gems is what the gem totals in the tests are built
    /// from.
    /// </summary>
    private static PlayerGoalData Goal(string id, string requirement, string rewards = "addToGemsX5", Menu popup = Menu.None) => new()
    {
        ID = id,
        Requirement = PlayerGoalParser.ParseRequirement(requirement),
        Rewards = PlayerGoalParser.ParseRewards(rewards),
        GoalText = "PlayerGoal." + id,
        CompletedPopup = popup,
    };

    // Ten goals: the coins upgrades count is what the test moves on.
    private static List<PlayerGoalData> Table() =>
    [
        Goal("G0", "CoinUpgradeX1"), Goal("G1", "CoinUpgradeX2"), Goal("G2", "CoinUpgradeX3"),
        Goal("G3", "CoinUpgradeX4", popup: Menu.TutorialConstructMilestone), Goal("G4", "CoinUpgradeX5"), Goal("G5", "CoinUpgradeX6"),
        Goal("G6", "CoinUpgradeX7"), Goal("G7", "CoinUpgradeX8"), Goal("G8", "CoinUpgradeX9"), Goal("G9", "NeverX0"),
    ];

    /// <summary>A scene whose tutorial runs <paramref name="goals"/> from <paramref name="step"/>.</summary>
    private static MainSceneRig Rig(int step, List<PlayerGoalData>? goals = null, IReadOnlyList<MainSceneBuilder>? views = null)
    {
        // Taken once, outside the lambda, so that the swap gets this one list whenever the view is
        // built.
        var table = goals ?? Table();
        // The swap is listed ahead of the test's own views, which may name goals such as G4 that
        // are defined by the test's table.
        return new MainSceneRig(new MainSceneSetup
        {
            Saved = (p, _) => p.TutorialStep.Value = step,
            Views = [(scene, root, canvas) => UseTable(root, table), .. views ?? []],
        });
    }

    // The runner reads the table when a step's goal is made, a second after the start: replacing the rows before
    // the first frame is the same as shipping them.
    private static void UseTable(SceneObject root, List<PlayerGoalData> table) =>
        root.AddComponent(new TableSwap { Table = table });

    /// <summary>
    /// Table is filled by the object initializer before AddComponent receives the component, so
    /// Init finds the rows in place; it also needs economies to be injected by then.
    /// </summary>
    private sealed class TableSwap : Behaviour
    {
        [Engine.Injection.Inject] public Economies economies = null!;

        public List<PlayerGoalData> Table = [];

        public void Init()
        {
            // The list is emptied and refilled, not replaced, so that code already holding a
            // reference to it sees the test's rows too.
            economies.PlayerGoals.Clear();
            economies.PlayerGoals.AddRange(Table);
        }
    }

    /// <summary>
    /// The checks at 0.9 and 1.1 seconds lie on either side of the one-second delay. Saved step 3
    /// is the fourth row, G3.
    /// </summary>
    [Fact]
    public void The_goal_of_the_saved_step_is_made_one_second_after_the_start_and_not_before()
    {
        using var rig = Rig(3);
        var tutorial = rig.Get<TutorialRunner>();
        rig.Seconds(0.9);
        Assert.False(tutorial.TutorialItem.HasValue);

        rig.Seconds(0.2);
        Assert.Equal("G3", tutorial.TutorialItem.Value.GoalData.ID);
    }

    [Fact]
    public void A_met_goal_grants_once_advances_and_opens_its_popup_and_a_run_of_met_goals_goes_one_a_second()
    {
        using var rig = Rig(3);
        var gems = rig.Player.Gems.Value;
        rig.Seconds(1.1);
        // Meets G3, which asks for 4 upgrades, but not G4, which asks for 5, so the step stops at
        // 4 after one payment.
        rig.Player.CoinUpgrades.Value = 4;
        rig.Frames(2);

        Assert.Equal(4, rig.Player.TutorialStep.Value);
        Assert.Equal(gems + 5, rig.Player.Gems.Value);
        Assert.Equal(Menu.TutorialConstructMilestone, rig.UI.MenuOpen.Value);

        // Goals 4 to 8 are all met by 9 upgrades: one a second, each paying once.
        rig.UI.MenuOpen.Value = Menu.None;
        // Nine upgrades meet G4 to G8 together, yet each goal still has to be made first, which
        // takes a second.
        rig.Player.CoinUpgrades.Value = 9;
        // Two goals, G4 and G5, fit into this time, which takes the step from 4 to 6.
        rig.Seconds(2.05);
        Assert.Equal(6, rig.Player.TutorialStep.Value);
        // G6, G7 and G8 need about three of these seconds; the fourth shows that the run stops at
        // G9, whose requirement is never met.
        rig.Seconds(4);
        Assert.Equal(9, rig.Player.TutorialStep.Value);
        // Six goals from G3 to G8 at 5 gems make 30; a goal paid twice would give more.
        Assert.Equal(gems + 30, rig.Player.Gems.Value);
    }

    [Fact]
    public void A_goal_met_while_a_sequence_or_the_empty_sequence_popup_shows_waits_for_them_but_its_exit_does_not()
    {
        using var rig = Rig(3);
        var tutorial = rig.Get<TutorialRunner>();
        // Recording has to start before the goal is met, or its completion would be missed.
        using var exits = tutorial.GoalCompleted.Record();
        rig.Seconds(1.1);
        rig.UI.MenuOpen.Value = Menu.EmptySequencePopup;
        rig.UI.ShowingSequence.Value = true;
        rig.Player.CoinUpgrades.Value = 4;
        rig.Frames(2);
        // Completion is announced at once although the grant is held back: the step is still 3.
        Assert.Single(exits.Values);
        Assert.Equal(3, rig.Player.TutorialStep.Value);

        // Another menu ends the first wait; the sequence still holds the grant.
        rig.UI.MenuOpen.Value = Menu.None;
        rig.Frames(1);
        Assert.Equal(3, rig.Player.TutorialStep.Value);

        // No frame runs between this change and the checks, so the end of the sequence must
        // release the grant and its popup directly.
        rig.UI.ShowingSequence.Value = false;
        Assert.Equal(4, rig.Player.TutorialStep.Value);
        Assert.Equal(Menu.TutorialConstructMilestone, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void A_goal_passed_over_by_an_outside_advance_completes_nothing_later()
    {
        using var rig = Rig(3);
        var tutorial = rig.Get<TutorialRunner>();
        using var exits = tutorial.GoalCompleted.Record();
        var gems = rig.Player.Gems.Value;
        rig.Seconds(1.1);
        // Moves the step from 3 to 4 without meeting G3, so no reward is due for it.
        tutorial.NextTutorialGoal();
        // Met within the second before the next goal is made: it was passed over, so nothing happens.
        rig.Player.CoinUpgrades.Value = 4;
        rig.Frames(2);
        Assert.Empty(exits.Values);
        Assert.Equal(4, rig.Player.TutorialStep.Value);
        Assert.Equal(gems, rig.Player.Gems.Value);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);

        // G4 is made now but needs 5 upgrades and finds 4, so the step stays where it is.
        rig.Seconds(1);
        Assert.Equal("G4", tutorial.TutorialItem.Value.GoalData.ID);
        Assert.Equal(4, rig.Player.TutorialStep.Value);
    }

    /// <summary>
    /// The step jumps to index 9, the last of ten rows, within the call itself, but the goal still
    /// takes its usual second to appear.
    /// </summary>
    [Fact]
    public void SkipAllTutorials_makes_the_last_goal_current_a_second_later()
    {
        using var rig = Rig(0);
        var tutorial = rig.Get<TutorialRunner>();
        tutorial.SkipAllTutorials();
        Assert.Equal(9, rig.Player.TutorialStep.Value);
        rig.Seconds(1.1);
        Assert.Equal("G9", tutorial.TutorialItem.Value.GoalData.ID);
    }

    [Fact]
    public void A_skip_goal_pays_in_the_frame_it_is_made_and_a_goal_asking_for_nothing_is_passed_over()
    {
        // The middle goal has no requirement at all, unlike "SkipX0", which has one that is met at
        // once. "NeverX0" stops the run at index 2.
        List<PlayerGoalData> goals = [Goal("Skip", "SkipX0"), new PlayerGoalData { ID = "Nothing" }, Goal("Last", "NeverX0")];
        using var rig = Rig(0, goals);
        var tutorial = rig.Get<TutorialRunner>();
        var gems = rig.Player.Gems.Value;
        // The goal is made at one second, so the small margin leaves no room for a payment that
        // comes much later.
        rig.Seconds(1.02);
        Assert.Equal(1, rig.Player.TutorialStep.Value);
        Assert.Equal(gems + 5, rig.Player.Gems.Value);

        rig.Seconds(1.05);
        Assert.Equal(2, rig.Player.TutorialStep.Value);
        rig.Seconds(1.05);
        Assert.Equal("Last", tutorial.TutorialItem.Value.GoalData.ID);
        Assert.Equal(2, rig.Player.TutorialStep.Value);
    }

    /// <summary>
    /// Goals A and B ask for 1 and 3 suitcases, but the count may rise by 1 in total, not 4. Step 2
    /// proves that both were completed, so B's reward was reached.
    /// </summary>
    [Fact]
    public void Two_suitcase_rewards_in_one_scene_find_one_suitcase()
    {
        List<PlayerGoalData> goals = [Goal("A", "SkipX0", "addToSuitcasesX1,addToGemsX1"), Goal("B", "SkipX0", "addToSuitcasesX3"), Goal("C", "NeverX0")];
        using var rig = Rig(0, goals);
        var before = rig.Player.UnopenedSuitcases.Value;
        rig.Seconds(3);
        Assert.Equal(2, rig.Player.TutorialStep.Value);
        Assert.Equal(before + 1, rig.Player.UnopenedSuitcases.Value);
    }

    /// <summary>
    /// The three flags belong to steps 3, 4 and 5, compared with G4 at index 4: Equals gives false,
    /// true, false.
    /// </summary>
    [Theory]
    [InlineData(TutorialSetActiveOp.Equals, new[] { false, true, false })]
    [InlineData(TutorialSetActiveOp.GreaterOrEq, new[] { false, true, true })]
    [InlineData(TutorialSetActiveOp.Greater, new[] { false, false, true })]
    public void A_tutorial_object_compares_the_step_with_its_goal(TutorialSetActiveOp op, bool[] atSteps345)
    {
        // BuiltView keeps the component it builds, so the test can read it once the scene exists.
        var hint = new BuiltView<TutorialSetActive>((_, root, _) =>
            new SceneObject("Hint", root).AddComponent(new TutorialSetActive { Step = "G4", Op = op }));
        using var rig = Rig(3, views: [hint.Build]);
        var shown = new List<bool>();
        for (var step = 3; step <= 5; step++)
        {
            rig.Player.TutorialStep.Value = step;
            rig.Frames(2);
            shown.Add(hint.Value.SceneObject.ActiveSelf);
        }

        Assert.Equal(atSteps345, shown);
        Assert.Equal(4, hint.Value.StepIndex);
        // At step 4 the two sides are equal, so Greater is the one operator of the three that
        // hides the object.
        Assert.True(hint.Value.IsVisible(4) == (op != TutorialSetActiveOp.Greater));
        // An operator value outside the cases tested above must hide the object instead of
        // throwing.
        Assert.False(new TutorialSetActive { Op = (TutorialSetActiveOp)7 }.IsVisible(0));
    }

    [Fact]
    public void A_tutorial_object_with_a_delay_shows_that_long_into_its_step_and_hides_at_once_after_it()
    {
        var hint = new BuiltView<TutorialSetActive>((_, root, _) =>
        {
            var o = new SceneObject("Hint", root);
            // Starts inactive, so the object becoming active must be the component's work and must
            // happen even though its object is off.
            o.SetActive(false);
            return o.AddComponent(new TutorialSetActive { Step = "G4", Op = TutorialSetActiveOp.Equals, m_delay = 2 });
        });
        var unknown = new BuiltView<TutorialSetActive>((_, root, _) =>
            new SceneObject("Unknown", root).AddComponent(new TutorialSetActive { Step = "NoSuchGoal", Op = TutorialSetActiveOp.GreaterOrEq }));
        using var rig = Rig(3, views: [hint.Build, unknown.Build]);
        rig.Frames(2);
        rig.Player.TutorialStep.Value = 4;
        // With a delay of 2 seconds the object is still hidden at 1.9 and shown at 2.1.
        rig.Seconds(1.9);
        Assert.False(hint.Value.SceneObject.ActiveSelf);
        rig.Seconds(0.2);
        Assert.True(hint.Value.SceneObject.ActiveSelf);

        // Hiding has no delay: it is checked without running a frame.
        rig.Player.TutorialStep.Value = 5;
        Assert.False(hint.Value.SceneObject.ActiveSelf);
        // An unknown goal ID resolves to -1, and since each step from 0 up is greater than that,
        // GreaterOrEq leaves the object shown.
        Assert.Equal(-1, unknown.Value.StepIndex);
        Assert.True(unknown.Value.SceneObject.ActiveSelf);
    }
}
