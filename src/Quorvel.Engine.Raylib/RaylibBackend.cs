using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.InteropServices;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// The desktop window over Raylib. Frames come in as Skia pixmaps in <see cref="SKColorType.Rgba8888"/> with
/// <see cref="SKAlphaType.Premul"/> (create the engine's SKSurface with exactly that info: Skia's platform default
/// on Linux is BGRA, which would swap red and blue here); each one is uploaded to a single texture and drawn 1:1.
/// The frame keeps the shape the window opened with: a window of any other shape shows it centred between bars
/// (<see cref="FrameArea"/>), and the loop sees the frame's size and pointer positions inside it.
/// Every call must come from the thread that called <see cref="Open"/>: the GL context lives there.
/// </summary>
/// <remarks>
/// Frames are driven by hand instead of through EndDrawing: EndDrawing also polls input (which belongs to
/// <see cref="Poll"/>) and writes a screenshot file into the working folder whenever F12 is pressed, and F12 is ours.
/// <see cref="Present"/> holds the target frame rate by waiting after the swap; when the loop skips drawing (a
/// minimised window), <see cref="Poll"/> waits instead. One window per process: Raylib cannot open another after
/// closing one. Audio is not touched here.
/// </remarks>
public sealed class RaylibBackend : IHostBackend
{
    private const uint _glUnpackRowLength = 0x0CF2;

    public const int MinWidth = 270;
    public const int MinHeight = 480;

    private static readonly (KeyboardKey Key, EngineKey Engine)[] _keyMap =
    [
        (KeyboardKey.Escape, EngineKey.Back),
        (KeyboardKey.Enter, EngineKey.Enter),
        (KeyboardKey.KpEnter, EngineKey.Enter),
        (KeyboardKey.Backspace, EngineKey.Backspace),
        (KeyboardKey.Delete, EngineKey.Delete),
        (KeyboardKey.Left, EngineKey.Left),
        (KeyboardKey.Right, EngineKey.Right),
        (KeyboardKey.Up, EngineKey.Up),
        (KeyboardKey.Down, EngineKey.Down),
        (KeyboardKey.Home, EngineKey.Home),
        (KeyboardKey.End, EngineKey.End),
        (KeyboardKey.Tab, EngineKey.Tab),
        (KeyboardKey.LeftShift, EngineKey.Shift),
        (KeyboardKey.RightShift, EngineKey.Shift),
        (KeyboardKey.LeftControl, EngineKey.Control),
        (KeyboardKey.RightControl, EngineKey.Control),
        (KeyboardKey.A, EngineKey.A),
        (KeyboardKey.C, EngineKey.C),
        (KeyboardKey.V, EngineKey.V),
        (KeyboardKey.X, EngineKey.X),
        (KeyboardKey.F1, EngineKey.F1),
        (KeyboardKey.F2, EngineKey.F2),
        (KeyboardKey.F3, EngineKey.F3),
        (KeyboardKey.F4, EngineKey.F4),
        (KeyboardKey.F5, EngineKey.F5),
        (KeyboardKey.F6, EngineKey.F6),
        (KeyboardKey.F7, EngineKey.F7),
        (KeyboardKey.F8, EngineKey.F8),
        (KeyboardKey.F9, EngineKey.F9),
        (KeyboardKey.F10, EngineKey.F10),
        (KeyboardKey.F11, EngineKey.F11),
        (KeyboardKey.F12, EngineKey.F12),
    ];

    private static readonly Dictionary<KeyboardKey, EngineKey> _keyLookup = _keyMap.ToDictionary(k => k.Key, k => k.Engine);

    // Only editing keys repeat while held; a held Escape must not go back through every open menu.
    private static readonly HashSet<KeyboardKey> _repeating =
        [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down];

    private static int _windowsOpened;

    private readonly Action<string> _log;
    private readonly HashSet<KeyboardKey> _pressedNow = [];
    private readonly List<bool> _buttonEvents = [];
    private XInputButtons? _buttons;
    private bool _open;
    private bool _disposed;
    private int _thread;
    private double _openedAt;
    private double _frameInterval;
    private double _lastFrameEnd;
    private double _lastTrim;
    private const double _trimInterval = 60;
    private const double _trimSlack = 0.005;
    private bool _presentedSincePoll = true;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private Texture2D _texture;
    private bool _hasTexture;
    private bool _handCursor;
    private Action<SKBitmap>? _capture;
    private double _frameAspect = 1;
    private SKRectI _frameArea;
    private SubBufferPresenter? _subBuffer;
    private SKRectI _shownFrameArea;
    private (int Width, int Height) _shownWindow;
    private bool _shownFocused;

