using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Raylib;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>
/// The real desktop window driven frame by frame on the test's thread (which then owns the GL context).
/// <see cref="Frame"/> is the only place that knows how a frame is made.
/// </summary>
internal sealed class SmokeHost : IDisposable
{
    private readonly List<InputEvent> _frameEvents = [];
    private SKSurface? _surface;

    public SmokeHost(string title, int width = 540, int height = 960)
    {
        Backend.Open(new HostOptions(title, width, height));
    }

    public RaylibBackend Backend { get; } = new();

    public PlaceholderScene Scene { get; private set; } = new();

    /// <summary>Every input event seen so far, in order.</summary>
    public List<InputEvent> Events { get; } = [];

    public WindowState State { get; private set; }

    public int Frames { get; private set; }

    public int CloseRequests { get; private set; }

    /// <summary>A fresh scene and counters for the next test; the window stays.</summary>
    public void Reset()
    {
        Scene = new PlaceholderScene();
        Events.Clear();
        Frames = 0;
        CloseRequests = 0;
    }

    /// <summary>One frame: window and input events, the scene, presentation.</summary>
    public void Frame()
    {
        _frameEvents.Clear();
        State = Backend.Poll(_frameEvents);
        Events.AddRange(_frameEvents);
        if (State.CloseRequested)
            CloseRequests++;

        Scene.Handle(_frameEvents);
        Backend.SetPointerCursor(Scene.Hovered);
        if (State.Width > 0 && State.Height > 0 && !State.Minimized)
        {
            var surface = SurfaceFor(State.Width, State.Height);
            Scene.Draw(surface.Canvas, State.Width, State.Height, Frames);
            using var pixmap = surface.PeekPixels();
            Backend.Present(pixmap);
        }
        Frames++;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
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
        Backend.Dispose();
        _surface?.Dispose();
    }

    private SKSurface SurfaceFor(int width, int height)
    {
        if (_surface is { } s && s.Canvas.DeviceClipBounds.Width == width && s.Canvas.DeviceClipBounds.Height == height)
            return s;
        _surface?.Dispose();
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"No Skia surface of {width}x{height}.");
        return _surface;
    }
}
