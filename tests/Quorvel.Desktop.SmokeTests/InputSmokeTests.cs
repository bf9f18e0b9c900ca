using Quorvel.City.Core;
using System.Globalization;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

[Collection(SmokeWindowCollection.Name)]
public sealed class InputSmokeTests(SmokeWindow window)
{
    private const int MaxFrames = 900;

    [Fact]
    public void A_click_the_back_key_typing_and_a_close_request_reach_the_game_and_closing_runs_the_quit_path() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var profit = host.RunUntilProfit(city);
        var clicks = 0;
        using var counting = CountCollects(profit, () => clicks++);
        host.Events.Clear();
        var id = X11Client.FindWindow(SmokeWindow.Title);
        var target = SmokeHost.ScreenCentre(profit.CollectButton.RectTransform);
        var x = ((int)target.X).ToString(CultureInfo.InvariantCulture);
        var y = ((int)target.Y).ToString(CultureInfo.InvariantCulture);

        // A press held over several frames; the quick click has a test of its own.
        using var script = X11Client.Start([
            "mousemove", "--window", id.ToString(CultureInfo.InvariantCulture), x, y, "sleep", "0.3",
            "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.2",
            "key", "Escape", "sleep", "0.2",
            "type", "q",
        ]);
        try
        {
            var closeSentAt = -1;
            var closesBeforeSending = 0;
            var backsBeforeClose = 0;
            SKBitmap? afterInput = null;
            while (host.Frames < MaxFrames)
            {
                if (!host.Frame())
                    break;
                if (closeSentAt < 0 && host.Events.Any(e => e is { Kind: InputEventKind.Text, Codepoint: 'q' }))
                {
                    // Escape came before the typing: the game must still be running.
                    backsBeforeClose = host.Loop.IsRunning ? 1 : 0;
                    afterInput = host.CaptureFrame();

                    // Escape with nothing open asks whether to quit: the dialog shades the city. Checked while the
                    // scene is alive: the quit path tears it down.
                    Assert.True(city.Hud.Popups[Menu.AndroidQuitPopup].ActiveInHierarchy, "Escape did not open the quit dialog");
                    ScreenshotCheck.Save(afterInput, "window-after-input.png");
                    ScreenshotCheck.AssertCityScreen(afterInput, city, "window-after-input.png", dimmed: true);
                    closesBeforeSending = host.CloseRequests;
                    X11Client.RequestClose(id);
                    closeSentAt = host.Frames;
                }
            }

            Assert.True(closeSentAt >= 0, $"the typed text never arrived within {MaxFrames} frames; events: {Describe(host)}");
            Assert.Equal(1, backsBeforeClose);
            Assert.Equal(0, closesBeforeSending);
            Assert.Equal(1, host.CloseRequests);
            Assert.False(host.Loop.IsRunning);
            Assert.Equal(1, host.QuitHooksRun);

            var down = host.Events.FindIndex(e => e.Kind == InputEventKind.PointerDown);
            var up = host.Events.FindIndex(e => e.Kind == InputEventKind.PointerUp);
            Assert.True(down >= 0 && up > down, $"no press and release at {target}; events: {Describe(host)}");
            Assert.Equal(target, host.Events[down].Position);
            Assert.Equal(1, clicks);

            var back = host.Events.FindIndex(e => e is { Kind: InputEventKind.KeyDown, Key: EngineKey.Back });
            Assert.True(back > up, $"Escape did not arrive as the back key; events: {Describe(host)}");
            Assert.Contains(host.Events.Skip(back), e => e is { Kind: InputEventKind.KeyUp, Key: EngineKey.Back });
            Assert.DoesNotContain(host.Events, e => e.Kind == InputEventKind.Text && e.Codepoint == 0x1B);

            using var shot = afterInput!;
            var path = ScreenshotCheck.Save(shot, "window-after-input.png");
            ScreenshotCheck.AssertNotBlank(shot, path);
        }
        finally
        {
            if (!script.HasExited)
                script.Kill();
        }
    });

    [Fact]
    public void Quick_click_pressed_and_released_between_two_frames_is_one_click() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var profit = host.RunUntilProfit(city);
        var clicks = 0;
        using var counting = CountCollects(profit, () => clicks++);
        var id = X11Client.FindWindow(SmokeWindow.Title).ToString(CultureInfo.InvariantCulture);
        var target = SmokeHost.ScreenCentre(profit.CollectButton.RectTransform);
        X11Client.Run(["mousemove", "--window", id, ((int)target.X).ToString(CultureInfo.InvariantCulture), ((int)target.Y).ToString(CultureInfo.InvariantCulture)]);
        host.RunFrames(10);
        host.Events.Clear();

        // The loop runs on this thread, so nothing polls while xdotool presses and releases: the window sees
        // both at its next poll, as it does a touchpad tap or an automated click.
        X11Client.Run(["click", "1"]);
        var frames = 0;
        while (frames++ < 60 && !host.Events.Any(e => e.Kind == InputEventKind.PointerUp))
            host.Frame();

        var down = host.Events.FindIndex(e => e.Kind == InputEventKind.PointerDown);
        var up = host.Events.FindIndex(e => e.Kind == InputEventKind.PointerUp);
        Assert.True(down >= 0 && up > down, $"no press and release at {target}; events: {Describe(host)}");
        Assert.Equal(target, host.Events[down].Position);
        Assert.Single(host.Events, e => e.Kind == InputEventKind.PointerDown);
        Assert.Equal(1, clicks);
    });

    /// <summary>Counts the collects that paid into the wallet: each a rise of the money.</summary>
    private static IDisposable CountCollects(Quorvel.City.Presentation.ProfitManager profit, Action collected)
    {
        var last = profit.playerData.Money.Value;
        return profit.playerData.Money.Subscribe(money =>
        {
            if (money > last)
                collected();
            last = money;
        });
    }

    private static string Describe(SmokeHost host) =>
        string.Join("; ", host.Events.Where(e => e.Kind != InputEventKind.PointerMove).Select(e => $"{e.Kind} {e.Key} {e.Position} {e.Codepoint}"));
}