    /// <param name="log">Where the backend's one-line notices go; warnings on the engine log unless given.</param>
    public RaylibBackend(Action<string>? log = null)
    {
        _log = log ?? Core.EngineLog.Warning;
    }

    public bool IsOpen => _open;

    /// <summary>Whether a frame of changed areas puts only those on screen, without a swap (software GL over X11).</summary>
    public bool PresentsChangedAreasOnly => _subBuffer != null;

    /// <summary>Whether to present changed areas alone where GL is software (set before <see cref="Open"/>; off: every frame is swapped whole, as with a GPU).</summary>
    public bool ChangedAreasOnSoftwareGL { get; init; } = true;

    /// <summary>The window pixels the frame fills at the last poll: all of them at the shape the window opened with.</summary>
    public SKRectI FrameArea => _frameArea;

    public double Now
    {
        get
        {
            EnsureOpen();
            return RL.GetTime() - _openedAt;
        }
    }

    public void Open(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_open)
            throw new InvalidOperationException("RaylibBackend.Open: the window is already open.");
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"RaylibBackend.Open: window size {options.Width}x{options.Height} is not positive.");
        if (options.TargetFps <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"RaylibBackend.Open: target FPS {options.TargetFps} is not positive.");

        // Without a reachable display Raylib takes the whole process down inside InitWindow; say why instead.
        if (OperatingSystem.IsLinux() && X11Probe.Problem() is { } problem)
            throw new InvalidOperationException($"RaylibBackend.Open: {problem}");

        // Raylib and GLFW do not come back cleanly from CloseWindow: a second window in one process crashes at
        // random inside InitWindow, so refuse it plainly.
        if (Interlocked.Exchange(ref _windowsOpened, 1) != 0)
            throw new InvalidOperationException("RaylibBackend.Open: this process already opened its one window; Raylib cannot open another after it (share one backend instead).");

        RaylibLog.Install();
        SoftwareRasterizerThreads.Limit();
        // Skia anti-aliases already; MSAA on software GL costs a lot for nothing.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(options.Width, options.Height, options.Title);
        // Closing a window that never opened crashes inside Raylib, so there is nothing to undo here.
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException(
                "RaylibBackend.Open: the window could not be created (no usable X11 display or OpenGL driver; see the Raylib warnings above).");
        }

        if (options.Icon is { } icon)
            SetIcon(icon);
        RL.SetWindowMinSize(Math.Min(MinWidth, options.Width), Math.Min(MinHeight, options.Height));
        // Escape is the back key, never a way out.
        RL.SetExitKey(KeyboardKey.Null);

        // Raylib's button state is sampled once a frame; the X server's own events keep a click that fits between two.
        _buttons = XInputButtons.TryOpen(out var buttonProblem);
        if (_buttons is null)
            _log($"Input: mouse buttons are read once a frame, so a very quick click can be missed ({buttonProblem}).");

        var why = "turned off";
        _subBuffer = ChangedAreasOnSoftwareGL ? SubBufferPresenter.TryCreate(out why) : null;
        _log(_subBuffer is { } sub
            ? $"Present: only the changed areas are copied to the window (software GL, \"{sub.Renderer}\", {SoftwareRasterizerThreads.Current() ?? "its own count of"} rasteriser threads: a swap would copy every pixel)."
            : $"Present: whole frames are swapped ({why}).");

        _thread = Environment.CurrentManagedThreadId;
        _open = true;
        _frameInterval = 1.0 / options.TargetFps;
        _frameAspect = (double)options.Width / options.Height;
        _frameArea = Letterbox(RL.GetScreenWidth(), RL.GetScreenHeight(), _frameAspect);
        _openedAt = RL.GetTime();
        _lastFrameEnd = _openedAt;
        _lastTrim = _openedAt;
        _presentedSincePoll = true;
        _lastMouse = new Vector2(float.NaN, float.NaN);
        _handCursor = false;
    }

    // Raylib copies the pixels into the window system, so the array only needs pinning for the call.
    private static unsafe void SetIcon(WindowIcon icon)
    {
        fixed (byte* pixels = icon.Rgba)
        {
            RL.SetWindowIcon(new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    public WindowState Poll(List<InputEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        EnsureOpen();

        // A loop that skips drawing (minimised window) still gets paced here rather than spinning.
        if (!_presentedSincePoll)
            Pace();
        _presentedSincePoll = false;

        RL.PollInputEvents();

        _frameArea = Letterbox(RL.GetScreenWidth(), RL.GetScreenHeight(), _frameAspect);
        var mouse = RL.GetMousePosition() - new Vector2(_frameArea.Left, _frameArea.Top);
        // A press or a wheel turn on the bars reaches nothing the player can see.
        var inFrame = InFrame(mouse);
        if (mouse != _lastMouse)
        {
            if (!float.IsNaN(_lastMouse.X))
                events.Add(InputEvent.Move(mouse));
            _lastMouse = mouse;
        }

        if (_buttons is { } buttons)
        {
            _buttonEvents.Clear();
            buttons.Drain(_buttonEvents, RL.IsCursorOnScreen());
            if (_buttonEvents.Count > 0 && PointerNow(buttons) is { } now && now != mouse)
            {
                // The press is placed where the pointer is, not where the toolkit last saw it: a quick
                // move-and-click would otherwise press far behind the pointer and drag the map on the next move.
                mouse = now;
                inFrame = InFrame(mouse);
                events.Add(InputEvent.Move(mouse));
            }
            foreach (var pressed in _buttonEvents)
            {
                if (pressed && !inFrame)
                    continue;
                events.Add(pressed ? InputEvent.Down(mouse) : InputEvent.Up(mouse));
            }
        }
        else
        {
            if (inFrame && RL.IsMouseButtonPressed(MouseButton.Left))
                events.Add(InputEvent.Down(mouse));
            if (RL.IsMouseButtonReleased(MouseButton.Left))
                events.Add(InputEvent.Up(mouse));
        }

        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero && inFrame)
            events.Add(InputEvent.Scroll(mouse, wheel));

        // The press queue keeps presses that were already released before this poll; the key state alone
        // would miss them.
        _pressedNow.Clear();
        for (var key = (KeyboardKey)RL.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)RL.GetKeyPressed())
        {
            if (!_keyLookup.TryGetValue(key, out var engineKey))
                continue;
            events.Add(InputEvent.KeyPress(engineKey));
            _pressedNow.Add(key);
        }
        foreach (var (key, engineKey) in _keyMap)
        {
            if (_repeating.Contains(key) && RL.IsKeyPressedRepeat(key))
                events.Add(InputEvent.KeyPress(engineKey));
            if (RL.IsKeyReleased(key) || (_pressedNow.Contains(key) && RL.IsKeyUp(key)))
                events.Add(InputEvent.KeyRelease(engineKey));
        }

        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            events.Add(InputEvent.Char(c));

        return new WindowState
        {
            Width = _frameArea.Width,
            Height = _frameArea.Height,
            Minimized = RL.IsWindowMinimized(),
            Focused = RL.IsWindowFocused(),
            // Raylib clears the flag on every poll, so a close request is reported once and the window stays.
            CloseRequested = RL.WindowShouldClose(),
        };
    }

    private bool InFrame(Vector2 point) => point.X >= 0 && point.Y >= 0 && point.X < _frameArea.Width && point.Y < _frameArea.Height;

    // The pointer in frame pixels, from the X server; null when it cannot say.
    private Vector2? PointerNow(XInputButtons buttons)
    {
        if (!buttons.TryPointer(out var x, out var y))
            return null;
        var window = RL.GetWindowPosition();
        return new Vector2(x - window.X - _frameArea.Left, y - window.Y - _frameArea.Top);
    }

    public void Present(SKPixmap frame) => Present(frame, null);

    /// <summary>
    /// Uploads only the changed areas of the frame into the kept texture (all of it when the texture is new or
    /// <paramref name="changed"/> is null), then draws and swaps; on software GL, a frame of changed areas draws and
    /// shows only those (<see cref="SubBufferPresenter"/>).
    /// </summary>
    public unsafe void Present(SKPixmap frame, IReadOnlyList<SKRectI>? changed)
    {
        ArgumentNullException.ThrowIfNull(frame);
        EnsureOpen();
        if (frame.ColorType != SKColorType.Rgba8888)
            throw new ArgumentException($"RaylibBackend.Present: the frame is {frame.ColorType}; the backend expects {SKColorType.Rgba8888} (premultiplied).", nameof(frame));
        if (frame.Width <= 0 || frame.Height <= 0)
            throw new ArgumentException($"RaylibBackend.Present: the frame size {frame.Width}x{frame.Height} is empty.", nameof(frame));

        var whole = EnsureTexture(frame.Width, frame.Height) || changed is null;
        if (whole)
            Upload(frame, new SKRectI(0, 0, frame.Width, frame.Height));
        else
            for (var i = 0; i < changed!.Count; i++)
                Upload(frame, SKRectI.Intersect(changed[i], new SKRectI(0, 0, frame.Width, frame.Height)));

        // The window shows the last frame everywhere the changed areas leave alone, unless it changed size, place
        // or focus since the last whole frame (the window system may have drawn over it).
        var window = (RL.GetScreenWidth(), RL.GetScreenHeight());
        var focused = RL.IsWindowFocused();
        if (!whole && _subBuffer is { } sub && _capture is null && changed!.Count > 0
            && window == _shownWindow && _frameArea == _shownFrameArea && focused == _shownFocused)
        {
            PresentAreas(sub, frame, changed);
            return;
        }

        // The frame is opaque and covers the window: it is copied without blending over a cleared screen.
        RL.BeginDrawing();
        if (RL.GetScreenWidth() > frame.Width || RL.GetScreenHeight() > frame.Height)
            RL.ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexture(_texture, _frameArea.Left, _frameArea.Top, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        if (_capture is { } capture)
        {
            _capture = null;
            capture(ReadScreen());
        }

        RL.SwapScreenBuffer();
        (_shownWindow, _shownFrameArea, _shownFocused) = (window, _frameArea, focused);
        _presentedSincePoll = true;
        Pace();
    }

    // Draws the changed areas of the frame into the back buffer and copies just those to the window, no swap.
    private void PresentAreas(SubBufferPresenter sub, SKPixmap frame, IReadOnlyList<SKRectI> changed)
    {
        var bounds = new SKRectI(0, 0, frame.Width, frame.Height);
        RL.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (var i = 0; i < changed.Count; i++)
        {
            var a = SKRectI.Intersect(changed[i], bounds);
            if (a.Width > 0 && a.Height > 0)
                RL.DrawTextureRec(_texture, new Rectangle(a.Left, a.Top, a.Width, a.Height), new Vector2(_frameArea.Left + a.Left, _frameArea.Top + a.Top), Color.White);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        var height = RL.GetRenderHeight();
        for (var i = 0; i < changed.Count; i++)
        {
            var a = SKRectI.Intersect(changed[i], bounds);
            a.Offset(_frameArea.Left, _frameArea.Top);
            sub.Show(a, height);
        }

        _presentedSincePoll = true;
        Pace();
    }

    // An area is uploaded straight out of the frame: GL steps over the rest of each row (the unpack row length), so
    // no packed copy of the area is needed.
    private unsafe void Upload(SKPixmap frame, SKRectI area)
    {
        if (area.Width <= 0 || area.Height <= 0)
            return;
        var source = (byte*)frame.GetPixels() + (long)area.Top * frame.RowBytes + area.Left * 4L;
        var rec = new Rectangle(area.Left, area.Top, area.Width, area.Height);
        var rowPixels = frame.RowBytes / 4;
        if (rowPixels == area.Width)
        {
            RL.UpdateTextureRec(_texture, rec, source);
            return;
        }

        glPixelStorei(_glUnpackRowLength, rowPixels);
        RL.UpdateTextureRec(_texture, rec, source);
        glPixelStorei(_glUnpackRowLength, 0);
    }

    [DllImport("libGL.so.1")]
    private static extern void glPixelStorei(uint name, int value);

    public void SetFrameRate(int fps)
    {
        if (fps <= 0)
            throw new ArgumentOutOfRangeException(nameof(fps), $"RaylibBackend.SetFrameRate: {fps} is not positive.");
        _frameInterval = 1.0 / fps;
    }

    /// <summary>A capture is waiting, so the next frame is presented even if it looks like the last.</summary>
    public bool WantsFrame => _capture != null;

    public void SetPointerCursor(bool hand)
    {
        EnsureOpen();
        if (hand == _handCursor)
            return;
        _handCursor = hand;
        RL.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>Brings the window to the front: restored when minimised, then given the focus. Main thread only.</summary>
    public void RaiseWindow()
    {
        if (!_open || _disposed)
            return;
        if (RL.IsWindowMinimized())
            RL.RestoreWindow();
        RL.SetWindowFocused();
    }

    /// <summary>
    /// Reads back the next presented frame from the screen, after it is drawn and before it is shown. The bitmap
    /// (RGBA8888, opaque) belongs to <paramref name="onCaptured"/>, which runs on this thread inside <see cref="Present"/>.
    /// </summary>
    public void CaptureNextFrame(Action<SKBitmap> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        EnsureOpen();
        _capture = onCaptured;
    }

    /// <summary>Saves the next presented frame as a PNG file at <paramref name="path"/>.</summary>
    public void SaveNextFrame(string path, Action<string>? saved = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        CaptureNextFrame(bitmap =>
        {
            using (bitmap)
            {
                if (WritePng(bitmap, path))
                    saved?.Invoke(path);
            }
        });
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (!_open)
            return;
        EnsureThread();
        if (_hasTexture)
        {
            RL.UnloadTexture(_texture);
            _hasTexture = false;
        }
        _buttons?.Dispose();
        _buttons = null;
        RL.CloseWindow();
        _open = false;
    }

    /// <summary>
    /// The largest area of a window of <paramref name="width"/> x <paramref name="height"/> pixels with the
    /// frame's shape (width over height), centred; the rest are bars.
    /// </summary>
    public static SKRectI Letterbox(int width, int height, double aspect)
    {
        if (width <= 0 || height <= 0 || !(aspect > 0) || double.IsInfinity(aspect))
            return new SKRectI(0, 0, Math.Max(0, width), Math.Max(0, height));
        var w = Math.Clamp((int)Math.Round(height * aspect), 1, width);
        var h = Math.Clamp((int)Math.Round(width / aspect), 1, height);
        var left = (width - w) / 2;
        var top = (height - h) / 2;
        return new SKRectI(left, top, left + w, top + h);
    }

    // Whether the texture is new (and holds nothing yet).
    private bool EnsureTexture(int width, int height)
    {
        if (_hasTexture && _texture.Width == width && _texture.Height == height)
            return false;
        if (_hasTexture)
            RL.UnloadTexture(_texture);
        var image = RL.GenImageColor(width, height, Color.Blank);
        _texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(_texture, TextureFilter.Point);
        _hasTexture = true;
        return true;
    }

    private unsafe SKBitmap ReadScreen()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
            var bytes = (long)image.Width * image.Height * 4;
            Buffer.MemoryCopy(image.Data, (void*)bitmap.GetPixels(), bytes, bytes);
            return bitmap;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private bool WritePng(SKBitmap bitmap, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(path);
            data.SaveTo(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Screenshot not saved to {path}: {e.Message}");
            return false;
        }
    }

    // Raylib's own wait spins through the last part of every wait, which alone costs a still screen several
    // per cent of a core at 60 frames a second; the system's sleep is precise enough for frame pacing.
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Paces the host loop between frames, never inside one.")]
    private void Pace()
    {
        var due = _lastFrameEnd + _frameInterval;
        var now = RL.GetTime();

        // The C heap gives its free pages back once a minute, in the wait between two frames.
        if (now < due - _trimSlack && now - _lastTrim >= _trimInterval)
        {
            _lastTrim = now;
            _ = NativeHeap.GiveBackFreePages();
            now = RL.GetTime();
        }

        if (now < due)
        {
            // Whole milliseconds, rounded up; the next frame is due from this one's due time, so the rate holds.
            Thread.Sleep((int)Math.Ceiling((due - now) * 1000.0));
            now = RL.GetTime();
            _lastFrameEnd = now - due < _frameInterval ? due : now;
            return;
        }
        _lastFrameEnd = now;
    }

    private void EnsureOpen()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_open)
            throw new InvalidOperationException("RaylibBackend: the window is not open; call Open first.");
        EnsureThread();
    }

    private void EnsureThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException(
                $"RaylibBackend: called on thread {Environment.CurrentManagedThreadId}, but the window belongs to thread {_thread}; all window calls must stay on one thread.");
    }
}
