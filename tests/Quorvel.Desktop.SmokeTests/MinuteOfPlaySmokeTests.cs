using Big;
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>
/// A scripted minute of play in the real window, as a person plays it with the mouse: collecting, building
/// construction levels by holding the button, unlocking the next plot, a look at the upgrade panel; then the
/// picture of the city it leaves.
/// </summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class MinuteOfPlaySmokeTests(SmokeWindow window)
{
    private const double _minute = 60.0;

    [Fact]
    public void Minute_of_play_collects_builds_unlocks_and_leaves_a_finished_looking_city() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var map = city.Map!;
        var player = map.Profit(1).playerData;
        var started = host.Backend.Now;
        var collects = 0;
        var unlocked = 0;
        var upgradePanelSeen = false;
        var holds = 0;
        var levelsBefore = map.Profit(1).myState.ConstructionLevel.Value;

        while (host.Backend.Now - started < _minute - 4)
        {
            var elapsed = host.Backend.Now - started;
            collects += CollectWhatWaits(host, map);

            // An offered plot the wallet can pay for is bought by a click on its tag.
            for (var id = 2; id <= map.Layout.PlotCount; id++)
            {
                var unlock = map.Unlock(id);
                if (!unlock.myState.Active.Value && unlock.UnlockButton.SceneObject.ActiveInHierarchy && unlock.UnlockButton.Interactable)
                {
                    host.Click(SmokeHost.ScreenCentre(unlock.UnlockButton.RectTransform));
                    host.RunFrames(10);
                    if (unlock.myState.Active.Value)
                        unlocked++;
                }
            }

            // Every so often: into the construction mode by the hammer, the first plot's button held down.
            if (elapsed > 8 && player.Money.Value >= map.Construct(1).economyRunner.CurrentConstructionPrice.CurrentValue * 4)
            {
                HoldConstruction(host, map, 1.2, holds++ == 0 ? "window-construction-mode.png" : null);
            }

            if (!upgradePanelSeen && elapsed > 30)
            {
                host.Click(SmokeHost.ScreenCentre(city.UpgradeButton.Button.RectTransform));
                Assert.True(host.RunUntil(() => city.Panels.UpgradePanel.Content.ActiveInHierarchy, 60), "the upgrade panel did not open");
                host.RunFrames(60);
                X11Client.Run(["key", "Escape"]);
                Assert.True(host.RunUntil(() => !city.Panels.UpgradePanel.Content.ActiveInHierarchy, 60), "Escape did not close the upgrade panel");
                upgradePanelSeen = true;
            }

            host.RunFrames(6);
        }

        // The last seconds: collect once more and let the counters and coins settle.
        collects += CollectWhatWaits(host, map);
        host.RunUntil(() => host.Backend.Now - started >= _minute, 600);
        var levels = map.Profit(1).myState.ConstructionLevel.Value;
        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window-after-a-minute.png");

        Assert.True(collects >= 10, $"only {collects} collects in a minute");
        Assert.True(levels > levelsBefore + 5, $"the first plot went from construction level {levelsBefore} to {levels} only");
        Assert.True(unlocked >= 1, "no plot was unlocked in a minute");
        Assert.True(upgradePanelSeen);
        Assert.True(holds >= 1);
        Assert.Equal(Menu.None, map.Profit(1).uiState.MenuOpen.Value);

        ScreenshotCheck.AssertNotBlank(shot, path);
        ScreenshotCheck.AssertCityScreen(shot, city, path);
        var built = Enumerable.Range(1, map.Layout.PlotCount).Count(id => map.Building(id).myState.Active.Value);
        Assert.True(built >= 2, $"Screenshot {path}: {built} buildings stand after a minute");

        // The HUD's money counter shows more than the start's 0 (it rolls to the wallet) in its dark digits.
        var shown = city.Hud.CoinText.m_text!.Value;
        Assert.NotEqual("0", shown);
        Assert.Equal(BigString.ToString(player.Money.Value.Floor(2), 2), shown);
        var ink = Share(shot, city.Hud.CoinText.m_text!.Rect(), static p => p.Red + p.Green + p.Blue < 300);
        Assert.True(ink > 0.02, $"Screenshot {path}: no digits drawn on the money counter ({shown}; {ink:P1} dark)");
    });

    /// <summary>Clicks the collect button of every plot with profit waiting; the number of collects.</summary>
    private static int CollectWhatWaits(SmokeHost host, CityMap map)
    {
        var collected = 0;
        for (var id = 1; id <= map.Layout.PlotCount; id++)
        {
            var profit = map.Profit(id);
            if (!profit.myState.Active.Value || profit.myState.AccumulatedProfit.Value <= BigDouble.ZERO || !profit.CollectButton.SceneObject.ActiveInHierarchy)
                continue;

            var before = profit.myState.GenerationEarnings.Value;
            host.Click(SmokeHost.ScreenCentre(profit.CollectButton.RectTransform));
            if (profit.myState.GenerationEarnings.Value > before)
                collected++;
        }

        return collected;
    }

    private static void HoldConstruction(SmokeHost host, CityMap map, double seconds, string? screenshot)
    {
        host.Click(SmokeHost.ScreenCentre(map.ConstructToggle.ConstructToggle.RectTransform));
        Assert.True(host.RunUntil(() => map.Construct(1).AddButton.SceneObject.ActiveInHierarchy, 60), "the construction mode did not open");
        var button = SmokeHost.ScreenCentre(map.Construct(1).AddButton.RectTransform);
        var id = X11Client.FindWindow(SmokeWindow.Title).ToString(CultureInfo.InvariantCulture);
        X11Client.Run(["mousemove", "--window", id, ((int)button.X).ToString(CultureInfo.InvariantCulture), ((int)button.Y).ToString(CultureInfo.InvariantCulture)]);
        host.RunFrames(3);
        X11Client.Run(["mousedown", "1"]);
        var until = host.Backend.Now + seconds;
        host.RunUntil(() => host.Backend.Now >= until, 600);
        X11Client.Run(["mouseup", "1"]);
        host.RunFrames(3);
        if (screenshot is not null)
        {
            // The panel shows the level just bought, on the light card, over the city.
            using var shot = host.CaptureFrame();
            var path = ScreenshotCheck.Save(shot, screenshot);
            ScreenshotCheck.AssertNotBlank(shot, path);
            var light = Share(shot, map.Construct(1).AddButton.SceneObject.Parent!.Rect(), static p => p.Red > 200 && p.Green > 190);
            Assert.True(light > 0.4, $"Screenshot {path}: only {light:P0} of the construction panel is its light card.");
        }
        host.Click(SmokeHost.ScreenCentre(map.ConstructToggle.ConstructToggle.RectTransform));
        Assert.True(host.RunUntil(() => map.Profit(1).CollectButton.SceneObject.ActiveInHierarchy, 60), "the construction mode did not close");
    }

    /// <summary>The share of the rectangle's window pixels that <paramref name="match"/>.</summary>
    private static double Share(SKBitmap shot, RectTransform rect, Func<SKColor, bool> match)
    {
        var canvas = rect.SceneObject.Root.GetComponent<UICanvas>()!;
        var r = rect.Rect;
        var a = canvas.CanvasToScreen(rect.LocalToCanvas(new System.Numerics.Vector2(r.XMin, r.YMin)));
        var b = canvas.CanvasToScreen(rect.LocalToCanvas(new System.Numerics.Vector2(r.XMax, r.YMax)));
        var (matched, total) = (0, 0);
        for (var y = (int)Math.Min(a.Y, b.Y); y < (int)Math.Max(a.Y, b.Y); y++)
        {
            for (var x = (int)Math.Min(a.X, b.X); x < (int)Math.Max(a.X, b.X); x++)
            {
                total++;
                if (match(shot.GetPixel(Math.Clamp(x, 0, shot.Width - 1), Math.Clamp(y, 0, shot.Height - 1))))
                    matched++;
            }
        }

        return total == 0 ? 0 : (double)matched / total;
    }
}
