/*
 * Builds a city late in the game, opens construction mode and checks the layout of its panels and
 * the colours drawn. LateGame prepares the state for both tests: it plays the main scene, unlocks
 * the remaining plots, raises the levels and lets the intros run out. The first test sets the
 * money between the prices and compares each panel's place, button and captions with a screenshot.
 * The second works without a screenshot and moves the camera to a plot whose panel was hidden.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Art;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation;

/// <summary>The composed city late in a game (every plot erected, thousands of levels, a taxbreak running) drawn and read back.</summary>
public sealed class LateGameScreenTests
{
    /// <summary>
    /// Runs once before the first test and puts the city's art on the shared default theme, from
    /// which the scene and the expected panel colour are both taken.
    /// </summary>
    static LateGameScreenTests() => CityArt.Apply(UITheme.Default);

    /// <summary>
    /// Hands the rig over to the caller, who has to dispose it.
    /// </summary>
    private static (InstallerRig Rig, MainSceneViews Views) LateGame()
    {
        var rig = new InstallerRig();
        var views = MainSceneRig.Play(rig, static p => p.TaxbreakTimer.Value = 3 * 3600);
        foreach (var runner in MainSceneRig.Container(rig).Resolve<GameService>().EconomyRunners.Values)
        {
            // Only plots the start left closed are unlocked; those already active just get their
            // new level.
            if (!runner.myState.Active.Value)
            {
                runner.UnlockLot();
            }

            // Gives four-digit levels that differ by spot, such as 2437 for spot 1 and 2770 for
            // spot 10, so the panels are tested with long numbers.
            runner.myState.ConstructionLevel.Value = 2400 + (runner.myState.BlockSpot * 37);
        }

        // Switched on after the setup and before the wait, so the frames that lead up to the
        // screenshot are drawn.
        rig.Loop.Host.DrawFrames = true;

        // Past the intros of the plots just erected.
        rig.Loop.Seconds(6);
        return (rig, views);
    }

    private static UIRect CanvasRect(RectTransform rect) => CanvasRects.CanvasRect(rect);

    private static bool Overlap(UIRect a, UIRect b) => CanvasRects.Overlap(a, b);

    private static Pixels Shot(InstallerRig rig, string name) => Screenshots.SaveAndRead(rig.Loop.Host, name);

    private static bool Greenish(SKColor c) => c.Green > c.Red + 40 && c.Green > c.Blue + 40;

    /// <summary>
    /// Channels within 20 of their neighbour count as grey, and the range for red leaves out
    /// near-black ink and near-white: (150, 160, 155) passes, (230, 230, 230) does not.
    /// </summary>
    private static bool Greyish(SKColor c) => Math.Abs(c.Red - c.Green) < 20 && Math.Abs(c.Green - c.Blue) < 20 && c.Red is > 120 and < 215;

    [Fact]
    public void Late_game_construction_mode_shows_whole_labelled_panels_that_never_overlap_and_greys_what_the_money_does_not_cover()
    {
        var (rig, views) = LateGame();
        // A deconstructed tuple cannot be declared with using, so the rig is given a second
        // variable that disposes it at the end.
        using var _ = rig;
        var map = views.Map!;
        var ui = MainSceneRig.Container(rig).Resolve<UIState>();
        var player = MainSceneRig.Container(rig).Resolve<PlayerData>();
        var loc = MainSceneRig.Container(rig).Resolve<LocalizationService>();
        var count = map.Layout.PlotCount;

        // Money for the cheaper half of the next levels.
        var prices = Enumerable.Range(1, count).Select(id => map.Construct(id).Price.CurrentValue).OrderBy(static p => p).ToList();
        // With the prices sorted, the middle one is itself affordable because the check is at most
        // and not less than: of 12 prices, index 6 covers at least the seven cheapest.
        player.Money.Value = prices[count / 2];
        new HeadlessPointer(rig.Loop.Backend, map.Overlay).Tap(map.ConstructToggle.ConstructToggle.RectTransform);
        rig.Loop.Seconds(0.5);
        Assert.Equal(Menu.Construct, ui.MenuOpen.Value);
        using var shot = Shot(rig, "late-game-construction-mode.png");

        // The canvas in its own reference units from the origin, the same space in which
        // CanvasRect gives the panels.
        var canvas = new UIRect(0, 0, map.Overlay.ReferenceWidth, map.Overlay.ReferenceHeight);
        var shown = new List<(int Id, UIRect Rect, ConstructManager View)>();
        for (var id = 1; id <= count; id++)
        {
            var view = map.Construct(id);
            var panel = view.AddButton.SceneObject.Parent!.Rect();
            var rect = CanvasRect(panel);
            // Touching the edge still counts as whole. The comparison below works both ways: a cut
            // panel that shows fails just as a whole one that is hidden.
            var whole = rect.XMin >= canvas.XMin && rect.YMin >= canvas.YMin && rect.XMax <= canvas.XMax && rect.YMax <= canvas.YMax;

            // A panel shows exactly when all of it is on the screen.
            Assert.True(whole == panel.SceneObject.ActiveInHierarchy, $"plot {id}: panel at {rect} shown {panel.SceneObject.ActiveInHierarchy}");
            if (whole)
            {
                shown.Add((id, rect, view));
            }
        }

        // Guards the checks that follow, which would pass without testing anything if no panel
        // were on the screen.
        Assert.True(shown.Count >= 8, shown.Count + " panels on the screen");
        // The order of the ids takes each pair once and leaves out a panel against itself, so 8
        // panels give 28 pairs. The clashes are gathered first so that one failure lists them all.
        var clashes = (from a in shown from b in shown where a.Id < b.Id && Overlap(a.Rect, b.Rect) select $"plot {a.Id} {a.Rect} over plot {b.Id} {b.Rect}").ToList();
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));

        foreach (var (id, _, view) in shown)
        {
            var panel = view.AddButton.SceneObject.Parent!.Rect();

            // Drawn: the panel's cream at its free middle on the right of the texts, the button green or grey by the money.
            var cream = shot.In(map.Overlay, panel, 0.757f, 0.35f);
            Assert.True(Pixels.Near(cream, UITheme.Default.Panel, 30), $"plot {id}: panel {Pixels.Describe(cream)}");
            var affordable = view.Price.CurrentValue <= player.Money.Value;
            // The button's state is checked apart from its colour, so a button drawn grey but
            // still clickable fails.
            Assert.Equal(affordable, view.AddButton.Interactable);
            var face = shot.In(map.Overlay, view.AddButton.RectTransform, 0.5f, 0.15f);
            Assert.True(affordable ? Greenish(face) : Greyish(face), $"plot {id} ({(affordable ? "affordable" : "too dear")}): button {Pixels.Describe(face)}");

            // Every number has its caption from the texts table.
            var texts = view.CurrentLevelText.SceneObject.Parent!;
            Assert.Equal(loc.Text(Captions.ConstructLevelKey), texts.FindChild("LevelCaption")!.GetComponent<Text>()!.Value);
            Assert.Equal(loc.Text(Captions.ConstructNextKey), texts.FindChild("PriceCaption")!.GetComponent<Text>()!.Value);
            Assert.NotNull(texts.FindChild("MilestoneStar"));
        }

        // Makes sure both the green and the grey case were met among the panels on the screen, not
        // only among plots outside it.
        Assert.Contains(shown, s => s.View.AddButton.Interactable);
        Assert.Contains(shown, s => !s.View.AddButton.Interactable);

        // The running taxbreak's timer sits above the upgrade button's badge, which shows whole and red.
        var timer = views.Taxbreak.TaxbreakTimer;
        var badge = views.UpgradeButton.Badge.UpgradeNotification;
        Assert.True(timer.ActiveInHierarchy && badge.ActiveInHierarchy, "timer and badge both show");
        Assert.False(Overlap(CanvasRect(timer.Rect()), CanvasRect(badge.Rect())), $"timer {CanvasRect(timer.Rect())} over badge {CanvasRect(badge.Rect())}");
        var red = shot.In(map.Overlay, badge.Rect(), 0.5f, 0.85f);
        Assert.True(Pixels.Near(red, PanelKit.BadgeRed, 40), "badge " + Pixels.Describe(red));
    }

    [Fact]
    public void Panel_cut_by_the_window_edge_comes_back_when_the_city_is_panned_to_it()
    {
        var (rig, views) = LateGame();
        using var _ = rig;
        var map = views.Map!;
        // Opens construction mode through the state and not by a tap, since only the panels'
        // visibility matters here; the frames after it let them follow.
        MainSceneRig.Container(rig).Resolve<UIState>().MenuOpen.Value = Menu.Construct;
        rig.Loop.Frames(2);
        // Needs at least one plot whose panel the starting view cuts off; First throws if all of
        // them show.
        var hidden = Enumerable.Range(1, map.Layout.PlotCount).First(id => !map.Construct(id).AddButton.SceneObject.ActiveInHierarchy);
        var panel = map.Construct(hidden).AddButton.SceneObject.Parent!;

        var camera = map.Camera;
        var plot = map.Layout.PlotPosition(hidden);
        camera.Position = plot;
        // Clamping comes after the move because a plot near the border would pull the view past
        // the city. Such a plot may end off the centre, and its panel still has to show.
        camera.ClampToBounds();
        rig.Loop.Frames(2);
        Assert.True(panel.ActiveInHierarchy, "plot " + hidden + "'s panel stays hidden in the middle of the screen");
    }
}
