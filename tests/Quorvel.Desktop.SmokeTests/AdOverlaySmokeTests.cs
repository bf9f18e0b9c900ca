using System.Numerics;
using Quorvel.City.Ads;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>A rewarded ad of the local ad network over the running city, reached the way a player reaches it.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class AdOverlaySmokeTests(SmokeWindow window)
{
    [Fact]
    public void Taxbreak_watch_button_plays_an_ad_over_the_city_and_escape_closes_it() => window.Run(host =>
    {
        // Ads fill at once and run long enough to be looked at.
        File.WriteAllText(host.DataFolder + AdSimulatorSettings.FILE_NAME, """{ "defaults": { "latency": 0.2, "adSeconds": 6 } }""");
        var city = host.RunUntilCity();
        var services = ((ContainerSceneContext)city.Root.Scene!.Context!).Container;
        var player = services.Resolve<PlayerData>();
        // Past the tutorial's taxbreak step, as a player a few minutes in.
        player.TutorialStep.Value = services.Resolve<TaxbreakRunner>().TaxbreakTutorialStep + 6;
        var ads = services.Resolve<AdService>();
        Assert.True(host.RunUntil(() => ads.AdReady.Value, 900), "no ad network filled an ad");

        host.Click(SmokeHost.ScreenCentre(city.Taxbreak.TaxBreakEntry.RectTransform));
        var watch = city.Panels.Taxbreak.WatchButtons[0];
        Assert.True(host.RunUntil(() => watch.SceneObject.ActiveInHierarchy, 120), "the taxbreak popup offered no ad");
        // The popup settles before the player reads it and taps.
        host.RunFrames(30);
        host.Click(SmokeHost.ScreenCentre(watch.RectTransform));
        var overlay = city.Ads;
        Assert.True(host.RunUntil(() => overlay.Showing, 120),
            $"the ad did not start: {ads.AdResults.Value.result} from {ads.AdResults.Value.network}/{ads.AdResults.Value.zone}, ready {ads.AdReady.Value}, source {ads.CurrentProvider.CurrentValue?.NetworkId}");
        host.RunUntil(() => overlay.SecondsLeft < 3.5, 600);

        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window-ad-overlay.png");
        ScreenshotCheck.AssertNotBlank(shot, path, minColours: 16, maxShare: 0.995);
        var canvas = overlay.SceneObject.GetComponentInParent<UICanvas>()!;

        // The city under the ad is dimmed to a dark violet.
        var corner = shot.GetPixel(8, shot.Height - 8);
        Assert.True(corner.Red < 70 && corner.Green < 60 && corner.Blue < 90 && corner.Blue > corner.Green, $"Screenshot {path}: the dimmed city is #{(uint)corner:X8}.");

        // The card is violet beside its texts.
        var card = overlay.Screen.Children[0].GetComponent<RectTransform>()!;
        var side = canvas.CanvasToScreen(card.CanvasCenter + new Vector2(-card.SizeDelta.X * 0.45f, 0));
        var violet = shot.GetPixel((int)side.X, (int)side.Y);
        Assert.True(violet.Blue > violet.Red && violet.Red > violet.Green && violet.Blue is > 50 and < 120, $"Screenshot {path}: the card's side is #{(uint)violet:X8}.");

        // The bar has filled for the seconds watched: yellow at its start, the empty track at its end.
        var track = overlay.Bar.RectTransform.ParentRect!;
        var start = canvas.CanvasToScreen(track.CanvasCenter + new Vector2(-track.SizeDelta.X * 0.4f, 0));
        var end = canvas.CanvasToScreen(track.CanvasCenter + new Vector2(track.SizeDelta.X * 0.4f, 0));
        var filled = shot.GetPixel((int)start.X, (int)start.Y);
        var empty = shot.GetPixel((int)end.X, (int)end.Y);
        Assert.True(filled.Red > 200 && filled.Green > 120 && filled.Blue < 110, $"Screenshot {path}: the bar's start is #{(uint)filled:X8}, not filled.");
        Assert.NotEqual(filled, empty);

        // The countdown is written in white.
        var countdown = SmokeHost.ScreenCentre(overlay.Countdown.RectTransform);
        Assert.True(Enumerable.Range(-120, 240).Any(dx => shot.GetPixel((int)countdown.X + dx, (int)countdown.Y) is { Red: > 230, Green: > 230, Blue: > 230 }),
            $"Screenshot {path}: no white countdown text at its place.");

        // Typed as a person types it, to the window the click focused: the ad closes early, the popup stays.
        X11Client.Run(["key", "Escape"]);
        Assert.True(host.RunUntil(() => !overlay.Showing, 60), "Escape did not close the ad");
        host.RunFrames(5);
        Assert.NotEqual(AdService.V2PShowResult.Finished, ads.AdResults.Value.result);
    });
}
