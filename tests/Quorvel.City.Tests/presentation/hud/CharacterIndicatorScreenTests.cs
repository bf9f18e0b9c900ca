/*
 * Plays the whole main scene headless and checks the character bubble from its cause to its end.
 * Each test gives one character a level before play starts, performs the action that character
 * boosts through a simulated pointer, and then looks under the matching hook object for exactly
 * one indicator. A screenshot taken while the bubble is up checks its colours, and canvas
 * rectangles check what it must not cover. After one more second the hook must be empty again, so
 * the order of waits matters in both tests.
 */
using Quorvel.City.Characters;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Hud;

using static Quorvel.City.Tests.CanvasRects;

/// <summary>The character indicator in the composed city: a hook over every plot, and the portrait a collect pops up.</summary>
public sealed class CharacterIndicatorScreenTests
{
    /// <summary>
    /// Runs once, before the first test of the class, so the city art is already in the default
    /// theme when a scene builds its UI.
    /// </summary>
    static CharacterIndicatorScreenTests() => CityArt.Apply(UITheme.Default);

    // Character 5 of the shipped cast boosts the town hall by name.
    private const int _townHallCharacter = 5;

    [Fact]
    public void A_held_click_on_the_town_hall_s_collect_pops_its_character_over_the_plot_and_the_bubble_goes_by_itself()
    {
        using var rig = new InstallerRig();
        // The callback changes the player's data before the scene is used: at level 1 the town
        // hall character is owned, and a collect there has somebody to show.
        var views = MainSceneRig.Play(rig, static p => p.CharacterStates.First(static c => c.data!.id == _townHallCharacter).Level.Value = 1);
        var map = views.Map!;
        var placer = views.City.SceneObject.GetComponent<CharacterIndicatorPlacer>()!;
        var spots = placer.Hooks!.SceneObject.Children;
        Assert.Equal(map.Layout.PlotCount, spots.Count);
        var hooks = spots.Select(static s => s.Children.Single().GetComponent<ShowCharacterIndicatorAfterCollect>()!).ToList();
        // Spot indexes count from 1 while the list counts from 0, so plot 1, the town hall used
        // below, belongs to hooks[0].
        Assert.Equal(Enumerable.Range(1, map.Layout.PlotCount), hooks.Select(static h => h.m_spotIndex));
        // Upgrades share a single hook directly under the main canvas, unlike the hooks for
        // collects, which sit one to a plot.
        Assert.Single(rig.Loop.Loop.Scenes.ActiveScene!.Roots.Single(static r => r.Name == MainScene.CanvasName).Children,
            static c => c.Name == CharacterIndicatorView.UpgradeHookName && c.GetComponent<ShowCharacterIndicatorOnUpgrade>() is not null);

        var profit = map.Profit(1);
        // Steps one frame at a time and stops on the first frame that shows a profit. The 3600
        // frames are a minute at 60 a second, a limit that turns a town hall without profit into a
        // clear failure instead of an endless loop.
        for (var i = 0; i < 3600 && !profit.ProfitAmount.SceneObject.ActiveInHierarchy; i++)
        {
            rig.Loop.Frames(1);
        }

        Assert.True(profit.ProfitAmount.SceneObject.ActiveInHierarchy, "the town hall made no profit in a minute");
        // Drawing starts only here, because the long wait above needs no pixels but the screenshot
        // below does.
        rig.Loop.Host.DrawFrames = true;
        var pointer = new HeadlessPointer(rig.Loop.Backend, map.Overlay);
        var at = profit.CollectButton.Rect().CanvasCenter;
        pointer.Down(at);
        rig.Loop.Seconds(0.1);
        pointer.Up(at);
        rig.Loop.Frames(1);

        // Single fails both when nothing popped up and when one collect made two bubbles.
        var indicator = hooks[0].SceneObject.Children.Single();
        Assert.Equal(_townHallCharacter, indicator.GetComponent<CharacterIndicatorManager>()!.CharacterId);
        var portrait = indicator.Find(CharacterIndicatorView.PortraitSlotName)!.Children.Single();
        Assert.Equal(CharacterIndicatorRunner.PortraitPath(_townHallCharacter), portrait.Name);

        // Popped in: a white bubble with a gold rim over the plot, clear of the menu bar, the portrait inside.
        rig.Loop.Seconds(0.4);
        using var pixels = Screenshots.SaveAndRead(rig.Loop.Host, "character-indicator.png");
        var bubble = indicator.Rect();
        var window = new UIRect(0, 0, map.Overlay.ReferenceWidth, map.Overlay.ReferenceHeight);
        Assert.True(Inside(CanvasRect(bubble), window), CanvasRect(bubble).ToString());
        // Canvas Y grows upwards, so the bubble's lowest edge must lie above the top of the menu
        // bar.
        Assert.True(CanvasRect(bubble).YMin > MenuBarView.BottomMargin + MenuBarView.Height);
        // One canvas unit of overlap with the button is tolerated.
        Assert.True(CanvasRect(bubble).YMin > CanvasRect(profit.CollectButton.Rect()).YMax - 1, "the bubble covers the collect button");
        // The white ring between the rim and the portrait is a few pixels wide: somewhere across it.
        var ring = Enumerable.Range(4, 9).Select(i => pixels.In(map.Overlay, bubble, 0.5f, i / 100f)).ToList();
        // The samples run up the middle of the bubble from 4 to 12 hundredths of its height, and
        // one near-white hit is enough.
        Assert.True(ring.Any(static c => Pixels.Near(c, SKColors.White, 20)), string.Join(" ", ring.Select(Pixels.Describe)));
        // Gold is judged loosely as strong red and green with little blue, which leaves room for
        // shading and smoothed edges.
        var rim = pixels.In(map.Overlay, bubble, 0.5f, 0.975f);
        Assert.True(rim.Red > 200 && rim.Green > 150 && rim.Blue < 120, Pixels.Describe(rim));
        var face = pixels.In(map.Overlay, portrait.Rect(), 0.5f, 0.55f);
        Assert.False(Pixels.Near(face, SKColors.White, 30), Pixels.Describe(face));

        // The bubble was up 0.4 seconds after the collect and must be gone by about 1.4, with no
        // further input.
        rig.Loop.Seconds(1);
        Assert.Empty(hooks[0].SceneObject.Children);
    }

