/*
 * Runs startup with a drawn loading screen and a scene load held at a chosen progress, then checks
 * the bar twice: as the slider's value and as pixel colours in the rendered frame.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Core.Startup;

public sealed class LoadingScreenTests
{
    [Fact]
    public void LoadingScreen_shows_the_runners_progress_on_its_bar()
    {
        using var rig = new StartupRig(draw: true);
        rig.Build(loadingScreen: true);
        rig.Loop.Frames(1);
        rig.RunUntil(StartupState.LoadingMain);
        rig.Scenes.Loading.Progress = 0.6f;
        rig.Loop.Frames(1);

        var view = rig.View!;
        // The rig's screen starts at 30, so 60 can only come from the startup run.
        Assert.Equal(60, rig.Screen.TargetFrameRate);
        // A scene load at 0.6 shows as just over 0.8, because the bar follows the runner's overall
        // progress and not the load's own.
        Assert.InRange(view.ProgressSlider.Value, 0.8f, 0.81f);
        Assert.Equal(rig.Runner.Progress, view.ProgressSlider.Value, 6);
        Assert.False(view.ProgressSlider.IsInteractable());

        using var image = rig.Loop.Host.Snapshot()!;
        using var frame = SKBitmap.FromImage(image);
        var bar = view.ProgressSlider.Rect();
        // Middle of the bar's left edge; At(share) walks right from here, so 0.3 falls inside the
        // fill and 0.95 beyond it.
        var left = bar.CanvasCenter - new Vector2(bar.Rect.Width / 2, 0);
        SKColor At(float share) => Pixel(frame, view.Canvas, left + new Vector2(bar.Rect.Width * share, 0));

        // Filled in the art kit's orange up to the value, the pale track after it, the sky above.
        var filled = At(0.3f);
        Assert.True(filled.Red > 200 && filled.Green is > 90 and < 160 && filled.Blue < 100, "fill " + filled);
        var track = At(0.95f);
        Assert.True(track.Red > 220 && track.Green > 200 && track.Blue > 180, "track " + track);
        var sky = Pixel(frame, view.Canvas, new Vector2(540, 1880));
        Assert.True(sky.Blue > 200 && sky.Blue > sky.Red, "sky " + sky);
    }

    private static SKColor Pixel(SKBitmap frame, UICanvas canvas, Vector2 canvasPoint)
    {
        var s = canvas.CanvasToScreen(canvasPoint);
        return frame.GetPixel((int)s.X, (int)s.Y);
    }
}
