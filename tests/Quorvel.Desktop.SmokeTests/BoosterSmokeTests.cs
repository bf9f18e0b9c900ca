/*
 * Drives the shop's booster tab with the mouse in one continuous run against the live city scene.
 * The wallet is set to a known balance, the shop is opened, the booster tab is chosen and an hours
 * booster is bought. After each click the test waits for the resulting object to become active,
 * then runs more frames before it goes on. Only at the end is one frame captured, and the three
 * colour checks read that same picture.
 */
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The gem shop's booster tab in the real window: chosen and bought from with the mouse.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class BoosterSmokeTests(SmokeWindow window)
{
    [Fact]
    public void The_booster_tab_sells_a_booster_for_gems_and_shows_its_banner() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var services = ((ContainerSceneContext)city.Root.Scene!.Context!).Container;
        var player = services.Resolve<PlayerData>();
        // A fixed balance makes the sum after the purchase exact: a price of 100, say, must leave
        // 400.
        player.Gems.Value = 500;
        var store = city.Store!;
        var section = store.Boosters;

        host.Click(SmokeHost.ScreenCentre(store.ShopButton.RectTransform));
        Assert.True(host.RunUntil(() => section.GemsTabButton.SceneObject.ActiveInHierarchy, 120), "the shop did not open");
        host.RunFrames(20);
        host.Click(SmokeHost.ScreenCentre(section.BoostersTabButton.RectTransform));
        // Taken by reward type, not by position, so a reordered list still yields an entry that
        // matches the hours overlay looked up below.
        var entry = section.Manager.Entries.First(static e => e.Booster!.Reward.Type == RewardType.addToHours);
        Assert.True(host.RunUntil(() => entry.SceneObject.ActiveInHierarchy, 60), "the booster tab did not show");
        host.RunFrames(20);

        host.Click(SmokeHost.ScreenCentre(entry.BuyButton.RectTransform));
        var overlay = section.Overlays.Single(static o => o.BoosterType == RewardType.addToHours);
        Assert.True(host.RunUntil(() => overlay.SceneObject.ActiveInHierarchy, 60), "the banner did not show");
        host.RunFrames(20);
        Assert.Equal(500 - entry.Booster!.Price, player.Gems.Value);
        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window-booster-shop.png");
        ScreenshotCheck.AssertNotBlank(shot, path, minColours: 16, maxShare: 0.9);
        var canvas = store.Shop.SceneObject.GetComponentInParent<UICanvas>()!;
        // The sample point is shifted by a share of the tab's own width, 84 units for a tab 200
        // wide, so it follows a resized tab.
        var tab = ScreenshotCheck.At(shot, canvas, section.BoostersTabButton.RectTransform, section.BoostersTabButton.RectTransform.SizeDelta.X * 0.42f, 0);
        Assert.True(tab is { Red: > 220, Green: > 100, Blue: < 110 }, $"Screenshot {path}: the chosen tab is #{(uint)tab:X8}.");
        var banner = ScreenshotCheck.At(shot, canvas, overlay.SceneObject.GetComponent<RectTransform>()!, -330, 90);
        Assert.True(banner.Blue > banner.Red + 60, $"Screenshot {path}: the hours banner is #{(uint)banner:X8}.");
        // This is the final entry of the list, not necessarily the one bought, so it also shows
        // that the list is drawn to its end.
        var last = section.Manager.Entries[^1].BuyButton;
        var buy = ScreenshotCheck.At(shot, canvas, last.RectTransform, last.RectTransform.SizeDelta.X * 0.35f, 0);
        Assert.True(buy.Green > buy.Red + 40 && buy.Green > buy.Blue + 40, $"Screenshot {path}: the last entry's buy button is #{(uint)buy:X8}.");
    });
}
