/*
 * Takes the game through its real start, from a saved record over the loading scene to the Main
 * scene, and checks what is built, what it shows and how popups, keys and taps behave. A test
 * saves its record first, since the start reads it, then runs Start and a few frames before it
 * looks at the views. Start, SavePlayer and Container only pass on to MainSceneRig. Taps go
 * through a HeadlessPointer tied to the HUD's canvas or to the map's overlay, and each needs a
 * frame or more before its effect is read.
 */
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation;

/// <summary>The game's own scenes: the loading scene into the Main scene with the composed city and its builders.</summary>
public sealed class MainSceneTests
{
    /// <summary>
    /// The default theme is shared, so the art is applied once, before the first test of the class
    /// builds a scene.
    /// </summary>
    static MainSceneTests() => CityArt.Apply(UITheme.Default);

    private static void SavePlayer(InstallerRig rig, Action<PlayerData> change) => MainSceneRig.SavePlayer(rig, change);

    /// <summary>
    /// Returns after maxFrames even if the map did not appear, so a caller that expects a normal
    /// start finds out only when it reads the views.
    /// </summary>
    private static (LoadingScene Loading, MainScene Main) Start(InstallerRig rig, int maxFrames = 600) => MainSceneRig.Start(rig, maxFrames);

    private static DiContainer Container(InstallerRig rig) => MainSceneRig.Container(rig);

    /// <summary>The composed city on a new record, with a pointer on the HUD's canvas.</summary>
    private static (MainScene Main, UIState UI, HeadlessPointer Pointer) StartOnHud(InstallerRig rig)
    {
        // The empty change still writes a record, so the start finds a save with nothing altered
        // in it.
        SavePlayer(rig, static _ => { });
        var (_, main) = Start(rig);
        rig.Loop.Frames(2);
        return (main, Container(rig).Resolve<UIState>(), new HeadlessPointer(rig.Loop.Backend, main.Views!.Hud.Root.Root.GetComponent<UICanvas>()!));
    }

    [Fact]
    public void Screens_not_opened_yet_come_one_a_frame_after_the_citys_first_and_a_menu_opened_before_shows_at_once()
    {
        using var rig = new InstallerRig();
        SavePlayer(rig, static _ => { });
        // With laterScreens false the helper returns while screens are still waiting to be built,
        // which lets the frames below be counted one by one.
        var (_, main) = MainSceneRig.Start(rig, laterScreens: false);
        var later = rig.Loop.Loop.Scenes.ActiveScene!.Roots.Single(static r => r.Name == MainScene.RootName).GetComponent<LaterBuilds>()!;
        var bar = main.Views!.Hud.MenuBar;

        // The city's first frame went by without them; then one a frame, the menu bar's buttons with them, each in
        // a slot the bar kept for it from the first frame, so no button moves when another comes.
        static bool HasButton(MenuBarView bar, MenuBarSlot slot) => bar.Slot(slot).SceneObject.GetComponent<Button>() != null;
        MenuBarSlot[] keptSlots = [MenuBarSlot.Characters, MenuBarSlot.Suitcases, MenuBarSlot.DailyCalendar, MenuBarSlot.News, MenuBarSlot.CrossPromotion, MenuBarSlot.Carnival];
        // The count falls with the frames: 7 before, 6 after one frame, 4 after two more. By then
        // the suitcases have their button and the news does not.
        Assert.Equal(7, later.Pending);
        Assert.All(keptSlots, slot => Assert.True(bar.InUse(slot)));
        Assert.False(HasButton(bar, MenuBarSlot.Suitcases));
        rig.Loop.Frames(1);
        Assert.Equal(6, later.Pending);
        rig.Loop.Frames(2);
        Assert.Equal(4, later.Pending);
        Assert.True(HasButton(bar, MenuBarSlot.Suitcases));
        Assert.False(HasButton(bar, MenuBarSlot.News));

        // The news is not built yet when its menu opens: it shows in the same frame, laid out as when built with the scene.
        var ui = Container(rig).Resolve<UIState>();
        // No frame runs between this call and the checks. Opening one waiting menu builds all that
        // is left, so Pending drops from 4 straight to 0.
        Assert.True(ui.OpenMenu(nameof(Menu.NewsEventsPopup)));
        Assert.Equal(0, later.Pending);
        Assert.True(main.News!.Popup.Content.ActiveInHierarchy);
        Assert.True(main.News.Popup.IsOpen);
        Assert.True(HasButton(bar, MenuBarSlot.News));
        // Each took the place it had when built with the scene: the card screens stand under the character
        // indicator's hook, which was built after them.
        var canvas = main.Views.Hud.Root.Root;
        // Climbs the parents until it reaches a direct child of the canvas, because sibling
        // indexes can be compared only under the same parent. An object without a parent is
        // returned as it is.
        static SceneObject Top(SceneObject canvas, SceneObject o) => o.Parent == canvas || o.Parent is null ? o : Top(canvas, o.Parent);
        var cards = Top(canvas, main.Cards!.CollectionPopup.SceneObject);
        Assert.NotSame(main.Views.Hud.Root, cards);
        // The upper limit is the hook's index less one, so the cards must come before the hook
        // among the canvas's children.
        Assert.InRange(cards.SiblingIndex, 0, canvas.Find(CharacterIndicatorView.UpgradeHookName)!.SiblingIndex - 1);
        // No object named Later may remain under the canvas or the HUD's root once the queue is
        // empty.
        Assert.DoesNotContain(canvas.Children.Concat(main.Views.Hud.Root.Children), static c => c.Name == "Later");

        // Nothing left to build: the frames are left alone.
        rig.Loop.Frames(2);
        // With nothing pending the component has switched itself off, so it costs the later frames
        // nothing.
        Assert.False(later.Enabled);
    }

