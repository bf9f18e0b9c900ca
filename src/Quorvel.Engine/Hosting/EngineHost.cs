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
    private readonly SKRectI[] _whole = new SKRectI[1];
    private HostOptions? _options;
    private double _activeUntil = double.NegativeInfinity;
    private int _lastWidth;
    private int _lastHeight;
    private bool _lastFocused;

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

    /// <summary>The frame rate the backend paces at now (the idle rate while the player leaves the game alone).</summary>
    public int FrameRate { get; private set; }

    /// <summary>
    /// The frame rate the game asks for while the player is at it; the idle rate never goes above it. Starts at the
    /// options' rate; the game may change it at any frame (a value below 1 counts as 1).
    /// </summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = Math.Max(1, value);
    }

    private int _targetFrameRate = 60;

    public void Open(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Backend.Open(options);
        _options = options;
        FrameRate = options.TargetFps;
        TargetFrameRate = options.TargetFps;
    }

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
        PaceFor(window);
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

            // Only what changed is drawn, converted and handed on; a frame like the last presented one is not
            // drawn at all and stays on screen as it is. The backend still polls and paces.
            var changed = Loop.Render(surface.Canvas, window.Width, window.Height);
            if (changed)
            {
                surface.Canvas.Flush();
            }

            if (changed || _mustPresent || window.Focused != _presentedFocused || Backend.WantsFrame)
            {
                var damage = Loop.LastDamage;
                var areas = _mustPresent || _rgba == null ? Whole(window.Width, window.Height) : damage.Areas;
                Backend.Present(ToRgba(surface, areas), areas);
                _mustPresent = false;
                _presentedFocused = window.Focused;
                LastStepPresented = true;
            }
        }

        return true;
    }

    // An idle game needs no 60 frames a second: while the player leaves it alone, things move at a lower,
    // steady rate; any input, a held button, a changed window or a renderer asking (live effects) brings the
    // full rate back at once, for a while.
    private void PaceFor(in WindowState window)
    {
        if (_options == null)
        {
            return;
        }

        if (_options.IdleFps is not { } idle)
        {
            SetRate(TargetFrameRate);
            return;
        }

        var now = Backend.Now;
        if (_events.Count > 0 || Loop.Input.PointerHeld || Loop.FullFrameRateWanted || Loop.Lifecycle.IsPaused
            || window.Width != _lastWidth || window.Height != _lastHeight || window.Focused != _lastFocused)
        {
            _activeUntil = now + _options.ActiveSeconds;
        }

        _lastWidth = window.Width;
        _lastHeight = window.Height;
        _lastFocused = window.Focused;
        SetRate(now < _activeUntil ? TargetFrameRate : Math.Clamp(idle, 1, TargetFrameRate));
    }

    private void SetRate(int rate)
    {
        if (rate != FrameRate)
        {
            FrameRate = rate;
            Backend.SetFrameRate(rate);
        }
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
            Loop.InvalidateFrame();
            _info = new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
            _surface = SKSurface.Create(_info) ?? throw new InvalidOperationException($"Cannot create a {width}x{height} drawing surface.");
        }

        return _surface;
    }

    private IReadOnlyList<SKRectI> Whole(int width, int height)
    {
        _whole[0] = new SKRectI(0, 0, width, height);
        return _whole;
    }

    // Converts the changed areas only: the rest of the RGBA copy still holds the frame presented before.
    private SKPixmap ToRgba(SKSurface surface, IReadOnlyList<SKRectI> areas)
    {
        if (_rgba == null)
        {
            _rgba = new SKBitmap(new SKImageInfo(_info.Width, _info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            _rgbaPixmap = _rgba.PeekPixels();
        }

        var pixels = (nint)_rgba.GetPixels();
        var rowBytes = _rgba.RowBytes;
        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (a.Width <= 0 || a.Height <= 0)
            {
                continue;
            }

            var info = new SKImageInfo(a.Width, a.Height, SKColorType.Rgba8888, SKAlphaType.Premul);

            if (!surface.ReadPixels(info, pixels + ((nint)a.Top * rowBytes) + (a.Left * 4), rowBytes, a.Left, a.Top))
            {
                throw new InvalidOperationException("Converting the frame to RGBA failed.");
            }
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
