using System.Numerics;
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
    private const int _maxFrames = 900;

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
            while (host.Frames < _maxFrames)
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

            Assert.True(closeSentAt >= 0, $"the typed text never arrived within {_maxFrames} frames; events: {Describe(host)}");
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

    /// <summary>
    /// A person's quick collect: the pointer sweeps in from across the city, presses on the coin while still
    /// moving a few pixels, and lets go about 100 ms later. Less than the drag threshold: the map stays, the coin pays.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(-4, 4)]
    [InlineData(0, -6)]
    public void Quick_click_moving_less_than_the_drag_threshold_collects_and_never_pans(int dx, int dy) => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var profit = host.RunUntilProfit(city);
        var clicks = 0;
        using var counting = CountCollects(profit, () => clicks++);
        var camera = city.Map!.Camera;
        var target = SmokeHost.ScreenCentre(profit.CollectButton.RectTransform);
        var before = camera.Position;

        QuickClick(host, target - new Vector2(dx, dy), [new Vector2(dx, dy)]);

        Assert.Equal(before, camera.Position);
        Assert.False(camera.IsDragging);
        Assert.Equal(1, clicks);
    });

    /// <summary>
    /// The press of a quick move-and-click lands where the pointer is, however the sweep and the frames fall:
    /// the window hears of the press on a connection of its own, which can run ahead of the motion that led there.
    /// </summary>
    [Fact]
    public void Press_at_the_end_of_a_quick_sweep_lands_on_its_target_every_time() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var camera = city.Map!.Camera;
        var target = SmokeHost.ScreenCentre(city.Map.Profit(1).CollectButton.RectTransform);
        for (var k = 0; k < 12; k++)
        {
            // Every other sweep starts from the idle frame rate.
            host.RunFrames(k % 2 == 0 ? 5 : 150);
            var before = camera.Position;
            host.Events.Clear();
            QuickClick(host, target, []);
            var down = Assert.Single(host.Events, e => e.Kind == InputEventKind.PointerDown);
            Assert.Equal(target, down.Position);
            Assert.Equal(before, camera.Position);
        }
    });

    /// <summary>
    /// Sweeps the pointer to <paramref name="at"/> from 250 pixels away in ten quick steps, presses, moves by each of
    /// <paramref name="moves"/> while held and releases, about 100 ms after the press; frames run all along.
    /// </summary>
    private static void QuickClick(SmokeHost host, Vector2 at, Vector2[] moves)
    {
        var id = X11Client.FindWindow(SmokeWindow.Title).ToString(CultureInfo.InvariantCulture);
        var area = host.Backend.FrameArea;
        var from = new Vector2(150, -200);
        List<string> Move(Vector2 p) => ["mousemove", "--window", id, ((int)p.X + area.Left).ToString(CultureInfo.InvariantCulture), ((int)p.Y + area.Top).ToString(CultureInfo.InvariantCulture)];
        X11Client.Run(Move(at + from));
        host.RunFrames(3);
        var args = new List<string>();
        for (var step = 9; step >= 0; step--)
            args.AddRange([.. Move(at + (from * step / 10f)), "sleep", "0.004"]);
        args.AddRange(["mousedown", "1"]);
        var moved = at;
        foreach (var m in moves)
        {
            moved += m;
            args.AddRange(["sleep", "0.05", .. Move(moved)]);
        }
        args.AddRange(["sleep", moves.Length == 0 ? "0.1" : "0.05", "mouseup", "1"]);
        using (var person = X11Client.Start(args))
        {
            for (var i = 0; i < 600 && !person.HasExited; i++)
                host.Frame();
            Assert.True(person.HasExited, "xdotool did not finish the click");
        }

        host.RunFrames(30);
    }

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
