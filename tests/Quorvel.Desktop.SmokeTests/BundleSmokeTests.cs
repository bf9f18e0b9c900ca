/*
 * Follows one bundle offer from its trigger to its thanks, in the order a purchase needs. The
 * store must have connected and no menu may be open before the tutorial step is moved, because
 * that step starts the offer and its popup then has to appear without a click. The popup's buy
 * button only brings up the purchase sheet, and the sheet's own button completes the purchase. The
 * gem balance and the list of purchased ids on the player's data show that it was delivered.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>A bundle offer in the real window: its popup opening by itself, bought with the mouse through the sheet and thanked.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class BundleSmokeTests(SmokeWindow window)
{
    [Fact]
    public void The_offer_after_the_prestige_goal_opens_its_popup_and_is_bought_with_the_mouse() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var services = ((ContainerSceneContext)city.Root.Scene!.Context!).Container;
        var player = services.Resolve<PlayerData>();
        var ui = services.Resolve<UIState>();
        var bundles = host.Scenes.Main.Bundles!;
        var store = city.Store!;
        Assert.True(host.RunUntil(() => services.Resolve<IAPService>().ProductDataFetched.Value, 120), "the local store did not connect");
        // A menu left open from the start would still be there when the offer begins, so the run
        // starts from none.
        if (ui.MenuOpen.Value != Menu.None)
        {
            ui.MenuOpen.Value = Menu.None;
        }

        // The tutorial passes the prestige goal: the introductory offer starts and its popup opens by itself.
        player.TutorialStep.Value = 19;
        // No frame runs between setting the step and this check, so the offer has to be chosen
        // synchronously, as the step changes.
        Assert.Equal(IAPBundleRunner.IntroductoryBundle, player.NextIAPBundleID.Value);
        Assert.True(host.RunUntil(() => bundles.Popup.Content.ActiveInHierarchy, 300), "the bundle popup did not open by itself");
        host.RunFrames(30);
        // Read before the purchase, so the later check is on the difference: a balance of 30 must
        // become exactly 530.
        var gems = player.Gems.Value;
        using (var shot = host.CaptureFrame())
        {
            var path = ScreenshotCheck.Save(shot, "window-bundle-popup.png");
            ScreenshotCheck.AssertNotBlank(shot, path, minColours: 16, maxShare: 0.9);
            var canvas = bundles.Manager.SceneObject.GetComponentInParent<UICanvas>()!;
            var buy = ScreenshotCheck.At(shot, canvas, bundles.Manager.BuyButton!.Rect());
            Assert.True(ScreenshotCheck.Green(buy), $"Screenshot {path}: the popup's buy button is #{(uint)buy:X8}.");
            var gem = ScreenshotCheck.At(shot, canvas, bundles.Manager.m_mainOffer.Children[0].Rect());
            Assert.True(gem.Green > gem.Red + 40, $"Screenshot {path}: the main picture's gem is #{(uint)gem:X8}.");
        }

        host.Click(SmokeHost.ScreenCentre(bundles.Manager.BuyButton!.Rect()));
        // Nothing is paid yet at this point; the sheet has to be showing before its button can be
        // clicked.
        Assert.True(host.RunUntil(() => store.Sheet.Showing, 60), "the purchase sheet did not show");
        host.RunFrames(10);
        host.Click(SmokeHost.ScreenCentre(store.Sheet.BuyButton.Rect()));
        Assert.True(host.RunUntil(() => player.Gems.Value == gems + 500, 60), "the bundle's gems did not arrive");
        Assert.True(host.RunUntil(() => bundles.ThankYouPopup.Content.ActiveInHierarchy, 60), "no thank-you popup");
        Assert.Contains(IAPBundleRunner.IntroductoryBundle, player.PurchasedIAPBundleIDs);

        host.RunFrames(20);
        host.Click(SmokeHost.ScreenCentre(bundles.ThankYou.OkButton!.Rect()));
        Assert.True(host.RunUntil(() => ui.MenuOpen.Value == Menu.None, 60), "the thank-you popup did not close");
        // Once bought, the offer must not leave its button switched on.
        Assert.False(bundles.Button.Button.ActiveSelf);
    });
}