    [Fact]
    public void Main_scene_builds_on_the_saved_record_and_shows_every_plot_and_the_wallet()
    {
        using var rig = new InstallerRig();
        SavePlayer(rig, p =>
        {
            // Values unlike those of a new game, so the texts checked below can come only from the
            // saved record.
            p.Money.Value = new BigDouble(1234);
            p.Gems.Value = 56;
        });

        var (loading, main) = Start(rig);
        rig.Loop.Frames(2);

        Assert.Equal(StartupState.LoadingMain, loading.View!.Runner.State.CurrentValue);
        var scene = rig.Loop.Loop.Scenes.ActiveScene!;
        Assert.Equal("Main", scene.Name);
        var root = Assert.Single(scene.Roots, r => r.Name == MainScene.RootName);
        Assert.NotNull(root.GetComponent<MainDependencyInstaller>());
        var views = main.Views!;
        var game = Container(rig).Resolve<GameService>();
        Assert.Equal(game.EconomyRunners.Count, views.Map!.Profits.Placed.Count);
        // Guards the count above, which would also hold with no runners and no placed plots.
        Assert.NotEmpty(views.Map.Profits.Placed);
        // The expected text is made with the game's own formatter, so the test follows the
        // wallet's value and not a fixed spelling.
        Assert.Equal(BigString.ToString(new BigDouble(1234), 2), views.Hud.CoinText.m_text!.Value);
        Assert.Equal("56", views.Hud.GemText.m_text!.Value);

        // The XP bar shows the level, so the badge makes way; the taxbreak button has a place of its own.
        Assert.False(views.Hud.LevelBadge.ActiveSelf);
        Assert.True(views.XpBar.Bar.SceneObject.ActiveInHierarchy);
        Assert.True(views.Taxbreak.SceneObject.ActiveInHierarchy);
        var slot = views.Hud.Root.FindChild(MainScene.TaxbreakSlotName)!;
        // Popups may be nested at different depths, so each is followed up to its ancestor
        // directly under the HUD's root. There a higher sibling index draws later, that is on top,
        // and must beat the taxbreak slot's.
        Assert.All(views.Hud.Popups.Values, popup =>
        {
            var branch = popup;
            while (branch.Parent != views.Hud.Root)
            {
                branch = branch.Parent!;
            }

            Assert.True(branch.SiblingIndex > slot.SiblingIndex, popup.Name + " would draw under the taxbreak button");
        });
        // The coins' flight must use the very camera that shows the map, not merely an equal one.
        Assert.Same(views.Map.Camera, views.Hud.CoinSlerp.UiCamera);

        // The level-up card's gems fly to the gem counter.
        Assert.Same(views.Hud.GemSlerp, views.Panels.LevelUp.GemSlerp!.Target);
    }

