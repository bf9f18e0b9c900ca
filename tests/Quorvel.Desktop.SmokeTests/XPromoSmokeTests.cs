/*
 * Drives the game in a real window as far as the city scene, waits until a game is promoted, then
 * clicks the cross-promotion slot. The UI state has to report the popup open and the promoted
 * game's panel has to be active. Last, a captured frame is sampled at single pixels, so the test
 * also covers what is drawn and not only the state.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The cross-promotion popup in the real window: opened with the mouse from the menu bar's cross-promotion slot.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class XPromoSmokeTests(SmokeWindow window)
{
    [Fact]
    public void The_menu_bars_cross_promotion_button_opens_the_popup_with_the_promoted_game() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var container = ((ContainerSceneContext)host.Loop.Scenes.ActiveScene!.Context!).Container;
        var service = container.Resolve<XPromoService>();
        var ui = container.Resolve<UIState>();
        Assert.True(host.RunUntil(() => service.ChangeApp.Value.Length > 0, 120), "no app was promoted");
        // A welcome-back popup may already hold MenuOpen. It is closed through the state, and
        // three frames let the change take effect before the click.
        if (ui.MenuOpen.Value == Menu.WelcomeBackPopup)
        {
            ui.MenuOpen.Value = Menu.None;
            host.RunFrames(3);
        }

        var slot = city.Hud.MenuBar.Slot(MenuBarSlot.CrossPromotion);
        host.Click(SmokeHost.ScreenCentre(slot));
        Assert.True(host.RunUntil(() => ui.MenuOpen.Value == Menu.CrossPromo, 60), "the popup did not open");
        host.RunFrames(30);
        var app = service.ChangeApp.Value;
        // Single fails unless the scene holds exactly one popup manager. The promoted app's value
        // doubles as the name of its panel.
        var panel = slot.SceneObject.Scene!.Roots.SelectMany(static r => r.GetComponentsInChildren<XPromoPopupManager>()).Single()
            .Places.contentContainer.SceneObject.Find(app)!;
        Assert.True(panel.ActiveInHierarchy, app + "'s panel is not shown");

        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window-xpromo-popup.png");
        ScreenshotCheck.AssertNotBlank(shot, path);
        // The store button is the kit's green; the card's paper is light beside the promoted game's art.
        var get = SmokeHost.ScreenCentre(panel.Find("Buttons")!.Find("Get")!.Rect());
        var green = shot.GetPixel((int)get.X - 60, (int)get.Y);
        // Green must lead both other channels by more than 25: (90, 180, 60) passes, (160, 180,
        // 60) fails.
        Assert.True(green.Green > green.Red + 25 && green.Green > green.Blue + 25, $"Screenshot {path}: the store button is #{(uint)green:X8}.");
        var art = panel.Find("Art")!.Rect();
        var beside = SmokeHost.ScreenCentre(art);
        var paper = shot.GetPixel((int)beside.X - 150, (int)beside.Y);
        Assert.True(paper.Red > 230 && paper.Green > 220 && paper.Blue > 200, $"Screenshot {path}: the card beside the art is #{(uint)paper:X8}.");
        // Here the paper test is reversed: one channel at or below its limit is enough to count as
        // art.
        var middle = shot.GetPixel((int)beside.X, (int)beside.Y + 70);
        Assert.False(middle.Red > 230 && middle.Green > 220 && middle.Blue > 200, $"Screenshot {path}: the art is not drawn (#{(uint)middle:X8}).");
    });
}
