/*
 * Walks through the developer tools in one session, from the HUD's button to the cheat panel and
 * on to the ad panel. The objects are looked up by name below the HUD's root and its parent, so
 * renaming one in the scene breaks the lookup. The gem button and the typed id show that mouse and
 * keyboard reach the panel. The ad part then relies on the ad panel's rows standing in the same
 * order as the resolved ad sources, since an index found in one list is used in the other.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>
/// The developer tools in the real window of a development build: the HUD's developer button opened with the
/// mouse, gems added and a character id typed on the keyboard, then the ad panel over the running game.
/// </summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class DebugPanelSmokeTests(SmokeWindow window)
{
    [Fact]
    public void The_developer_button_opens_the_cheat_panel_and_its_Ads_button_the_ad_panel() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var container = ((ContainerSceneContext)host.Loop.Scenes.ActiveScene!.Context!).Container;
        Assert.True(container.Resolve<DeveloperMode>().DevelopmentBuild, "the smoke tests run a development build");
        var ui = container.Resolve<UIState>();
        var player = container.Resolve<PlayerData>();
        // Only the welcome-back popup is closed here, and the few frames let the change take
        // effect before the button is looked up and clicked.
        if (ui.MenuOpen.Value == Menu.WelcomeBackPopup)
        {
            ui.MenuOpen.Value = Menu.None;
            host.RunFrames(3);
        }

        var button = city.Hud.Root.Find(DebugViews.HudButtonName)!;
        Assert.True(button.ActiveInHierarchy, "no developer button in a development build");
        // The tools hang beside the HUD's root, under the same parent, so the search starts one
        // level up.
        var tools = city.Hud.Root.Parent!.Find(DebugViews.RootName)!;
        var panel = tools.Find(DebugViews.PanelName)!;
        var content = panel.Find("Content")!;
        var card = content.Find("Card")!;
        host.Click(SmokeHost.ScreenCentre(button.Rect()));
        Assert.True(host.RunUntil(() => content.ActiveInHierarchy, 60), "the panel did not open");

        var gems = player.Gems.Value;
        host.Click(SmokeHost.ScreenCentre(card.Find("AddGems2")!.Rect()));
        // Any rise passes, so the amount behind the button can change without touching this test.
        Assert.True(host.RunUntil(() => player.Gems.Value > gems, 60), "no gems were added");

        // Typed as a person types: a click into the field, then the keys.
        var field = card.Find("CharacterIdToUpgrade")!.GetComponent<InputField>()!;
        host.Click(SmokeHost.ScreenCentre(field.Rect()));
        X11Client.Run(["type", "--delay", "40", "12"]);
        // The keys are sent from outside the game and reach the field only as frames run, so the
        // text is polled until both digits are in.
        Assert.True(host.RunUntil(() => field.Text == "12", 60), "the field holds \"" + field.Text + "\"");
        host.RunFrames(20);

        using (var shot = host.CaptureFrame())
        {
            var path = ScreenshotCheck.Save(shot, "window-debug-panel.png");
            ScreenshotCheck.AssertNotBlank(shot, path);
            var paper = ScreenshotCheck.At(shot, city.Hud.Root.Parent!.GetComponent<UICanvas>()!, card.Rect(), -470, 0);
            Assert.True(paper.Red > 230 && paper.Green > 220 && paper.Blue > 200, $"Screenshot {path}: the card is #{(uint)paper:X8}.");
            var money = ScreenshotCheck.At(shot, city.Hud.Root.Parent!.GetComponent<UICanvas>()!, card.Find("AddMoney1")!.Rect(), -120, 0);
            // Green is bounded on both sides: 140 passes, while 90 or 190 fails even with the
            // right red and blue.
            Assert.True(money.Red > 220 && money.Green is > 100 and < 180 && money.Blue < 110, $"Screenshot {path}: the money button is #{(uint)money:X8}.");
            var reset = ScreenshotCheck.At(shot, city.Hud.Root.Parent!.GetComponent<UICanvas>()!, card.Find("ResetSave")!.Rect(), -400, 0);
            Assert.True(reset.Red > 200 && reset.Green < 120, $"Screenshot {path}: the reset button is #{(uint)reset:X8}.");
        }

        host.Click(SmokeHost.ScreenCentre(card.Find("DebugAds")!.Rect()));
        var manager = panel.GetComponent<DebugManager>()!;
        // The pattern is false for a null panel as well as for an inactive one, so polling can
        // begin before the panel exists.
        Assert.True(host.RunUntil(() => manager.AdPanel is { ActiveInHierarchy: true }, 60), "the ad panel did not open");
        var ads = manager.AdPanel!.GetComponent<DebugAdMenuManager>()!;
        var sources = container.Resolve<List<FlooredAdProvider>>();
        // Two conditions must hold in the same frame: some source has an ad ready, and the panel's
        // text is filled in. The limit of 600 frames is ten times that of the panel waits, as an
        // ad has to load first.
        Assert.True(host.RunUntil(() => sources.Any(static s => s.AdsReady.CurrentValue) && ads.CurrentText.Value.Length > 0, 600), "no ad got ready");
        host.RunFrames(20);
        using var adShot = host.CaptureFrame();
        var adPath = ScreenshotCheck.Save(adShot, "window-debug-ad-panel.png");
        ScreenshotCheck.AssertNotBlank(adShot, adPath);
        // One row for each source is what lets a source's index pick its row further down.
        Assert.Equal(sources.Count, ads.Rows.Count);
        var canvas = city.Hud.Root.Parent!.GetComponent<UICanvas>()!;
        foreach (var row in ads.Rows)
        {
            var force = ScreenshotCheck.At(adShot, canvas, row.Find(DebugAdMenuManager.ForcePlayButton)!.Rect(), -90, 0);
            Assert.True(force.Green > force.Red + 40 && force.Blue > force.Red + 30, $"Screenshot {adPath}: {row.Name}'s force button is #{(uint)force:X8}.");
        }

        // A forced ad plays on the local network's screen.
        var ready = sources.FindIndex(static s => s.AdsReady.CurrentValue);
        host.Click(SmokeHost.ScreenCentre(ads.Rows[ready].Find(DebugAdMenuManager.ForcePlayButton)!.Rect()));
        Assert.True(host.RunUntil(() => city.Ads.Showing, 60), "the forced ad did not play");
        // The ad on screen must name the network of the row that was clicked, so an ad from
        // another source would fail here.
        Assert.Contains(sources[ready].NetworkId.ToString(), city.Ads.Source.Value, StringComparison.Ordinal);
    });
}