    [Fact]
    public void Plot_collect_pressed_after_a_round_pays_once_and_the_hud_counter_rolls_up_to_the_wallet()
    {
        using var rig = new InstallerRig();
        SavePlayer(rig, static _ => { });
        var (_, main) = Start(rig);
        rig.Loop.Frames(2);
        var player = Container(rig).Resolve<PlayerData>();
        var map = main.Views!.Map!;
        var profit = map.Profit(1);
        var pointer = new HeadlessPointer(rig.Loop.Backend, map.Overlay);

        // A fresh city's first plot produces by itself; wait out a round.
        for (var i = 0; i < 1200 && profit.myState.AccumulatedProfit.Value <= BigDouble.ZERO; i++)
        {
            rig.Loop.Frames(1);
        }

        // The amount is read before the tap, because the collect sets it back to zero.
        var waiting = profit.myState.AccumulatedProfit.Value;
        Assert.True(waiting > BigDouble.ZERO);
        var before = player.Money.Value;
        var shown = main.Views.Hud.CoinText.m_text!.Value;

        pointer.Tap(profit.CollectButton.RectTransform.CanvasCenter);
        rig.Loop.Frames(1);
        // The wallet must hold the full sum after one frame, before the counter has finished
        // rolling. Exact equality also rules out a second payment.
        Assert.Equal(before + waiting, player.Money.Value);
        Assert.Equal(BigDouble.ZERO, profit.myState.AccumulatedProfit.Value);

        // The first coins fly to a counter that starts from nothing: it counts whole coins, never "0.0".
        var rolled = new List<string>();
        // The text is sampled in each of 90 frames, because a wrong value in the middle of the
        // roll would be gone by the end.
        for (var i = 0; i < 90; i++)
        {
            rig.Loop.Frames(1);
            rolled.Add(main.Views.Hud.CoinText.m_text!.Value);
        }

        Assert.DoesNotContain("0.0", rolled);
        Assert.NotEqual(shown, main.Views.Hud.CoinText.m_text!.Value);
        // The wallet is floored to two places before formatting, so the counter is expected never
        // to show more than the player owns.
        Assert.Equal(BigString.ToString(player.Money.Value.Floor(2), 2), main.Views.Hud.CoinText.m_text.Value);
    }

    [Fact]
    public void Escape_on_the_composed_city_closes_the_open_popup_then_opens_the_quit_dialog()
    {
        using var rig = new InstallerRig();
        var (main, ui, pointer) = StartOnHud(rig);
        var hud = main.Views!.Hud;

        pointer.Tap(hud.SettingsButton.RectTransform);
        rig.Loop.Frames(1);
        Assert.Equal(Menu.SettingsPopup, ui.MenuOpen.Value);

        // The first press finds a popup open and only closes it; the second finds none and opens
        // the quit dialog. Popup objects are checked besides the menu state, since the state could
        // change without the view following.
        pointer.Key(EngineKey.Back);
        rig.Loop.Frames(1);
        Assert.Equal(Menu.None, ui.MenuOpen.Value);
        Assert.False(hud.Popups[Menu.SettingsPopup].ActiveInHierarchy);

        pointer.Key(EngineKey.Back);
        rig.Loop.Frames(1);
        Assert.Equal(Menu.AndroidQuitPopup, ui.MenuOpen.Value);
        Assert.True(hud.Popups[Menu.AndroidQuitPopup].ActiveInHierarchy);
    }

    [Fact]
    public void Help_and_privacy_in_the_settings_popup_open_their_pages_in_the_browser()
    {
        using var rig = new InstallerRig();
        var (main, _, pointer) = StartOnHud(rig);
        var hud = main.Views!.Hud;
        pointer.Tap(hud.SettingsButton.RectTransform);
        rig.Loop.Frames(1);

        pointer.Tap(hud.Settings.FaqButton!.RectTransform);
        rig.Loop.Frames(1);
        pointer.Tap(hud.Settings.PrivacyPolicyButton!.RectTransform);
        rig.Loop.Frames(1);

        // Both buttons are tapped without reopening the popup, so opening a page must leave it in
        // place. The list is compared in tap order, and AbsoluteUri gives the normalised form,
        // which the configured addresses must match.
        Assert.Equal([hud.Settings.FaqUrl, hud.Settings.PrivacyPolicyUrl], rig.Links.Opened.Select(static u => u.AbsoluteUri));
    }

