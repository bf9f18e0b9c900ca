using Big;
using System.Globalization;
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Desktop;
using Quorvel.City.Presentation;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Input;
using Quorvel.Engine.Raylib;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>
/// The real desktop window running the desktop game's loop frame by frame on the test's thread (which owns the
/// GL context). The window outlives the loop: each test gets a fresh loop, the game's scenes and a data folder of
/// its own in the same window; <see cref="Restart"/> starts the game again on the same data folder.
/// </summary>
internal sealed class SmokeHost : IDisposable
{
    private readonly RecordingBackend _recording;
    private EngineHost _host = null!;
    private DiContainer? _platform;
    private DirectoryInfo? _data;

    public SmokeHost(string title, int width = 540, int height = 960)
    {
        // The desktop game's own window options, icon included, under the test's title.
        Backend.Open(DesktopGame.Window with { Title = title, Width = width, Height = height });
        _recording = new RecordingBackend(Backend, this);
    }

    public RaylibBackend Backend { get; } = new();

    public GameLoop Loop { get; private set; } = null!;

    public DesktopGame.Scenes Scenes { get; private set; } = null!;

    /// <summary>The dialogs the start-up shows in the window.</summary>
    public InWindowDialog Dialogs { get; private set; } = null!;

    /// <summary>The Main scene's views; null until its map is laid out.</summary>
    public MainSceneViews? City => Scenes.Main.Views is { Map: not null } city && Loop.Scenes.ActiveScene?.Name == "Main" ? city : null;

    public string DataFolder => _data!.FullName;

    /// <summary>Every input event seen so far, in order.</summary>
    public List<InputEvent> Events { get; } = [];

    public WindowState State { get; private set; }

    public int Frames { get; private set; }

    public int CloseRequests { get; private set; }

    public int QuitHooksRun { get; private set; }

    /// <summary>What a test binds in the platform container before the game starts (read at every restart).</summary>
    public Action<DiContainer>? Platform { get; set; }

    /// <summary>While set, the game sees its window minimised (a screen without a window manager cannot minimise).</summary>
    public bool Minimized { get; set; }

    /// <summary>A fresh data folder, loop, scenes and counters for the next test; the window stays.</summary>
    public void Reset()
    {
        Platform = null;
        Minimized = false;
        _data?.Delete(recursive: true);
        _data = Directory.CreateTempSubdirectory("quorvel-smoke-");
        Restart();
    }

    /// <summary>The game started again on the same data folder, as a player reopens it.</summary>
    public void Restart()
    {
        Loop?.Dispose();
        _platform?.Dispose();
        Loop = new GameLoop();
        Loop.Lifecycle.AddQuitHook(() => QuitHooksRun++);
        _host = new EngineHost(_recording, Loop);
        Dialogs = new InWindowDialog(Loop.Scenes);
        _platform = new DiContainer();
        _platform.BindInstance<IPersistentDataPath>(new FixedPersistentDataPath(_data!.FullName));
        _platform.BindInstance<INativeDialog>(Dialogs);
        Platform?.Invoke(_platform);
        Scenes = DesktopGame.Start(Loop, platform: _platform);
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

    /// <summary>
    /// Runs frames until the Main scene shows the city, accepting the terms the way a player does (a click on the
    /// dialog's first button) when they come up.
    /// </summary>
    public MainSceneViews RunUntilCity(int maxFrames = 900)
    {
        var start = Frames;
        var accepted = 0;
        while (City is null && Frames - start < maxFrames)
        {
            if (!Frame())
                throw new InvalidOperationException("The game quit before it showed the city.");
            if (Dialogs.Last is { IsClosed: false } dialog && dialog.Buttons.Count > 0 && accepted < 3)
            {
                Frame();
                Click(ScreenCentre(dialog.Buttons[0].SceneObject.Rect()));
                RunUntil(() => dialog.IsClosed, 120);
                accepted++;
            }
        }

        if (City is null)
            throw new InvalidOperationException($"The city was not shown after {maxFrames} frames (scene: {Loop.Scenes.ActiveScene?.Name}).");
        Frame();
        return City;
    }

    /// <summary>Runs frames until the first plot has profit waiting, so its collect button shows; that plot's view.</summary>
    public ProfitManager RunUntilProfit(MainSceneViews city, int maxFrames = 900)
    {
        var profit = city.Map!.Profit(1);
        RunUntil(() => profit.myState.AccumulatedProfit.Value > BigDouble.ZERO && profit.CollectButton.SceneObject.ActiveInHierarchy, maxFrames);
        Assert.True(profit.CollectButton.SceneObject.ActiveInHierarchy, "the first plot's collect button never showed");
        RunFrames(2);
        return profit;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
            Frame();
        return done();
    }

    /// <summary>The window pixel at a rectangle's centre, where a pointer sent there lands.</summary>
    public static Vector2 ScreenCentre(RectTransform rect)
    {
        var canvas = rect.SceneObject.Root.GetComponent<UICanvas>()!;
        var point = canvas.CanvasToScreen(rect.CanvasCenter);
        return new Vector2(MathF.Floor(point.X), MathF.Floor(point.Y));
    }

    /// <summary>A person's click at a frame point: the pointer moves there, then one press and release.</summary>
    public void Click(Vector2 point)
    {
        var id = X11Client.FindWindow(SmokeWindow.Title).ToString(CultureInfo.InvariantCulture);
        var area = Backend.FrameArea;
        X11Client.Run(["mousemove", "--window", id, ((int)point.X + area.Left).ToString(CultureInfo.InvariantCulture), ((int)point.Y + area.Top).ToString(CultureInfo.InvariantCulture)]);
        RunFrames(3);
        X11Client.Run(["click", "1"]);
        RunUntil(() => Events.Any(e => e.Kind == InputEventKind.PointerUp && e.Position == point), 60);
        RunFrames(2);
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
        Loop?.Dispose();
        _platform?.Dispose();
        Backend.Dispose();
        _data?.Delete(recursive: true);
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
            state.Minimized |= owner.Minimized;
            owner.State = state;
            owner.Events.AddRange(events);
            if (state.CloseRequested)
                owner.CloseRequests++;
            return state;
        }

        public void Present(SKPixmap frame) => inner.Present(frame);

        public void Present(SKPixmap frame, IReadOnlyList<SKRectI> changed) => inner.Present(frame, changed);

        public bool WantsFrame => inner.WantsFrame;

        public void SetPointerCursor(bool hand) => inner.SetPointerCursor(hand);

        public void WaitWhilePaused() => ((IHostBackend)inner).WaitWhilePaused();

        public void Dispose()
        {
            // The window belongs to the smoke host, not to one loop.
        }
    }
}
