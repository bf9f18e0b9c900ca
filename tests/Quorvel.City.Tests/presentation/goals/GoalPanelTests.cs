/*
 * Starts the Main scene from a saved record that already stands at a chosen tutorial goal, then
 * lets simulated time pass and reads what the goal panel shows. The goal's place in the shipped
 * goal list doubles as the saved tutorial step, so a test picks its goal by ID and may adjust the
 * record further before the scene loads. From there the tests change the player's record, the
 * carnival timer or the current goal, and check the panel's text, progress, visibility and
 * animation. One test also draws the frame and samples its pixels.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;
using Quorvel.Engine.UI;
using SkiaSharp;
using static Quorvel.City.Tests.CanvasRects;

namespace Quorvel.City.Tests.Presentation.Goals;

/// <summary>The HUD's goal panel in the game's own Main scene.</summary>
public class GoalPanelTests
{
    /// <summary>
    /// Parsed from the shipped tables, so the IDs and step numbers used here follow the game's own
    /// goal order.
    /// </summary>
    private static readonly List<PlayerGoalData> _goals = PlayerGoalParser.ParseGoals(ShippedTables.Parser);

    /// <summary>
    /// An ID that is not in the table gives -1, which would be saved as the step without an error
    /// here.
    /// </summary>
    private static int StepOf(string id) => _goals.FindIndex(g => g.ID == id);

    /// <summary>
    /// The step is written before the change callback runs, so a callback sees the chosen step and
    /// could still replace it.
    /// </summary>
    private static MainSceneRig Rig(string goal, bool draw = false, Action<City.Player.PlayerData>? change = null) => new(new MainSceneSetup
    {
        Composed = true,
        Draw = draw,
        Saved = (p, _) =>
        {
            p.TutorialStep.Value = StepOf(goal);
            change?.Invoke(p);
        },
    });

    [Fact]
    public void Goal_panel_screenshot_shows_the_goal_its_progress_clear_of_the_HUD_buttons_and_a_still_panel_redraws_nothing()
    {
        // Collect1 asks for 250 coins, so 125 puts the bar at exactly half, which the pixel
        // samples below depend on.
        using var rig = Rig("Collect1", draw: true, change: static p => p.Money.Value = new BigDouble(125));
        var goals = rig.Main!.Goals!;
        var views = rig.Main.Views!;
        Assert.False(goals.Panel.ActiveSelf);
        rig.Seconds(2);

        Assert.True(goals.Panel.ActiveInHierarchy);
        Assert.Equal("Collect your profits until you hold 250 coins", goals.GoalText.Value);
        Assert.Equal(BigString.ToString(new BigDouble(125), 2) + "/" + BigString.ToString(new BigDouble(250), 2), goals.ProgressText.Value);
        Assert.Equal(0.5f, goals.Progress.Value, 3);

        var panel = CanvasRect(goals.Panel.Rect());
        foreach (var (name, rect) in new[]
        {
            ("XP bar", views.Hud.XpBarSlot), ("menu bar", views.Hud.MenuBar.Root), ("upgrade button", views.Hud.UpgradeButtonSlot),
            ("taxbreak button", views.Taxbreak.Rect()), ("top bar", views.Hud.Root.FindChild("TopBar")!.Rect()),
        })
        {
            // The message carries both rectangles, so a failure shows which HUD element overlaps
            // and by how much.
            Assert.False(Overlap(panel, CanvasRect(rect)), name + " " + CanvasRect(rect) + " under the goal panel " + panel);
        }

        using var pixels = Screenshots.SaveAndRead(rig.Loop.Host, "goal-panel.png");
        var canvas = rig.Canvas;
        // With the bar half full, a sample at 0.2 of its width lies in the green fill and one at
        // 0.85 lies in the empty track.
        var filled = pixels.In(canvas, goals.Progress.Rect(), 0.2f, 0.5f);
        Assert.True(filled.Green > filled.Red + 30 && filled.Green > filled.Blue + 30, Pixels.Describe(filled));
        var track = pixels.In(canvas, goals.Progress.Rect(), 0.85f, 0.5f);
        Assert.False(track.Green > track.Red + 30 && track.Green > track.Blue + 30, Pixels.Describe(track));
        var card = pixels.In(canvas, goals.Panel.Rect(), 0.97f, 0.5f);
        Assert.True(Pixels.Near(card, UITheme.Default.Panel, 30), Pixels.Describe(card));
        var text = pixels.ScreenRect(canvas, goals.GoalText.Rect());
        Assert.True(pixels.Share(text, static c => c.Red < 120 && c.Green < 100) > 0.02, "the goal's text is not drawn");

        // Checked frame by frame, because one redraw in the middle would not show in the count of
        // the last frame.
        for (var i = 0; i < 5; i++)
        {
            rig.Frames(1);
            Assert.Equal(0, canvas.LastRedrawCount);
        }
    }

    [Fact]
    public void The_panel_hides_while_the_carnival_runs_comes_back_with_an_entry_and_exits_with_an_XP_fly_when_met()
    {
        using var rig = Rig("CoinUpgrade1");
        var goals = rig.Main!.Goals!;
        var animator = goals.Panel.GetComponent<Engine.Animation.Animator>()!;
        rig.Seconds(1.5);
        Assert.True(goals.Panel.ActiveSelf);

        var carnival = rig.Get<CarnivalRunner>().CarnivalTimer;
        // No frame runs between setting the timer and the check, so the panel has to react to the
        // value change itself.
        carnival.Value = 20f;
        Assert.False(goals.Panel.ActiveSelf);
        carnival.Value = 0f;
        Assert.True(goals.Panel.ActiveSelf);
        // Read before the next frames run, while the trigger is still waiting for the animator.
        Assert.True(animator.IsTriggerSet(TutorialGoalManager.EntryTrigger));
        rig.Frames(30);

        // Recording starts before the goal is met, so the XP collect raised on completion is
        // caught.
        using var flies = rig.Get<PlayerXpRunner>().XpCollects.Record();
        rig.Player.CoinUpgrades.Value = 1;
        rig.Frames(2);
        Assert.Equal(StepOf("CoinUpgrade1") + 1, rig.Player.TutorialStep.Value);
        Assert.Contains(flies.Values, static f => f.Source == PlayerXpSource.Custom);
        Assert.Equal(TutorialGoalManager.ExitTrigger, animator.CurrentStateName);
    }

    /// <summary>
    /// Whole hours are seconds divided by 3600 and cut down: 14400 gives 4, 90000 gives 25 with no
    /// wrap at a day, 1800 is half an hour and gives 0, and a negative time also gives 0.
    /// </summary>
    [Theory]
    [InlineData(14400f, 4)]
    [InlineData(90000f, 25)]
    [InlineData(1800f, 0)]
    [InlineData(-5f, 0)]
    public void The_taxbreak_goal_names_the_taxbreaks_whole_hours(float seconds, int hours) =>
        Assert.Equal(hours, TutorialGoalManager.TaxbreakHours(seconds));

    [Fact]
    public void The_shipped_taxbreak_goal_reads_with_the_default_four_hours()
    {
        using var rig = Rig("Taxbreaks1");
        rig.Seconds(1.5);
        Assert.Equal("Tap the stopwatch for a 4-hour taxbreak", rig.Main!.Goals!.GoalText.Value);
    }

    [Fact]
    public void A_goal_passed_over_leaves_its_progress_out_of_the_next_goals_count()
    {
        // Ten coins are far short of 250, so Collect1 is still unmet when the next line but two
        // passes over it.
        using var rig = Rig("Collect1", change: static p => p.Money.Value = new BigDouble(10));
        var goals = rig.Main!.Goals!;
        rig.Seconds(1.5);
        rig.Get<TutorialRunner>().NextTutorialGoal();
        rig.Seconds(1.5);
        Assert.Equal("Milestone1", rig.Get<TutorialRunner>().TutorialItem.Value.GoalData.ID);
        var shown = goals.ProgressText.Value;

        // Money is what Collect1 counted. If that goal still fed the panel, this change would
        // alter the text, which must stay at Milestone1's own count out of 1.
        rig.Player.Money.Value = new BigDouble(100);
        rig.Frames(2);
        Assert.Equal(shown, goals.ProgressText.Value);
        Assert.EndsWith("/" + BigString.ToString(new BigDouble(1), 2), shown, StringComparison.Ordinal);
    }
}
