/*
 * Checks the city HUD in two settings. The first class works through a HudRig: it sets values on
 * the player or UI state, advances the loop, then reads colours from a host snapshot at points
 * inside widget rects, or reads the canvas's redraw count. The second class loads a scene
 * definition that builds the HUD itself, and uses objects resolved from that scene's container to
 * change state. In both, frames must run between a change and a pixel check, because a snapshot
 * holds only what has been drawn. Colour assertions use the snapshot, not the saved PNG files.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Hud;

public class HudScreenTests
{
    [Fact]
    public void HUD_screenshot_shows_the_counters_icons_a_banner_and_the_empty_slots()
    {
        // Drawing is switched on because the test reads pixels; tests that check only state can
        // leave it off.
        using var rig = new HudRig(draw: true);
        rig.Player.Money.Value = new BigDouble(12480);
        rig.Player.Gems.Value = 340;
        rig.UI.Notifications.OnNext("Milestone reached: profit x2!");
        // The coin text and the banner are checked in their settled state, so time must pass after
        // the values above are set.
        rig.Loop.Seconds(0.6);
        var path = Path.Combine(Screenshots.Folder, "hud.png");
        rig.Loop.Host.SaveScreenshot(path);
        Assert.True(File.Exists(path));
        using var shot = rig.Loop.Host.Snapshot()!;
        using var pixels = new Pixels(shot);

        // Rects are found by path under the HUD root. The two numbers given to pixels.In are
        // fractions of a rect's width and height, so 0.5, 0.5 is its centre.
        var coin = rig.Hud.Root.Find("TopBar/Coins/Icon")!.Rect();
        var gem = rig.Hud.Root.Find("TopBar/Gems/Icon")!.Rect();
        Assert.True(Pixels.Gold(pixels.In(rig.Canvas, coin, 0.5f, 0.5f)), Pixels.Describe(pixels.In(rig.Canvas, coin, 0.5f, 0.5f)));
        Assert.True(Pixels.Emerald(pixels.In(rig.Canvas, gem, 0.5f, 0.45f)), Pixels.Describe(pixels.In(rig.Canvas, gem, 0.5f, 0.45f)));
        // The short form cuts digits rather than rounding: 12480 is 12.48K and shows as 12.4K, not
        // 12.5K.
        Assert.Equal("12.4K", rig.Hud.CoinText.m_text!.Value);

        // The counter's pill is the theme's cream beside its text; the banner is coral red at its left end.
        var pill = rig.Hud.Root.Find("TopBar/Coins")!.Rect();
        Assert.True(Pixels.Near(pixels.In(rig.Canvas, pill, 0.97f, 0.5f), UITheme.Default.Panel, 20), Pixels.Describe(pixels.In(rig.Canvas, pill, 0.97f, 0.5f)));
        // The first banner is the one raised by the notification above. Indexing fails here if no
        // banner is showing.
        var banner = rig.Hud.Banners.Children[0].Rect();
        var red = pixels.In(rig.Canvas, banner, 0.04f, 0.5f);
        Assert.True(red.Red > 200 && red.Green < 140 && red.Blue < 120, Pixels.Describe(red));

        // The XP bar's slot is empty: the city shows through it (the camera's background green).
        var slot = rig.Hud.XpBarSlot;
        Assert.Equal(HudView.XpBarSlotName, slot.SceneObject.Name);
        // The slot has a rect but draws nothing, so its centre must match the camera's colour
        // within 16. The slot test in the class below asserts the opposite once the widgets are
        // built in.
        Assert.True(Pixels.Near(pixels.In(rig.Canvas, slot, 0.5f, 0.5f), rig.Camera.BackgroundColor, 16), Pixels.Describe(pixels.In(rig.Canvas, slot, 0.5f, 0.5f)));
        Assert.Equal(HudView.UpgradeButtonSlotName, rig.Hud.UpgradeButtonSlot.SceneObject.Name);
    }

    [Fact]
    public void Open_popup_dims_the_city_behind_its_card()
    {
        using var rig = new HudRig(draw: true);
        // The popup is opened through the shared menu state rather than by a tap, so this covers
        // the HUD's reaction to that value.
        rig.UI.MenuOpen.Value = Menu.AndroidQuitPopup;
        rig.Loop.Frames(2);
        rig.Loop.Host.SaveScreenshot(Path.Combine(Screenshots.Folder, "hud-quit.png"));
        using var shot = rig.Loop.Host.Snapshot()!;
        using var pixels = new Pixels(shot);
        var screen = rig.Hud.Popups[Menu.AndroidQuitPopup].Rect();
        // A point near the edge of the popup's own rect, away from the card, where the dimmed city
        // is seen.
        var dimmed = pixels.In(rig.Canvas, screen, 0.5f, 0.08f);
        var city = rig.Camera.BackgroundColor;
        // Green must drop by more than 40 from the plain background: a city green of 200, say,
        // would have to read below 160.
        Assert.True(dimmed.Green < city.Green - 40, Pixels.Describe(dimmed));
        var card = rig.Hud.Popups[Menu.AndroidQuitPopup].Find("Card")!.Rect();
        Assert.True(Pixels.Near(pixels.In(rig.Canvas, card, 0.5f, 0.6f), UITheme.Default.Panel, 20), Pixels.Describe(pixels.In(rig.Canvas, card, 0.5f, 0.6f)));
    }

    [Fact]
    public void Still_HUD_redraws_nothing_and_a_landing_coin_redraws_only_while_it_moves()
    {
        using var rig = new HudRig(draw: true);
        // Lets the HUD's opening changes finish, so the frames counted next are idle ones.
        rig.Loop.Seconds(1);
        var idle = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            // The canvas keeps the count of the last redraw only, so frames are run one at a time
            // and each count is stored.
            rig.Loop.Frames(1);
            idle.Add(rig.Canvas.LastRedrawCount);
        }

        Assert.All(idle, n => Assert.Equal(0, n));

        rig.UI.FlyingCoins.OnNext(new FlyingResource(new System.Numerics.Vector3(0, 0, 0), "Coinhit", 0.4f, FlyType.WorldToHud));
        // The balance changes along with the flying coin, so both the flight and the counter must
        // come to rest before the count can return to zero.
        rig.Player.Money.Value += new BigDouble(50);
        rig.Loop.Frames(3);
        Assert.True(rig.Canvas.LastRedrawCount > 0);
        rig.Loop.Seconds(1.5);
        rig.Loop.Frames(2);
        Assert.Equal(0, rig.Canvas.LastRedrawCount);

        // A menu left open is a still screen too.
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        // The popup gets half a second to finish opening; after that, each of the ten frames must
        // redraw nothing.
        rig.Loop.Seconds(0.5);
        for (var i = 0; i < 10; i++)
        {
            rig.Loop.Frames(1);
            Assert.Equal(0, rig.Canvas.LastRedrawCount);
        }
    }

    [Fact]
    public void Settings_popup_screenshot_shows_its_card_with_both_switches_over_the_dimmed_city()
    {
        using var rig = new HudRig(draw: true);
        // With SoundsOn false the sound box is expected in the ticked colour, while music, left at
        // its starting value, is expected unticked. The tick therefore goes with sound being off.
        rig.Player.SoundsOn.Value = false;
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Loop.Frames(3);
        rig.Loop.Host.SaveScreenshot(Path.Combine(Screenshots.Folder, "hud-settings.png"));
        using var shot = rig.Loop.Host.Snapshot()!;
        using var pixels = new Pixels(shot);
        var settings = rig.Hud.Settings;
        // The ticked sound box is the theme's teal; the unticked music box is the white field.
        var sound = settings.SoundToggle!.SceneObject.Find("Box")!.Rect();
        var music = settings.MusicToggle!.SceneObject.Find("Box")!.Rect();
        Assert.True(Pixels.Near(pixels.In(rig.Canvas, sound, 0.2f, 0.8f), UITheme.Default.Secondary, 40), Pixels.Describe(pixels.In(rig.Canvas, sound, 0.2f, 0.8f)));
        Assert.True(Pixels.Near(pixels.In(rig.Canvas, music, 0.2f, 0.8f), UITheme.Default.Field, 20), Pixels.Describe(pixels.In(rig.Canvas, music, 0.2f, 0.8f)));
        var close = rig.Hud.Popups[Menu.SettingsPopup].Find("Card/Close")!.Rect();
        Assert.True(Pixels.Near(pixels.In(rig.Canvas, close, 0.5f, 0.1f), UITheme.Default.Danger, 40), Pixels.Describe(pixels.In(rig.Canvas, close, 0.5f, 0.1f)));
    }
}

/// <summary>The HUD built while the Main scene builds its objects, as the scene's own builder does.</summary>
public class HudBuiltWithTheSceneTests
{
    /// <summary>
    /// Keeps the views it builds in properties, so a test can reach them after loading the scene.
    /// With panels false, the HUD's two slots are left empty.
    /// </summary>
    private sealed class MainWithHud(Engine.Injection.DiContainer platform, bool panels = false) : Engine.Injection.InstalledSceneDefinition
    {
        public HudView? Hud { get; private set; }

        /// <summary>
        /// Stays null unless panels was true, even after the scene is built.
        /// </summary>
        public PanelsView? Panels { get; private set; }

        public override string Name => "Main";

        /// <summary>
        /// This is an iterator, so nothing in it runs until the loader enumerates it, and Hud is
        /// null until then. Everything is built before the single yield.
        /// </summary>
        public override IEnumerable<float> Build(Engine.Scenes.Scene scene)
        {
            var root = new Engine.Scenes.SceneObject("SceneContext");
            scene.AddRoot(root);
            root.AddComponent(new MainDependencyInstaller());
            var cameraObject = new Engine.Scenes.SceneObject("CityCamera");
            var camera = cameraObject.AddComponent(new Engine.Rendering.WorldCamera());
            scene.AddRoot(cameraObject);
            var canvas = UIFactory.CreateCanvas(scene, "HudCanvas");
            Hud = HudView.Build(canvas, camera);
            // The bar and the button are built into slots owned by the HUD, so this must come
            // after HudView.Build.
            if (panels)
            {
                Panels = PanelsView.Build(canvas);
                XpBarView.Build(Hud.XpBarSlot);
                UpgradeButtonView.Build(Hud.UpgradeButtonSlot);
            }

            yield return 1f;
        }

        public override Engine.Scenes.ISceneContext? CreateContext(Engine.Scenes.Scene scene) => new Engine.Injection.ContainerSceneContext(scene, platform);
    }

    [Fact]
    public void HUD_built_with_the_scene_is_injected_once_and_follows_the_record()
    {
        using var rig = new Tests.Core.Installers.InstallerRig();
        var definition = new MainWithHud(rig.Platform);
        var scene = rig.Loop.Loop.Scenes.LoadSceneNow(definition);
        rig.Loop.Frames(2);
        var container = ((Engine.Injection.ContainerSceneContext)scene.Context!).Container;
        var hud = definition.Hud!;
        // The child count shows that the pool was filled once: a second fill adding as many again
        // would give 48.
        Assert.Equal(24, hud.CoinPool.SceneObject.Children.Count);
        container.Resolve<City.Player.PlayerData>().Gems.Value = 77;
        rig.Loop.Seconds(0.6);
        Assert.Equal("77", hud.GemText.m_text!.Value);
        container.Resolve<UIState>().MenuOpen.Value = Menu.SettingsPopup;
        // No frame has run since MenuOpen was set, so the popup must become active within that
        // assignment. The handler count below is read only after a frame.
        Assert.True(hud.Popups[Menu.SettingsPopup].ActiveInHierarchy);
        rig.Loop.Frames(1);
        // The quit button on the city and the open popup's close button.
        Assert.Equal(2, container.Resolve<BackKeyRouter>().HandlerCount);
    }

    [Fact]
    public void Back_key_with_the_upgrade_panel_open_under_a_HUD_popup_closes_one_thing_a_press()
    {
        using var rig = new Tests.Core.Installers.InstallerRig();
        var definition = new MainWithHud(rig.Platform, panels: true);
        var scene = rig.Loop.Loop.Scenes.LoadSceneNow(definition);
        rig.Loop.Frames(2);
        var ui = ((Engine.Injection.ContainerSceneContext)scene.Context!).Container.Resolve<UIState>();
        // Two layers are open at once, the upgrade panel as the parent menu and the settings popup
        // over it, so the presses show which one closes first.
        ui.ParentMenuOpen.Value = Menu.TownUpgrades;
        ui.MenuOpen.Value = Menu.SettingsPopup;
        rig.Loop.Frames(1);
        var states = new List<(Menu, Menu)>();
        for (var i = 0; i < 4; i++)
        {
            // Press and release are queued together and handled in one frame, so each pass of the
            // loop is one full key press followed by one recorded state.
            rig.Loop.Backend.Enqueue(Engine.Input.InputEvent.KeyPress(Engine.Input.EngineKey.Back));
            rig.Loop.Backend.Enqueue(Engine.Input.InputEvent.KeyRelease(Engine.Input.EngineKey.Back));
            rig.Loop.Frames(1);
            states.Add((ui.MenuOpen.Value, ui.ParentMenuOpen.Value));
        }

        // The first press closes the popup and leaves the panel, and the second closes the panel.
        // With nothing open, the third brings up the quit popup, and the fourth closes that again.
        Assert.Equal(new[]
        {
            (Menu.None, Menu.TownUpgrades),
            (Menu.None, Menu.None),
            (Menu.AndroidQuitPopup, Menu.None),
            (Menu.None, Menu.None),
        }, states);
    }

    [Fact]
    public void HUD_with_the_XP_bar_and_upgrade_button_in_its_slots_draws_them_there()
    {
        using var rig = new Tests.Core.Installers.InstallerRig();
        // Must be set before the frames run, or there would be no drawn picture to read.
        rig.Loop.Host.DrawFrames = true;
        var definition = new MainWithHud(rig.Platform, panels: true);
        rig.Loop.Loop.Scenes.LoadSceneNow(definition);
        rig.Loop.Frames(30);
        rig.Loop.Host.SaveScreenshot(Path.Combine(Screenshots.Folder, "hud-with-slots.png"));
        using var shot = rig.Loop.Host.Snapshot()!;
        using var pixels = new Pixels(shot);
        var hud = definition.Hud!;
        // This rig is not asked for a canvas; the HUD's root sits directly under it, so the parent
        // supplies it.
        var canvas = hud.Root.Parent!.GetComponent<UICanvas>()!;
        // The scene's camera is also created with no settings, so a fresh one gives the background
        // colour to compare with.
        var green = new Engine.Rendering.WorldCamera().BackgroundColor;
        Assert.False(Pixels.Near(pixels.In(canvas, hud.XpBarSlot, 0.5f, 0.5f), green, 16), Pixels.Describe(pixels.In(canvas, hud.XpBarSlot, 0.5f, 0.5f)));
        Assert.False(Pixels.Near(pixels.In(canvas, hud.UpgradeButtonSlot, 0.5f, 0.5f), green, 16), Pixels.Describe(pixels.In(canvas, hud.UpgradeButtonSlot, 0.5f, 0.5f)));
    }
}
