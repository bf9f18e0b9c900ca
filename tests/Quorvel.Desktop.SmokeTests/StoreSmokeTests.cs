/*
 * Buys the shop's first gem pack by clicking through the shop and the purchase sheet, then checks
 * that the gems arrive and the sheet goes away. Each step waits on game state with a frame limit
 * before the next click, because a click is aimed at where its control lies at that moment.
 * Captured frames of the shop and the sheet are sampled at chosen points, with Green telling the
 * buy buttons from their near-white surroundings.
 */
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The gem shop and the local store's purchase sheet in the real window, bought through with the mouse.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class StoreSmokeTests(SmokeWindow window)
{
    /// <summary>
    /// Green must lead both other channels by more than 40: (60, 180, 70) passes, and white fails
    /// because no channel leads.
    /// </summary>
    private static bool Green(SKColor c) => c.Green > c.Red + 40 && c.Green > c.Blue + 40;

    [Fact]
    public void The_shop_button_opens_the_gem_shop_and_a_pack_is_bought_through_the_sheet() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var services = ((ContainerSceneContext)city.Root.Scene!.Context!).Container;
        var player = services.Resolve<PlayerData>();
        var store = city.Store!;
        // Read before the purchase, so the check at the end is on the gain and not on a fixed
        // starting balance.
        var gems = player.Gems.Value;
        // Product data has to be in before the shop is opened and a pack is bought.
        Assert.True(host.RunUntil(() => services.Resolve<IAPService>().ProductDataFetched.Value, 120), "the local store did not connect");

        host.Click(SmokeHost.ScreenCentre(store.ShopButton.RectTransform));
        var first = store.Shop.Rows[0];
        Assert.True(host.RunUntil(() => first.SceneObject.ActiveInHierarchy, 120), "the shop did not open");
        host.RunFrames(30);
        using (var shot = host.CaptureFrame())
        {
            var path = ScreenshotCheck.Save(shot, "window-gem-shop.png");
            ScreenshotCheck.AssertNotBlank(shot, path, minColours: 16, maxShare: 0.9);
            var canvas = store.Shop.SceneObject.GetComponentInParent<UICanvas>()!;
            var buy = ScreenshotCheck.At(shot, canvas, first.BuyButton!.RectTransform);
            Assert.True(Green(buy), $"Screenshot {path}: the first row's buy button is #{(uint)buy:X8}.");
            // The -40 offset moves the sample off the row's centre, to a spot where only its
            // near-white background should show.
            var row = ScreenshotCheck.At(shot, canvas, first.SceneObject.GetComponent<RectTransform>()!, -40, 0);
            Assert.True(row is { Red: > 240, Green: > 240, Blue: > 240 }, $"Screenshot {path}: the row between its title and button is #{(uint)row:X8}.");
        }

        host.Click(SmokeHost.ScreenCentre(first.BuyButton!.RectTransform));
        Assert.True(host.RunUntil(() => store.Sheet.Showing, 60), "the purchase sheet did not show");
        host.RunFrames(20);
        using (var shot = host.CaptureFrame())
        {
            var path = ScreenshotCheck.Save(shot, "window-purchase-sheet.png");
            ScreenshotCheck.AssertNotBlank(shot, path, minColours: 16, maxShare: 0.9);
            var canvas = store.Sheet.SceneObject.GetComponentInParent<UICanvas>()!;
            var buy = ScreenshotCheck.At(shot, canvas, store.Sheet.BuyButton.RectTransform);
            Assert.True(Green(buy), $"Screenshot {path}: the sheet's Buy is #{(uint)buy:X8}.");
            // The offset scales with the price's width to land near its edge, clear of centred
            // digits: a SizeDelta.X of 200 gives 96, where half the width is 100.
            var sheet = ScreenshotCheck.At(shot, canvas, store.Sheet.Price.RectTransform, store.Sheet.Price.RectTransform.SizeDelta.X * 0.48f, 0);
            Assert.True(sheet is { Red: > 240, Green: > 240, Blue: > 240 }, $"Screenshot {path}: the sheet beside the price is #{(uint)sheet:X8}.");
        }

        host.Click(SmokeHost.ScreenCentre(store.Sheet.BuyButton.RectTransform));
        // The match is exact: starting from 50 gems, only a balance of 150 ends the wait, and a
        // pack granting another amount runs into the limit.
        Assert.True(host.RunUntil(() => player.Gems.Value == gems + 100, 60), "the gems did not arrive");
        host.RunFrames(10);
        Assert.False(store.Sheet.Showing);
    });
}
