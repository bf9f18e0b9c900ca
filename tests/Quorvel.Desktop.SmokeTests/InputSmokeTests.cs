using System.Globalization;
using Quorvel.Engine.Input;

namespace Quorvel.Desktop.SmokeTests;

[Collection(SmokeWindowCollection.Name)]
public sealed class InputSmokeTests(SmokeWindow window)
{
    private const int MaxFrames = 900;

    [Fact]
    public void A_click_the_back_key_typing_and_a_close_request_reach_the_game_and_the_window_stays_open() => window.Run(host =>
    {
        host.Frame();
        var id = X11Client.FindWindow(SmokeWindow.Title);
        var target = PlaceholderScene.ButtonCentre;
        var x = ((int)target.X).ToString(CultureInfo.InvariantCulture);
        var y = ((int)target.Y).ToString(CultureInfo.InvariantCulture);

        // Raylib samples the mouse once a frame, so the button is held well past one frame.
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
            while (host.Frames < MaxFrames)
            {
                host.Frame();
                if (closeSentAt < 0 && host.Events.Any(e => e is { Kind: InputEventKind.Text, Codepoint: 'q' }))
                {
                    closesBeforeSending = host.CloseRequests;
                    X11Client.RequestClose(id);
                    closeSentAt = host.Frames;
                }
                if (closeSentAt >= 0 && host.CloseRequests > 0 && host.Frames > closeSentAt + 30)
                    break;
            }

            Assert.True(closeSentAt >= 0, $"the typed text never arrived within {MaxFrames} frames; events: {Describe(host)}");
            Assert.Equal(0, closesBeforeSending);
            Assert.Equal(1, host.CloseRequests);
            Assert.True(host.Frames > closeSentAt + 30, "the window stopped taking frames after the close request");

            var down = host.Events.FindIndex(e => e.Kind == InputEventKind.PointerDown);
            var up = host.Events.FindIndex(e => e.Kind == InputEventKind.PointerUp);
            Assert.True(down >= 0 && up > down, $"no press and release; events: {Describe(host)}");
            Assert.Equal(target, host.Events[down].Position);
            Assert.Equal(1, host.Scene.Clicks);

            var back = host.Events.FindIndex(e => e is { Kind: InputEventKind.KeyDown, Key: EngineKey.Back });
            Assert.True(back > up, $"Escape did not arrive as the back key; events: {Describe(host)}");
            Assert.Contains(host.Events.Skip(back), e => e is { Kind: InputEventKind.KeyUp, Key: EngineKey.Back });
            Assert.DoesNotContain(host.Events, e => e.Kind == InputEventKind.Text && e.Codepoint == 0x1B);

            using var shot = host.CaptureFrame();
            var path = ScreenshotCheck.Save(shot, "window-after-input.png");
            ScreenshotCheck.AssertNotBlank(shot, path);
        }
        finally
        {
            if (!script.HasExited)
                script.Kill();
        }
    });

    private static string Describe(SmokeHost host) =>
        string.Join("; ", host.Events.Where(e => e.Kind != InputEventKind.PointerMove).Select(e => $"{e.Kind} {e.Key} {e.Position} {e.Codepoint}"));
}
