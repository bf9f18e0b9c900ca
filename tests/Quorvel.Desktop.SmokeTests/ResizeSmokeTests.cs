/*
 * Resizes the shared window through X11 and checks that the game's 9:16 frame follows. For each
 * size it waits for the expected frame area, captures a frame, then checks the city inside that
 * area and black outside it. A click at a letterboxed size then proves that pointer positions are
 * shifted with the frame. The starting size is restored at the end, whatever the outcome.
 */
using System.Globalization;
using Quorvel.Engine.Raylib;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The real window resized the way a window manager resizes it: the city stays on screen at every shape.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class ResizeSmokeTests(SmokeWindow window)
{
    [Fact]
    public void City_stays_on_screen_between_bars_at_every_window_size_and_back() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var id = X11Client.FindWindow(SmokeWindow.Title).ToString(CultureInfo.InvariantCulture);
        // The frame's size is later used as a window size, which restores the window only if it
        // started without bars, as 540x960 does.
        var start = (Width: host.Backend.FrameArea.Width, Height: host.Backend.FrameArea.Height);
        (int Width, int Height)[] sizes = [(900, 700), (700, 1000), (560, 960), (400, 700), start];
        try
        {
            foreach (var (width, height) in sizes)
            {
                Resize(id, width, height);
                // At 900x700 the height limits the frame: 700 * 9 / 16 is about 394 wide, leaving
                // bars at the sides.
                var expected = RaylibBackend.Letterbox(width, height, 9.0 / 16.0);
                Assert.True(host.RunUntil(() => host.Backend.FrameArea == expected, 120), $"at {width}x{height} the frame is {host.Backend.FrameArea}, not {expected}");
                host.RunFrames(10);
                using var shot = host.CaptureFrame();
                var path = ScreenshotCheck.Save(shot, $"window-{width}x{height}.png");
                Assert.Equal((width, height), (shot.Width, shot.Height));
                // The game is told the frame's size, not the window's.
                Assert.Equal((expected.Width, expected.Height), (host.State.Width, host.State.Height));

                // The city fills the frame; the bars beside or above it are plain.
                using var frame = new SKBitmap();
                // AssertCityScreen works in frame coordinates, so the bars must be cut off first.
                Assert.True(shot.ExtractSubset(frame, expected));
                ScreenshotCheck.AssertNotBlank(frame, path);
                ScreenshotCheck.AssertCityScreen(frame, city, path);
                foreach (var (x, y) in new[] { (expected.Left / 2, height / 2), (width / 2, expected.Top / 2), (width - 1 - (expected.Left / 2), height - 1 - (expected.Top / 2)) })
                {
                    // With bars only at the sides Top is 0, so the top middle point lies in the
                    // frame and is skipped.
                    if (!expected.Contains(x, y))
                        Assert.Equal(SKColors.Black, shot.GetPixel(x, y));
                }
            }

            // Input lands where it is seen: a click on the upgrade button of the resized window opens its panel.
            Resize(id, 900, 700);
            Assert.True(host.RunUntil(() => host.Backend.FrameArea.Width < 900, 120));
            host.RunFrames(5);
            host.Click(SmokeHost.ScreenCentre(city.UpgradeButton.Button.RectTransform));
            Assert.True(host.RunUntil(() => city.Panels.UpgradePanel.Content.ActiveInHierarchy, 60), "a click on the letterboxed upgrade button did not open its panel");
        }
        finally
        {
            Resize(id, start.Width, start.Height);
            // The result is not asserted, so a slow restore cannot hide an earlier failure.
            host.RunUntil(() => (host.State.Width, host.State.Height) == start, 120);
        }
    });

    private static void Resize(string id, int width, int height) =>
        X11Client.Run(["windowsize", "--sync", id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture)]);
}