    [Fact]
    public void Buying_a_coin_upgrade_in_its_panel_pops_the_price_character_up_over_the_panel()
    {
        // Character 12 of the shipped cast lowers coin upgrade prices.
        using var rig = new InstallerRig();
        var views = MainSceneRig.Play(rig, static p =>
        {
            // Level 1 makes the price character active, and the huge sum below it ensures that
            // money cannot stop the purchase.
            p.CharacterStates.First(static c => c.data!.id == 12).Level.Value = 1;
            p.Money.Value = new Big.BigDouble(1e30);
        });
        var canvas = views.Hud.Root.GetComponentInParent<UICanvas>()!;
        var hook = canvas.SceneObject.FindChild(CharacterIndicatorView.UpgradeHookName)!;
        var pointer = new HeadlessPointer(rig.Loop.Backend, canvas);
        pointer.Tap(views.UpgradeButton.Button.Rect());
        // Gives the panel half a second to open before its buy button's position is read for the
        // click.
        rig.Loop.Seconds(0.5);
        Assert.Equal(City.Core.Menu.TownUpgrades, MainSceneRig.Container(rig).Resolve<City.Core.UIState>().ParentMenuOpen.Value);

        rig.Loop.Host.DrawFrames = true;
        var buy = views.Panels.Upgrades.BuyButton.Rect().CanvasCenter;
        pointer.Down(buy);
        rig.Loop.Seconds(0.1);
        pointer.Up(buy);
        rig.Loop.Frames(1);
        var indicator = hook.Children.Single();
        // The indicator must carry the character that lowers the price, not just any owned one.
        Assert.Equal(12, indicator.GetComponent<CharacterIndicatorManager>()!.CharacterId);

        rig.Loop.Seconds(0.4);
        using var pixels = Screenshots.SaveAndRead(rig.Loop.Host, "character-indicator-upgrade.png");
        var bubble = indicator.Rect();
        var rim = pixels.In(canvas, bubble, 0.5f, 0.975f);
        Assert.True(rim.Red > 200 && rim.Green > 150 && rim.Blue < 120, Pixels.Describe(rim));
        // The player may want to buy again at once, so neither the button nor the text that
        // explains the upgrade may be hidden.
        Assert.False(Overlap(CanvasRect(bubble), CanvasRect(views.Panels.Upgrades.BuyButton.Rect())), "the bubble covers the buy button");
        Assert.False(Overlap(CanvasRect(bubble), CanvasRect(views.Panels.Upgrades.Description.Rect())), "the bubble covers the upgrade's text");
        rig.Loop.Seconds(1);
        Assert.Empty(hook.Children);
    }
}
