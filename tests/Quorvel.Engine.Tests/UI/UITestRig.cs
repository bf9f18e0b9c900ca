using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Engine.Tests.UI;

/// <summary>A headless loop with one canvas and a pointer that goes through the real input path.</summary>
internal sealed class UITestRig : IDisposable
{
    public UITestRig(bool draw = false)
    {
        Loop = new TestLoop();
        Loop.Host.DrawFrames = draw;
        Loop.LoadScene();
        Canvas = UIFactory.CreateCanvas(Loop.Scene);
        Pointer = new HeadlessPointer(Loop.Backend, Canvas);
        Loop.Frames(1);
    }

    public TestLoop Loop { get; }

    public UICanvas Canvas { get; }

    public HeadlessPointer Pointer { get; }

    public SceneObject Root => Canvas.SceneObject;

    public void Frames(int n = 1) => Loop.Frames(n);

    /// <summary>A solid panel at (x, y) from the canvas centre.</summary>
    public RectTransform Panel(string name, float x, float y, float w, float h, SceneObject? parent = null, SKColor? color = null)
    {
        var rt = UIFactory.CreateRect(name, parent ?? Root).At(x, y, w, h);
        rt.Add(new Image { Color = color ?? SKColors.Gray });
        return rt;
    }

    public Button Button(string name, float x, float y, float w = 200, float h = 100, SceneObject? parent = null)
    {
        var rt = Panel(name, x, y, w, h, parent);
        return rt.Add(new Button());
    }

    /// <summary>A canvas point from the canvas centre.</summary>
    public static Vector2 C(float x, float y) => new(540 + x, 960 + y);

    public void Dispose() => Loop.Dispose();
}
