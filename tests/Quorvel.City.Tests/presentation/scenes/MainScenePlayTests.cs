/*
 * Plays gestures on the running Main scene and checks the state and views that follow. A test
 * starts the scene through MainSceneRig, usually with a record changed beforehand, then aims a
 * pointer at the canvas that holds its target. Input and rig.Loop frames alternate, because the
 * assertions read what those frames have produced. Services come from the container of the active
 * scene, so they are resolved again after a restart. A test that loads the container itself
 * unloads it before it starts the scene.
 */
using System.Numerics;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation;

/// <summary>The composed Main scene played as a person plays it: pointer presses, holds, slides, drags and the wheel.</summary>
public sealed class MainScenePlayTests
{
    /// <summary>
    /// A static constructor runs once, before the first instance of the class, so the shared
    /// default theme carries the city's art before any test here builds a scene.
    /// </summary>
    static MainScenePlayTests() => CityArt.Apply(UITheme.Default);

    /// <summary>
    /// A pointer belongs to one canvas: plots are pressed through the map's overlay, the taxbreak
    /// entry through the HUD's canvas.
    /// </summary>
    private static HeadlessPointer PointerOn(InstallerRig rig, UICanvas canvas) => new(rig.Loop.Backend, canvas);

    [Fact]
    public void Construction_button_held_in_the_composed_city_buys_at_the_press_then_at_the_curves_pace()
    {
        using var rig = new InstallerRig();
        // The wallet is made huge so that the pace of the button, not the price, decides how many
        // levels are bought.
        var views = MainSceneRig.Play(rig, static p => p.Money.Value = new BigDouble(1e300));
        var map = views.Map!;
        var pointer = PointerOn(rig, map.Overlay);
        var ui = MainSceneRig.Container(rig).Resolve<UIState>();

        // The hammer opens the construction mode, where the panels take the collect views' place.
        pointer.Tap(map.ConstructToggle.ConstructToggle.RectTransform);
        rig.Loop.Frames(2);
        Assert.Equal(Menu.Construct, ui.MenuOpen.Value);
        var panel = map.Construct(1);
        Assert.True(panel.AddButton.SceneObject.ActiveInHierarchy);
        Assert.False(map.Profit(1).CollectButton.SceneObject.ActiveInHierarchy);
        var level = panel.myState.ConstructionLevel;
        var start = level.Value;

        pointer.Down(panel.AddButton.RectTransform.CanvasCenter);
        // A single frame after the press must add exactly one level, which separates the purchase
        // at the press from the repeats that follow it.
        rig.Loop.Frames(1);
        Assert.Equal(start + 1, level.Value);

        // The default curve: 5 levels a second at the press rising to 1000 at 10 s, flat beyond (16 in a frame).
        rig.Loop.Seconds(1.0);
        // The 1 taken off is the level bought at the press. A steady 5 a second would add only
        // about 5 here, so the lower limit of 24 proves that the pace is already climbing.
        Assert.InRange(level.Value - start - 1, 24, 52);
        rig.Loop.Seconds(10.0);
        var before = level.Value;
        // The button has now been held for about 11 seconds, past the 10 second end of the curve,
        // so one frame measures the flat top pace.
        rig.Loop.Frames(1);
        Assert.Equal(16, level.Value - before);

        pointer.Up();
        rig.Loop.Frames(1);
        // The level is read one frame after the release, so a purchase in the release frame itself
        // is not counted against the second of silence that follows.
        var released = level.Value;
        rig.Loop.Seconds(1.0);
        Assert.Equal(released, level.Value);

        // Closing the mode brings the collect views back.
        pointer.Tap(map.ConstructToggle.ConstructToggle.RectTransform);
        rig.Loop.Frames(2);
        Assert.Equal(Menu.None, ui.MenuOpen.Value);
        Assert.False(panel.AddButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Collect_button_reached_by_a_held_slide_in_the_composed_city_collects_once()
    {
        using var rig = new InstallerRig();
        var views = MainSceneRig.Play(rig);
        var map = views.Map!;
        var profit = map.Profit(1);
        var pointer = PointerOn(rig, map.Overlay);
        // Waits for the first profit, but for 1200 frames at most, so a plot that earns nothing
        // fails at the assertion below instead of looping forever.
        for (var i = 0; i < 1200 && profit.myState.AccumulatedProfit.Value <= BigDouble.ZERO; i++)
        {
            rig.Loop.Frames(1);
        }

        Assert.True(profit.myState.AccumulatedProfit.Value > BigDouble.ZERO);
        var collects = 0;
        // Collects are counted as events because the wallet could not tell one collect from two if
        // the second added nothing.
        using var counted = profit.economyRunner.MoneyCollects.Subscribe(_ => collects++);
        var button = profit.CollectButton.RectTransform.CanvasCenter;

        // Pressed on the grass beside the plot, then slid onto the coin and about on it.
        pointer.Down(button + new Vector2(-200, -40));
        rig.Loop.Frames(1);
        pointer.MoveTo(button);
        rig.Loop.Frames(1);
        // A second, tiny move and three more frames keep the held pointer on the button; a collect
        // for each move or frame would push the count past 1.
        pointer.MoveTo(button + new Vector2(4, 2));
        rig.Loop.Frames(3);
        pointer.Up();
        rig.Loop.Frames(1);

        Assert.Equal(1, collects);
        Assert.True(MainSceneRig.Container(rig).Resolve<PlayerData>().Money.Value > BigDouble.ZERO);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the whole drag in canvas units and the wheel
    /// notches, where negative zooms out. The drags are long so that the camera is pushed against
    /// its limits.
    /// </summary>
    public static TheoryData<string, Vector2, int> Gestures => new()
    {
        { "drag far left", new Vector2(-4000, 0), 0 },
        { "drag far down", new Vector2(0, -4000), 0 },
        { "wheel far out, drag far right", new Vector2(4000, 0), -40 },
        { "wheel far in, drag far up", new Vector2(0, 4000), 40 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Composed_city_dragged_and_wheeled_stays_within_its_bounds(string gesture, Vector2 drag, int notches)
    {
        using var rig = new InstallerRig();
        var views = MainSceneRig.Play(rig);
        var map = views.Map!;
        var camera = map.Camera;
        var pointer = PointerOn(rig, map.Overlay);
        // Kept for the check at the end: a camera that ignored the gesture would also stay within
        // the bounds, so it must be shown to have moved.
        var started = camera.Position;

        // Between the XP bar and the buttons at the bottom: the map, not the HUD.
        var at = new Vector2(540, 1300);
        // Sends one notch a frame in the direction of the sign: -40 gives 40 frames of -1, and 0
        // skips the loop.
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            pointer.Wheel(at, Math.Sign(notches));
            rig.Loop.Frames(1);
        }

        pointer.Down(at);
        rig.Loop.Frames(1);
        for (var i = 0; i < 20; i++)
        {
            // The drag is spread over 20 frames, so 4000 units become 200 a frame, as a moving
            // finger would give.
            pointer.MoveBy(drag / 20f, 2);
            rig.Loop.Frames(1);
        }

        pointer.Up();
        // Leaves time for any motion that outlasts the release before the resting position is
        // judged.
        rig.Loop.Seconds(2.0);

        var view = camera.VisibleRect;
        var bounds = map.Layout.Bounds;
        const float slack = 0.001f;
        // A view wider than the city cannot lie inside it, so the edges are compared only when it
        // fits. The slack absorbs float rounding. The next line does the same for the height.
        Assert.True(view.Width > bounds.Width || (view.XMin >= bounds.XMin - slack && view.XMax <= bounds.XMax + slack), gesture + ": " + view + " in " + bounds);
        Assert.True(view.Height > bounds.Height || (view.YMin >= bounds.YMin - slack && view.YMax <= bounds.YMax + slack), gesture + ": " + view + " in " + bounds);
        Assert.InRange(camera.OrthographicSize, camera.MinOrthographicSize, camera.MaxOrthographicSize);
        Assert.NotEqual(started, camera.Position);
        Assert.Equal(Menu.None, MainSceneRig.Container(rig).Resolve<UIState>().MenuOpen.Value);
    }

    [Fact]
    public void Taxbreak_is_offered_in_the_composed_city_once_an_ad_is_ready_and_its_button_opens_the_offer()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();
        // The step is read from a runner, which needs a loaded container, so the game is loaded
        // and unloaded once just for this before the real start.
        var step = rig.Get<TaxbreakRunner>().TaxbreakTutorialStep;
        rig.Unload();
        var views = MainSceneRig.Play(rig, p => p.TutorialStep.Value = step + 6);
        var ads = MainSceneRig.Container(rig).Resolve<AdService>();
        var ui = MainSceneRig.Container(rig).Resolve<UIState>();
        var entry = views.Taxbreak;
        var pointer = PointerOn(rig, views.Hud.Root.Root.GetComponent<UICanvas>()!);

        // Set to false explicitly, so the first half does not depend on the ad state that the
        // scene starts with.
        ads.AdReady.Value = false;
        rig.Loop.Frames(2);
        Assert.False(entry.TaxBreakEntry.Interactable);
        Assert.True(entry.TaxBreakNotAvailable.ActiveInHierarchy);
        Assert.False(entry.TaxBreakReady.ActiveInHierarchy);

        ads.AdReady.Value = true;
        rig.Loop.Frames(2);
        Assert.True(entry.TaxBreakEntry.Interactable);
        Assert.True(entry.TaxBreakReady.ActiveInHierarchy);
        Assert.False(entry.TaxBreakNotAvailable.ActiveInHierarchy);

        pointer.Tap(entry.TaxBreakEntry.RectTransform);
        rig.Loop.Frames(2);
        Assert.Equal(Menu.TaxBreaks, ui.MenuOpen.Value);
        var popup = views.Panels.Taxbreak;
        Assert.True(popup.TaxbreakInActiveButton.ActiveInHierarchy);
        Assert.True(popup.WatchButtons[0].SceneObject.ActiveInHierarchy);
        Assert.True(popup.WatchButtons[0].Interactable);
        // The watch button and its unavailable twin share index 0; with an ad ready only the first
        // of them may show.
        Assert.False(popup.NotAvailableButtons[0].SceneObject.ActiveInHierarchy);
        Assert.Equal(MainSceneRig.Container(rig).Resolve<LocalizationService>().Text(Captions.TaxbreakStartKey), popup.WatchButtons[0].SceneObject.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void Composed_scene_captions_come_from_the_texts_table_before_their_popups_open()
    {
        using var rig = new InstallerRig();
        var views = MainSceneRig.Play(rig);
        var loc = MainSceneRig.Container(rig).Resolve<LocalizationService>();
        var shown = new List<(string Key, string Text)>();
        foreach (var root in rig.Loop.Loop.Scenes.ActiveScene!.Roots)
        {
            // Popups that have not opened are reached too, because Collect walks children without
            // asking whether they are active.
            Collect(root, shown);
        }

        string[] expected = [Captions.SettingsTitleKey, Captions.QuitTitleKey, Captions.QuitStayKey, Captions.UpgradesTitleKey, Captions.TaxbreakTitleKey, Captions.LevelUpTitleKey, Captions.AdSkippedMessageKey];
        Assert.All(expected, key => Assert.Contains(shown, s => s.Key == key));
        Assert.All(shown, s => Assert.Equal(loc.Text(s.Key), s.Text));
        // Text equal to its key would mean that the raw key is on screen, which the comparison
        // with the table alone would not notice if the lookup echoed it.
        Assert.All(shown, s => Assert.NotEqual(s.Key, s.Text));
        Assert.NotNull(views.Hud);
    }

    [Theory]
    [InlineData(1L, 1)]
    [InlineData(100L, 10)]
    public void Plot_of_a_player_back_after_an_hour_shows_what_it_earned_meanwhile(long constructionLevel, int atLeastRounds)
    {
        using var rig = new InstallerRig();
        rig.LoadMain();
        // The level is set on the live state and then saved, so the start below reads it from the
        // record.
        rig.Get<GameService>().EconomyRunners[1].myState.ConstructionLevel.Value = constructionLevel;
        rig.Get<SaveLoad>().Save(rig.Get<PlayerData>(), "test");
        rig.Unload();
        var views = MainSceneRig.Start(rig).Main.Views!;
        rig.Loop.Frames(2);
        var profit = views.Map!.Profit(1);
        var pointer = PointerOn(rig, views.Map.Overlay);
        for (var i = 0; i < 1200 && profit.myState.AccumulatedProfit.Value <= BigDouble.ZERO; i++)
        {
            rig.Loop.Frames(1);
        }

        // Collected, then the game is closed at once: nothing waits on the plot.
        pointer.Tap(profit.CollectButton.RectTransform.CanvasCenter);
        rig.Loop.Frames(2);
        // The plot must be empty before the game closes, or old profit would be counted as earned
        // while away.
        Assert.Equal(BigDouble.ZERO, profit.myState.AccumulatedProfit.Value);
        // One round's profit is noted before the unload and serves as the measure afterwards: at
        // level 100, at least 10 times this amount must be waiting.
        var round = profit.economyRunner.currentRoundProfitIdle.CurrentValue;
        var player = MainSceneRig.Container(rig).Resolve<PlayerData>();
        MainSceneRig.Container(rig).Resolve<SaveLoad>().Save(player, "app_quit");
        rig.Unload();

        // The clock moves while nothing is loaded, so the next start finds a save that is an hour
        // old.
        rig.Device.UtcNow = rig.Device.UtcNow.AddHours(1);
        var (_, main) = MainSceneRig.Start(rig);
        rig.Loop.Frames(3);
        var again = main.Views!.Map!.Profit(1);
        var waiting = again.myState.AccumulatedProfit.Value;

        Assert.True(waiting >= round * atLeastRounds, $"{waiting} waits after an hour, less than {atLeastRounds} rounds of {round}");
        Assert.True(again.ProfitAmount.SceneObject.ActiveInHierarchy, "the amount earned while away is not shown");
        Assert.Equal(BigString.ToString(waiting, 2), again.ProfitAmount.Value);
        Assert.True(again.CollectButton.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Goes depth first and adds the key and current text of each caption it meets, the object
    /// itself before its children.
    /// </summary>
    private static void Collect(SceneObject o, List<(string Key, string Text)> shown)
    {
        if (o.GetComponent<CaptionText>() is { } caption)
        {
            shown.Add((caption.Key, caption.Target.Value));
        }

        foreach (var child in o.Children)
        {
            Collect(child, shown);
        }
    }
}
