/*
 * Renders a showcase canvas and saves it as PNG files under the repository root, first with a text
 * selection and then with a dropdown list open. Input goes through the rig's pointer, and frames
 * are run so that its effect is drawn before a picture is taken.
 */
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class ScreenshotTests
{
    /// <summary>The repository root: the folder that holds the solution file.</summary>
    private static string RepoRoot()
    {
        // Climbs from the test output folder; Parent is null above the topmost folder, which ends
        // the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorvel.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Quorvel.slnx was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_widget_composes_into_one_screen()
    {
        using var ui = new UITestRig(draw: true);
        Showcase.Build(ui.Canvas);
        ui.Frames(3);

        // Focus the text box to show its caret and a selection.
        var field = ui.Root.GetComponentsInChildren<InputField>()[0];
        ui.Pointer.Tap(field.RectTransform.CanvasCenter);
        ui.Frames();
        ui.Pointer.KeyDown(Input.EngineKey.Shift).Key(Input.EngineKey.Left).Key(Input.EngineKey.Left).Key(Input.EngineKey.Left).Key(Input.EngineKey.Left).Key(Input.EngineKey.Left).Key(Input.EngineKey.Left).KeyUp(Input.EngineKey.Shift);
        ui.Frames(2);

        var path = Path.Combine(RepoRoot(), "artifacts", "screenshots", "ui-widgets.png");
        ui.Loop.Host.SaveScreenshot(path);
        // Compares no pixels: a file over 10,000 bytes passes, so a change in looks has to be
        // judged by eye.
        Assert.True(new FileInfo(path).Length > 10_000);

        // The same screen with the dropdown's list open over it.
        var dropdown = ui.Root.GetComponentsInChildren<Dropdown>()[0];
        ui.Pointer.Tap(dropdown.RectTransform.CanvasCenter);
        ui.Frames(2);
        Assert.True(dropdown.IsExpanded);
        var open = Path.Combine(RepoRoot(), "artifacts", "screenshots", "ui-dropdown-open.png");
        ui.Loop.Host.SaveScreenshot(open);
    }
}