    [Fact]
    public void One_escape_on_a_dialog_over_an_open_popup_dismisses_the_dialog_alone()
    {
        using var rig = new InstallerRig();
        var (main, ui, pointer) = StartOnHud(rig);
        var hud = main.Views!.Hud;
        pointer.Tap(hud.SettingsButton.RectTransform);
        rig.Loop.Frames(1);
        Assert.Equal(Menu.SettingsPopup, ui.MenuOpen.Value);

        var answers = new List<int>();
        // The dialog is shown straight on the running scenes, over the settings popup, and each
        // answer it gives lands in the list.
        new InWindowDialog(rig.Loop.Loop.Scenes).Show(new DialogContent("Question", "Title", "Message", ["One"]), answers.Add);
        rig.Loop.Frames(1);
        pointer.Key(EngineKey.Back);
        rig.Loop.Frames(2);
        // The list must hold exactly one dismissal and the menu must still be the settings: a key
        // press handled by both layers would have closed the popup as well.
        Assert.Equal([INativeDialog.Dismissed], answers);
        Assert.Equal(Menu.SettingsPopup, ui.MenuOpen.Value);

        pointer.Key(EngineKey.Back);
        rig.Loop.Frames(2);
        Assert.Equal(Menu.None, ui.MenuOpen.Value);
        // The second press is used up by the settings popup and must not go on to open the quit
        // dialog.
        Assert.False(hud.Popups[Menu.AndroidQuitPopup].ActiveInHierarchy);
    }

    /// <param name="framesShown">How many frames the card has been on screen when Escape goes down (0: the press comes in the frame after it appeared).</param>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void One_escape_on_the_intro_card_ends_the_card_alone_and_the_next_opens_the_quit_dialog(int framesShown, bool heldAcrossFrames)
    {
        using var rig = new InstallerRig();
        var (main, ui, pointer) = StartOnHud(rig);
        var intro = main.Cards!.Intro;
        // Takes the first state that has a building, since the card introduces one; First throws
        // if there is none.
        var card = Container(rig).Resolve<PlayerData>().BuildingStates.First(static s => s.Building is not null);
        Container(rig).Resolve<NewBuildingFoundRunner>().NewBuildingFound.Value = card;
        // With 0 no frame runs, so the card must be showing as soon as the runner's value is set.
        rig.Loop.Frames(framesShown);
        Assert.True(intro.Showing);

        // Presses the key either as one stroke or held down over 6 frames. In the held case the
        // key is still down after the card has gone, and that must not count as a new press for
        // whatever lies beneath.
        void Escape()
        {
            if (heldAcrossFrames)
            {
                pointer.KeyDown(EngineKey.Back);
                rig.Loop.Frames(6);
                pointer.KeyUp(EngineKey.Back);
            }
            else
            {
                pointer.Key(EngineKey.Back);
            }

            rig.Loop.Frames(2);
        }

        Escape();
        Assert.False(intro.Showing);
        Assert.Equal(Menu.None, ui.MenuOpen.Value);
        // Had the same press reached the scene with no menu open, the quit dialog would be up now.
        Assert.False(main.Views!.Hud.Popups[Menu.AndroidQuitPopup].ActiveInHierarchy);

        Escape();
        Assert.Equal(Menu.AndroidQuitPopup, ui.MenuOpen.Value);
    }

