namespace Quorvel.Desktop.SmokeTests;

[Collection(SmokeWindowCollection.Name)]
public sealed class WindowSmokeTests(SmokeWindow window)
{
    [Fact]
    public void The_window_runs_90_frames_and_its_screenshot_shows_the_scene() => window.Run(host =>
    {
        host.RunFrames(90);
        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window.png");

        Assert.Equal(91, host.Frames);
        Assert.Equal(0, host.CloseRequests);
        Assert.Equal((host.State.Width, host.State.Height), (shot.Width, shot.Height));
        ScreenshotCheck.AssertNotBlank(shot, path);
    });
}
