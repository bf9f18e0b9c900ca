using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Core;

/// <summary>
/// Builds the loading scene's objects: a warm sky with the game's title, the progress bar, and the object that
/// carries the start-up runner and the frame-rate setup. The scene's container injects them before they go live.
/// </summary>
public static class LoadingScreen
{
    public const string RunnerObjectName = "InitializationManager";

    public static LoadingScreenView Build(Scene scene, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        theme ??= UITheme.Default;
        var canvas = UIFactory.CreateCanvas(scene, "LoadingCanvas");

        var sky = UIFactory.CreateRect("Sky", canvas).Stretch();
        sky.Add(new Image { Color = new SKColor(0x7C, 0xC6, 0xF2), GradientBottom = new SKColor(0xFF, 0xE2, 0xB0) });

        var title = UIFactory.CreateText(canvas, "Title", "Quorvel City", 120, SKColors.White, bold: true);
        title.Effect = TextEffect.Shadow(new SKColor(0x40, 0x2A, 0x10, 0x60), new SKPoint(0, 8), 6);
        title.Rect().At(0, 360, 1000, 180);

        var slider = UIFactory.CreateSlider(canvas, "ProgressSlider", theme);
        slider.Rect().At(0, -620, 760, 64);
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        // A bar, not a control: no handle to drag.
        slider.HandleRect?.SceneObject.SetActive(false);
        slider.SetValueWithoutNotify(0f);

        var runnerObject = new SceneObject(RunnerObjectName);
        var frameRate = runnerObject.AddComponent(new FrameRateSetup { FrameRate = ScreenSettings.DefaultFrameRate });
        var runner = runnerObject.AddComponent(new InitializationManager { ProgressSlider = slider });
        scene.AddRoot(runnerObject);
        return new LoadingScreenView(canvas, slider, runner, frameRate);
    }
}