    [Fact]
    public void Cloud_sync_popup_is_placed_in_the_live_scene_and_shows_when_a_conflict_comes_up()
    {
        using var rig = new InstallerRig();
        SavePlayer(rig, static _ => { });
        var (_, main) = Start(rig);
        rig.Loop.Frames(2);
        var popup = main.Views!.CloudSync.Popup!;
        // The popup must already exist but be hidden, so that what follows tests the showing and
        // not the building.
        Assert.False(popup.SceneObject.ActiveSelf);

        // Raises the conflict directly on the player's data, so no cloud service is involved.
        Container(rig).Resolve<PlayerData>().CloudSyncConflict.OnNext(true);
        rig.Loop.Frames(2);
        Assert.Equal(Menu.CloudSyncPopup, Container(rig).Resolve<UIState>().MenuOpen.Value);
        Assert.True(popup.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Main_scene_builders_run_once_per_load_with_the_root_and_the_canvas()
    {
        var seen = new List<(string Root, string Canvas)>();
        void Builder(Scene scene, SceneObject root, UICanvas canvas) => seen.Add((root.Name, canvas.SceneObject.Name));
        using var rig = new InstallerRig();
        // The builders are bound on the platform before the start, so that they are there when the
        // scene loads and asks for them.
        rig.Platform.BindInstance(new MainSceneBuilders { Builder });
        SavePlayer(rig, static _ => { });
        Start(rig);
        // A second MainScene on the same platform gives a second load, hence two equal entries
        // below: one call per load, neither skipped nor doubled.
        rig.Loop.Loop.Scenes.LoadSceneNow(new MainScene(rig.Platform));

        Assert.Equal([(MainScene.RootName, MainScene.CanvasName), (MainScene.RootName, MainScene.CanvasName)], seen);
    }

    [Fact]
    public void Save_from_a_newer_version_stops_the_start_up_at_the_force_update_dialog()
    {
        using var rig = new InstallerRig();
        SavePlayer(rig, static p => p.Money.Value = new BigDouble(99));
        var path = rig.Folder.Folder + SaveLoad.SAVE_FILE;
        var encryptor = new EncryptorImpl();
        // The saved file is decrypted, its version raised to one above the game's own, and then
        // encrypted again, so the start-up can read the record and has only the version to object
        // to.
        var record = JsonNode.Parse(encryptor.Decrypt(File.ReadAllText(path)))!;
        record["SaveFileVersion"] = GameSettings.SAVE_FILE_VERSION + 1;
        File.WriteAllText(path, encryptor.Encrypt(record.ToJsonString()));

        // The map is not expected, so the wait would run to its limit; 120 frames keep that short.
        var (loading, main) = Start(rig, maxFrames: 120);

        Assert.Equal(StartupState.ForceUpdate, loading.View!.Runner.State.CurrentValue);
        Assert.Null(main.Views?.Map);
        Assert.Equal("Loading", rig.Loop.Loop.Scenes.ActiveScene!.Name);
        // The newer save must survive untouched. It is compared after decryption, so only the
        // content counts and not how the encrypted text looks.
        Assert.Equal(record.ToJsonString(), encryptor.Decrypt(File.ReadAllText(path)));
    }

    [Fact]
    public void Building_cards_are_reached_with_the_pointer_the_collection_from_the_hud_and_the_replace_menu_from_a_plot()
    {
        using var rig = new InstallerRig();
        SavePlayer(rig, static p =>
        {
            // A past prestige makes the unlock button offer a choice of buildings, and the money
            // is there to pay for one.
            p.LifetimePrestiges.Value = 1;
            p.Money.Value = new BigDouble(1e6);
        });
        var (_, main) = Start(rig);
        rig.Loop.Frames(2);
        var ui = Container(rig).Resolve<UIState>();
        var cards = main.Cards!;
        var canvas = main.Views!.Hud.Root.Parent!.GetComponent<UICanvas>()!;
        // Two pointers are needed because the card screens lie on the HUD's canvas and the plots
        // on the map's overlay; each takes positions on its own canvas.
        var hud = new HeadlessPointer(rig.Loop.Backend, canvas);
        var map = main.Views.Map!;
        var city = new HeadlessPointer(rig.Loop.Backend, map.Overlay);

        // The collection opens from its HUD button and closes from its own.
        hud.Tap(cards.CollectionButton.RectTransform.CanvasCenter);
        rig.Loop.Frames(2);
        Assert.Equal(Menu.CollectionView, ui.MenuOpen.Value);
        Assert.True(cards.CollectionPopup.Content.ActiveInHierarchy);
        Assert.NotEmpty(cards.Collection.Cards);
        hud.Tap(cards.CollectionPopup.CloseButton!.RectTransform.CanvasCenter);
        rig.Loop.Frames(2);
        Assert.Equal(Menu.None, ui.MenuOpen.Value);

        // After a move to a new city, a plot's unlock button asks which building to put there.
        city.Tap(map.Unlock(2).UnlockButton.RectTransform.CanvasCenter);
        rig.Loop.Frames(2);
        Assert.Equal(Menu.ReplaceStructures, ui.MenuOpen.Value);
        // Listed cards without a ReplacingCardManager are filtered out, and First throws if none
        // is left.
        var choice = cards.ReplaceMenu.ListedCards.Select(c => c.GetComponent<ReplacingCardManager>()).OfType<ReplacingCardManager>().First();
        // The plot's state is fetched before the tap, so the checks after it see the change on the
        // live object.
        var lot = Container(rig).Resolve<GameService>().EconomyRunners[2].myState;

        hud.Tap(choice.ReplaceButton.RectTransform.CanvasCenter);
        rig.Loop.Frames(2);
        Assert.True(lot.Active.Value);
        // The plot must hold the same building object that the tapped card offered, not just any
        // building.
        Assert.Same(choice.buildingState.Building, lot.Building.Value);
        Assert.True(cards.Intro.Showing);

        // A tap ends the introduction; the cover goes a second after the plot went up.
        hud.Tap(new System.Numerics.Vector2(540, 960));
        rig.Loop.Frames(1);
        Assert.False(cards.Intro.Showing);
        // Waits 1.1 seconds, a little over the one second the cover stays, so that frame rounding
        // cannot make the check too early.
        rig.Loop.Seconds(1.1);
        Assert.Equal(Menu.None, ui.MenuOpen.Value);
    }
}
