using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>Every widget on one screen in the city's look, written to artifacts/screenshots and read back.</summary>
public class WidgetScreenshotTests
{
    [Fact]
    public void Widget_screen_composes_every_widget_with_the_city_art()
    {
        using var loop = new TestLoop();
        loop.Host.DrawFrames = true;
        loop.LoadScene();
        var canvas = UIFactory.CreateCanvas(loop.Scene);
        var pointer = new HeadlessPointer(loop.Backend, canvas);
        loop.Frames(1);
        Showcase.Build(canvas);
        loop.Frames(3);

        // Focus the text box to show its caret and a selection.
        var root = canvas.SceneObject;
        var field = root.GetComponentsInChildren<InputField>()[0];
        pointer.Tap(field.RectTransform.CanvasCenter);
        loop.Frames();
        pointer.KeyDown(EngineKey.Shift).Key(EngineKey.Left).Key(EngineKey.Left).Key(EngineKey.Left).Key(EngineKey.Left).Key(EngineKey.Left).Key(EngineKey.Left).KeyUp(EngineKey.Shift);
        loop.Frames(2);

        var path = Path.Combine(Screenshots.Folder, "ui-widgets.png");
        loop.Host.SaveScreenshot(path);
        using (var shot = loop.Host.Snapshot()!)
        using (var pixels = new Pixels(shot))
        {
            // The background's cream at a corner; the HUD's coin gold and gem green at their centres.
            Assert.True(Pixels.Near(pixels[2, pixels.Height - 2], new SKColor(0xFD, 0xE3, 0xC6), 24), Pixels.Describe(pixels[2, pixels.Height - 2]));
            var coin = Find(root, "Coins", "Icon");
            var gem = Find(root, "Gems", "Icon");
            Assert.True(Pixels.Gold(pixels.In(canvas, coin, 0.5f, 0.5f)), Pixels.Describe(pixels.In(canvas, coin, 0.5f, 0.5f)));
            Assert.True(Pixels.Emerald(pixels.In(canvas, gem, 0.5f, 0.45f)), Pixels.Describe(pixels.In(canvas, gem, 0.5f, 0.45f)));

            // The grid's first cells show the same coin and gem.
            Assert.True(Pixels.Gold(pixels.In(canvas, Find(root, "Tile0", "Icon"), 0.5f, 0.5f)));
            Assert.True(Pixels.Emerald(pixels.In(canvas, Find(root, "Tile1", "Icon"), 0.5f, 0.45f)));

            // A shop row's icon shows a building over its backdrop, not the backdrop alone.
            var row = Find(root, "Ice Cream", "Icon");
            var drawn = 0;
            for (var k = 1; k < 10; k++)
            {
                drawn += Pixels.Near(pixels.In(canvas, row, k / 10f, 0.5f), new SKColor(0x7F, 0xD1, 0xE0), 40) ? 0 : 1;
            }

            Assert.True(drawn >= 3, $"only {drawn} of 9 samples across the icon differ from its backdrop");

            // The XP bar is filled to 68%: its colour at 60% of the way, the track's at 80%.
            var xp = Find(root, "XP", "Fill");
            Assert.True(Pixels.Near(pixels.In(canvas, xp, 0.6f, 0.5f), new SKColor(0x8E, 0x6C, 0xE8), 40), Pixels.Describe(pixels.In(canvas, xp, 0.6f, 0.5f)));
            Assert.True(Pixels.Near(pixels.In(canvas, xp, 0.8f, 0.5f), UITheme.Default.Track, 12), Pixels.Describe(pixels.In(canvas, xp, 0.8f, 0.5f)));

            // The music slider (65%) is orange up to its handle and plain track beyond it.
            var slider = root.GetComponentsInChildren<Slider>()[0];
            Assert.True(Pixels.Near(pixels.In(canvas, slider.RectTransform, 0.3f, 0.5f), UITheme.Default.Primary, 40));
            Assert.True(Pixels.Near(pixels.In(canvas, slider.RectTransform, 0.9f, 0.5f), UITheme.Default.Track, 12));
        }

        // The same screen with the dropdown's list open over it.
        var dropdown = root.GetComponentsInChildren<Dropdown>()[0];
        pointer.Tap(dropdown.RectTransform.CanvasCenter);
        loop.Frames(2);
        Assert.True(dropdown.IsExpanded);
        loop.Host.SaveScreenshot(Path.Combine(Screenshots.Folder, "ui-dropdown-open.png"));
        using (var shot = loop.Host.Snapshot()!)
        using (var pixels = new Pixels(shot))
        {
            // The list lies over the row below the dropdown, in the panel's colour, its chosen item marked.
            var list = root.Find("Dropdown List")!.Rect();
            Assert.True(Pixels.Near(pixels.In(canvas, list, 0.97f, 0.5f), UITheme.Default.Panel, 12), Pixels.Describe(pixels.In(canvas, list, 0.97f, 0.5f)));
            var chosen = list.SceneObject.GetComponentsInChildren<Text>().First(t => t.Bold);
            Assert.Equal("English", chosen.Value);
        }
    }

    private static RectTransform Find(Engine.Scenes.SceneObject root, string parent, string child)
    {
        var holder = root.GetComponentsInChildren<RectTransform>().First(r => r.SceneObject.Name == parent);
        return holder.SceneObject.GetComponentsInChildren<RectTransform>().First(r => r.SceneObject.Name == child);
    }
}
