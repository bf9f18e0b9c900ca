using System.Numerics;
using Quorvel.City.Desktop;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Raylib;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>
/// The real desktop window running the desktop game's loop frame by frame on the test's thread (which owns the
/// GL context). The window outlives the loop: each test gets a fresh loop and scene in the same window.
/// </summary>
internal sealed class SmokeHost : IDisposable
{
    private readonly RecordingBackend _recording;
    private EngineHost _host = null!;

    public SmokeHost(string title, int width = 540, int height = 960)
    {
        // The desktop game's own window options, icon included, under the test's title.
        Backend.Open(DesktopGame.Window with { Title = title, Width = width, Height = height });
        _recording = new RecordingBackend(Backend, this);
        Reset();
    }

    public RaylibBackend Backend { get; } = new();

    public GameLoop Loop { get; private set; } = null!;

    public PlaceholderScene Scene { get; private set; } = null!;

    /// <summary>Every input event seen so far, in order.</summary>
    public List<InputEvent> Events { get; } = [];

    public WindowState State { get; private set; }

    public int Frames { get; private set; }

    public int CloseRequests { get; private set; }

    public int QuitHooksRun { get; private set; }

    /// <summary>A fresh loop, scene and counters for the next test; the window stays.</summary>
    public void Reset()
    {
        Loop?.Dispose();
        Loop = new GameLoop();
        Loop.Lifecycle.AddQuitHook(() => QuitHooksRun++);
        _host = new EngineHost(_recording, Loop);
        Scene = DesktopGame.Start(Loop);
        Events.Clear();
        Frames = 0;
        CloseRequests = 0;
        QuitHooksRun = 0;
    }

    /// <summary>One frame of the game. False once the game has quit.</summary>
    public bool Frame()
    {
        var running = _host.Step();
        Frames++;
        return running;
    }

    /// <summary>Runs frames until the scene has been built and drawn once.</summary>
    public void RunUntilLoaded(int maxFrames = 120)
    {
        while (Loop.Scenes.IsLoading && Frames < maxFrames)
            Frame();
        if (Loop.Scenes.IsLoading)
            throw new InvalidOperationException($"The scene was still loading after {maxFrames} frames.");
        Frame();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    /// <summary>Where the collect button's centre is in window pixels.</summary>
    public Vector2 CollectButtonCentre
    {
        get
        {
            var button = Scene.CollectButton ?? throw new InvalidOperationException("The scene has not been built yet.");
            var canvas = button.SceneObject.Root.GetComponent<UICanvas>()!;
            return canvas.CanvasToScreen(button.SceneObject.Rect().CanvasCenter);
        }
    }

    /// <summary>Runs one more frame and returns what it put on screen.</summary>
    public SKBitmap CaptureFrame()
    {
        SKBitmap? shot = null;
        Backend.CaptureNextFrame(bitmap => shot = bitmap);
        Frame();
        return shot ?? throw new InvalidOperationException("The frame was not presented, so nothing was captured (window minimised or empty?).");
    }

    public void Dispose()
    {
        Loop.Dispose();
        Backend.Dispose();
    }

    /// <summary>Passes everything to the window and keeps a record of what came through.</summary>
    private sealed class RecordingBackend(RaylibBackend inner, SmokeHost owner) : IHostBackend
    {
        public double Now => inner.Now;

        public void Open(HostOptions options)
        {
            // The window is already open; a loop only borrows it.
        }

        public WindowState Poll(List<InputEvent> events)
        {
            var state = inner.Poll(events);
            owner.State = state;
            owner.Events.AddRange(events);
            if (state.CloseRequested)
                owner.CloseRequests++;
            return state;
        }

        public void Present(SKPixmap frame) => inner.Present(frame);

        public void SetPointerCursor(bool hand) => inner.SetPointerCursor(hand);

        public void WaitWhilePaused() => ((IHostBackend)inner).WaitWhilePaused();

        public void Dispose()
        {
            // The window belongs to the smoke host, not to one loop.
        }
    }
}
