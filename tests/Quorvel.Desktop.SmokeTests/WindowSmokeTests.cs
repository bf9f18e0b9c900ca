/*
 * Checks the window itself: that it starts in the loading scene and goes on to draw the city, and
 * that the X server holds the icon the game supplies. The first test reads the host's scenes and a
 * captured frame, the second asks the server through X11Client.
 */
using Quorvel.City.Desktop;

namespace Quorvel.Desktop.SmokeTests;

[Collection(SmokeWindowCollection.Name)]
public sealed class WindowSmokeTests(SmokeWindow window)
{
    [Fact]
    public void The_window_starts_through_the_loading_scene_and_its_screenshot_shows_the_city() => window.Run(host =>
    {
        // Few frames on purpose: the loading scene must still be active for the next check.
        host.RunFrames(2);
        Assert.Equal("Loading", host.Loop.Scenes.ActiveScene?.Name);
        var city = host.RunUntilCity();
        host.RunFrames(30);
        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window.png");

        Assert.Equal("Main", host.Loop.Scenes.ActiveScene?.Name);
        Assert.Equal(0, host.CloseRequests);
        Assert.Equal((host.State.Width, host.State.Height), (shot.Width, shot.Height));
        ScreenshotCheck.AssertNotBlank(shot, path);
        ScreenshotCheck.AssertCityScreen(shot, city, path);
    });

    [Fact]
    public void Window_shows_the_city_icon() => window.Run(host =>
    {
        var icon = X11Client.ReadIcon(X11Client.FindWindow(SmokeWindow.Title));
        Assert.NotNull(icon);
        var (width, height, argb) = icon.Value;
        Assert.Equal((DesktopGame.IconSize, DesktopGame.IconSize), (width, height));

        // The same pixels the art kit drew: transparent corners, the sky badge's blue near its top.
        var expected = DesktopGame.Window.Icon!.Rgba;
        // Packs RGBA bytes into the server's ARGB order: 10, 20, 30, 255 becomes 0xFF0A141E.
        uint Expected(int x, int y)
        {
            var i = ((y * width) + x) * 4;
            return ((uint)expected[i + 3] << 24) | ((uint)expected[i] << 16) | ((uint)expected[i + 1] << 8) | expected[i + 2];
        }

        // The top 8 bits are alpha, so this corner must be fully transparent.
        Assert.Equal(0u, argb[0] >> 24);
        foreach (var (x, y) in new[] { (width / 2, 8), (width / 2, height / 2), (12, height / 3), (1, 1) })
            Assert.Equal(Expected(x, y), argb[(y * width) + x]);
        var sky = argb[(8 * width) + (width / 2)];
        // Compares the lowest byte, blue, with bits 16 to 23, red.
        Assert.True((sky & 0xFF) > ((sky >> 16) & 0xFF), $"the top of the icon is not sky blue: #{sky:X8}");
    });
}
