using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The carnival in the real window: opened from the menu bar, started, played and collected with the mouse.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class CarnivalSmokeTests(SmokeWindow window)
{
    [Fact]
    public void A_carnival_starts_from_its_info_panel_counts_the_collects_and_pays_into_the_wallet() => window.Run(host =>
    {
        // No ad ever fills: the free start must not race the ad loader.
        File.WriteAllText(host.DataFolder + AdSimulatorSettings.FILE_NAME, """{ "defaults": { "fill": 0 } }""");
        var city = host.RunUntilCity();
        var services = ((ContainerSceneContext)city.Root.Scene!.Context!).Container;
        var player = services.Resolve<PlayerData>();
        var runner = services.Resolve<CarnivalRunner>();
        var ads = services.Resolve<AdService>();
        var carnival = host.Scenes.Main.Carnival!;
        var profit = host.RunUntilProfit(city);

        // At the carnival's tutorial step its button opens the info panel without an ad.
        player.TutorialStep.Value = runner.CarnivalTutorialStep;
        host.RunFrames(5);
        services.Resolve<UIState>().CloseMenus("smoke");
        host.RunFrames(5);
        host.Click(SmokeHost.ScreenCentre(carnival.MenuButton.RectTransform));
        Assert.True(host.RunUntil(() => carnival.InfoPopup.Content.ActiveInHierarchy, 120), "the info panel did not open");

        // The step after it: the first carnival is free while no ad is ready.
        player.TutorialStep.Value = runner.CarnivalTutorialStep + 1;
        ads.AdReady.Value = false;
        host.RunFrames(2);
        host.Click(SmokeHost.ScreenCentre(carnival.Start.RectTransform));
        Assert.True(host.RunUntil(() => carnival.ScreenContent.ActiveInHierarchy, 120), "the carnival screen did not open");
        var wallet = player.Money.Value;

        host.RunUntil(() => profit.CollectButton.SceneObject.ActiveInHierarchy, 300);
        host.Click(SmokeHost.ScreenCentre(profit.CollectButton.RectTransform));
        Assert.True(host.RunUntil(() => carnival.Screen.TapSlider.Value >= 1, 60), "the collect did not count as a tap");
        Assert.Equal(wallet, player.Money.Value);
        host.RunFrames(40);
        using (var shot = host.CaptureFrame())
        {
            var path = ScreenshotCheck.Save(shot, "window-carnival.png");
            ScreenshotCheck.AssertNotBlank(shot, path, minColours: 16, maxShare: 0.9);
            var canvas = carnival.ScreenContent.Root.GetComponent<UICanvas>()!;
            // Between the winnings and the gems: the tent itself.
            var p = canvas.CanvasToScreen(carnival.Screen.CoinsCollected.Rect().ParentRect!.CanvasCenter + new System.Numerics.Vector2(230, 0));
            var tent = shot.GetPixel((int)p.X, (int)p.Y);
            Assert.True(tent.Red > 150 && tent.Green < 120, $"Screenshot {path}: the carnival's tent is #{(uint)tent:X8}.");
        }

        // Its last seconds, then the result screen and the payout.
        runner.CarnivalTimer.Value = 2;
        Assert.True(host.RunUntil(() => carnival.ResultPopup.Content.ActiveInHierarchy, 400), "the result screen did not open");
        var won = runner.MoneyCollected.CurrentValue;
        Assert.True(host.RunUntil(() => player.Money.Value > wallet, 200), "the winnings never reached the wallet");
        Assert.Equal(wallet + won, player.Money.Value);
        host.Click(SmokeHost.ScreenCentre(carnival.ResultPopup.CloseButton!.RectTransform));
        Assert.True(host.RunUntil(() => !carnival.ResultPopup.Content.ActiveInHierarchy, 60), "the result screen did not close");
    });
}
