using Quorvel.Engine.Input;
using SkiaSharp;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Drives a <see cref="GameLoop"/> with a backend: polls, runs the frame, draws it with Skia onto a CPU surface
/// of the window's size and presents it.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly List<InputEvent> _events = new();
    private SKSurface? _surface;
    private SKImageInfo _info;
    private SKBitmap? _rgba;
    private SKPixmap? _rgbaPixmap;
    private bool _mustPresent = true;
    private bool _presentedFocused;

    public EngineHost(IHostBackend backend, GameLoop loop)
    {
        Backend = backend;
        Loop = loop;
    }

    public IHostBackend Backend { get; }

    public GameLoop Loop { get; }

    /// <summary>Whether frames are drawn. Headless tests that only need logic can switch drawing off.</summary>
    public bool DrawFrames { get; set; } = true;

    /// <summary>Whether the last <see cref="Step"/> presented a frame (a frame like the one on screen is not presented again).</summary>
    public bool LastStepPresented { get; private set; }

    public void Open(HostOptions options) => Backend.Open(options);

    /// <summary>One frame. Returns false once the game has quit.</summary>
    public bool Step()
    {
        if (!Loop.IsRunning)
        {
            return false;
        }

        _events.Clear();
        var window = Backend.Poll(_events);
        Loop.RunFrame(Backend.Now, window, _events);
        if (!Loop.IsRunning)
        {
            return false;
        }

        LastStepPresented = false;
        if (Loop.Lifecycle.IsPaused)
        {
            // The window may come back with its picture lost.
            _mustPresent = true;
            Backend.WaitWhilePaused();
            return true;
        }

        if (DrawFrames && window.Width > 0 && window.Height > 0)
        {
            var surface = EnsureSurface(window.Width, window.Height);
            var changed = Loop.Render(surface.Canvas, window.Width, window.Height);
            surface.Canvas.Flush();

            // A frame like the last presented one stays on screen as it is: converting and uploading it again
            // is most of what a still screen would cost. The backend still polls and paces.
            if (changed || _mustPresent || window.Focused != _presentedFocused || Backend.WantsFrame)
            {
                Backend.Present(ToRgba(surface));
                _mustPresent = false;
                _presentedFocused = window.Focused;
                LastStepPresented = true;
            }
        }

        return true;
    }

    /// <summary>Runs until the game quits or <paramref name="maxFrames"/> frames have run.</summary>
    public void Run(long? maxFrames = null)
    {
        long n = 0;
        while ((maxFrames == null || n < maxFrames) && Step())
        {
            n++;
        }
    }

    // Drawing goes to the platform's native pixel order: Skia's fast blitters only serve that one, and RGBA
    // drawing is many times slower on the CPU. The frame is swizzled to RGBA once for presenting.
    private SKSurface EnsureSurface(int width, int height)
    {
        if (_surface == null || _info.Width != width || _info.Height != height)
        {
            _surface?.Dispose();
            _rgbaPixmap?.Dispose();
            _rgba?.Dispose();
            _rgbaPixmap = null;
            _rgba = null;
            _mustPresent = true;
            _info = new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
            _surface = SKSurface.Create(_info) ?? throw new InvalidOperationException($"Cannot create a {width}x{height} drawing surface.");
        }

        return _surface;
    }

    private SKPixmap ToRgba(SKSurface surface)
    {
        if (_rgba == null)
        {
            _rgba = new SKBitmap(new SKImageInfo(_info.Width, _info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            _rgbaPixmap = _rgba.PeekPixels();
        }

        if (!surface.ReadPixels(_rgba.Info, _rgba.GetPixels(), _rgba.RowBytes, 0, 0))
        {
            throw new InvalidOperationException("Converting the frame to RGBA failed.");
        }

        return _rgbaPixmap!;
    }

    /// <summary>The last drawn frame, or none before the first.</summary>
    public SKImage? Snapshot() => _surface?.Snapshot();

    /// <summary>Writes the last drawn frame as PNG.</summary>
    public void SaveScreenshot(string path)
    {
        using var image = Snapshot() ?? throw new InvalidOperationException("No frame has been drawn yet.");
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    public void Dispose()
    {
        Loop.Dispose();
        _surface?.Dispose();
        _rgbaPixmap?.Dispose();
        _rgba?.Dispose();
        Backend.Dispose();
    }
}
