using Quorvel.Engine.Core;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using R3;
using SkiaSharp;

namespace Quorvel.Engine;

/// <summary>
/// The one loop. Each frame: window and input events, work handed over from other threads, scene loading,
/// Start of newly active behaviours, R3's frame provider, due timers, Update, LateUpdate, end-of-frame
/// destroys; then, when the host draws, every frame renderer.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<IFrameRenderer> _renderers = new();
    private readonly FrameDamage _damage = new();
    private readonly SKRegion _clipRegion = new();
    private bool _renderersChanged = true;
    private int _renderedWidth;
    private int _renderedHeight;
    private bool _renderersDirty;
    private double _lastTime = double.NaN;
    private long _fullRateFrame = -10;

    public GameLoop(DateTimeOffset? utcAtStart = null)
    {
        FrameProvider = new EngineFrameProvider();
        TimeProvider = new EngineTimeProvider(utcAtStart);
        Dispatcher = new MainThreadDispatcher();
        Lifecycle = new AppLifecycle();
        Input = new InputState();
        Templates = new TemplateRegistry();
        Behaviours = new BehaviourRunner();
        Scenes = new SceneManager(this);
        MakeCurrent();
    }

    // The loop made current in this flow of work (its thread and the tasks started from it), so loops of
    // separate flows (tests running side by side) do not see each other.
    private static readonly AsyncLocal<GameLoop?> _flowCurrent = new();

    /// <summary>The loop of this flow of work; objects and helpers that have no other way to reach it use this.</summary>
    public static GameLoop? Current
    {
        get => _flowCurrent.Value;
        private set => _flowCurrent.Value = value;
    }

    public EngineFrameProvider FrameProvider { get; }

    public EngineTimeProvider TimeProvider { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public AppLifecycle Lifecycle { get; }

    public InputState Input { get; }

    public TemplateRegistry Templates { get; }

    public SceneManager Scenes { get; }

    internal BehaviourRunner Behaviours { get; }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    public long FrameCount { get; private set; }

    public double UnscaledTime { get; private set; }

    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the last frame, uncapped and unscaled.</summary>
    public double UnscaledDeltaTime { get; private set; }

    /// <summary>How fast game time runs against real time; 0 stops it (a full-screen ad does).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds of game time since the loop started: real time scaled by <see cref="TimeScale"/>.</summary>
    public double ScaledTime { get; private set; }

    public bool IsRunning => !Lifecycle.HasQuit;

    public int ActiveUpdateCount => Behaviours.UpdateCount;

    /// <summary>Points R3's defaults, the time facade and the main-thread context of this flow of work at this loop.</summary>
    public void MakeCurrent()
    {
        CurrentLoopProviders.Install();
        Current = this;
        Dispatcher.BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
    }

    public IDisposable AddRenderer(IFrameRenderer renderer)
    {
        _renderers.Add(renderer);
        _renderersDirty = true;
        _renderersChanged = true;
        return Disposable.Create(() =>
        {
            if (_renderers.Remove(renderer))
            {
                _renderersChanged = true;
            }
        });
    }

    public bool HasRenderers => _renderers.Count > 0;

    internal void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    /// <summary>Runs one frame at <paramref name="now"/> seconds with the window state and input of this frame.</summary>
    public void RunFrame(double now, in WindowState window, List<InputEvent> events)
    {
        if (Lifecycle.HasQuit)
        {
            return;
        }

        WindowWidth = window.Width;
        WindowHeight = window.Height;
        var delta = double.IsNaN(_lastTime) ? 0.0 : Math.Max(0.0, now - _lastTime);
        _lastTime = now;
        UnscaledTime = now;
        ScaledTime += delta * TimeScale;
        // Game time stops with the scale (an ad that pauses the game); unscaled work reads UnscaledDeltaTime.
        DeltaTime = (float)Math.Min(delta, EngineTime.MaxDeltaTime) * TimeScale;
        UnscaledDeltaTime = delta;
        FrameCount++;
        TimeProvider.SetNow(now);

        Lifecycle.SetFocused(window.Focused);
        if (window.Minimized != Lifecycle.IsPaused)
        {
            if (window.Minimized)
            {
                // Releases that happen while minimised never arrive; end the presses now.
                Input.ReleaseHeld();
            }

            SetPaused(window.Minimized);
        }

        if (window.CloseRequested)
        {
            Lifecycle.RequestQuit();
        }

        if (!Lifecycle.IsPaused)
        {
            Input.Dispatch(events);
            Dispatcher.Drain(static ex => EngineLog.Exception(ex, "main-thread work"));
            Scenes.Step();
            Behaviours.RunStarts();
            FrameProvider.Advance(FrameCount);
            TimeProvider.FireDue();
            Behaviours.RunUpdates();
            Behaviours.RunLateUpdates();
            FlushDestroys();
        }
        else
        {
            // While paused, only hand-overs run, so answers that arrive are not lost; game time stands still.
            Dispatcher.Drain(static ex => EngineLog.Exception(ex, "main-thread work"));
        }

        if (Lifecycle.QuitRequested && !Lifecycle.QuitHeldBack())
        {
            Quit();
        }
    }

    private void SetPaused(bool paused)
    {
        if (!Lifecycle.SetPaused(paused))
        {
            return;
        }

        foreach (var b in AllLiveBehaviours())
        {
            try
            {
                b.OnApplicationPause(paused);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, b.GetType().Name + ".OnApplicationPause");
            }
        }
    }

    /// <summary>Runs the quit path now: quit events, quit hooks, then the scenes are torn down.</summary>
    public void Quit()
    {
        if (Lifecycle.HasQuit)
        {
            return;
        }

        foreach (var b in AllLiveBehaviours())
        {
            try
            {
                b.OnApplicationQuit();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, b.GetType().Name + ".OnApplicationQuit");
            }
        }

        Lifecycle.RunQuit();
        Scenes.UnloadAll();
    }

    private List<Behaviour> AllLiveBehaviours()
    {
        var result = new List<Behaviour>();
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                result.AddRange(root.GetComponentsInChildren<Behaviour>());
            }
        }

        return result;
    }

    private void FlushDestroys()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        // Destroying can queue more (OnDestroy of one destroys another); take them all this frame.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj.IsDestroyPending = false;
            SceneObject.DestroyImmediate(obj);
        }

        _destroyQueue.Clear();
    }

    /// <summary>
    /// Asks the host for its full frame rate this frame (something moves fast: an effect flying); without
    /// such a request or input, an idle host may slow down.
    /// </summary>
    public void KeepFullFrameRate() => _fullRateFrame = FrameCount;

    /// <summary>Whether something asked for the full frame rate this frame or the one before.</summary>
    public bool FullFrameRateWanted => _fullRateFrame >= FrameCount - 1;

    /// <summary>The areas the last <see cref="Render"/> drew (empty when it drew nothing).</summary>
    public FrameDamage LastDamage => _damage;

    /// <summary>The next <see cref="Render"/> draws the whole frame (the canvas it draws on was lost or is new).</summary>
    public void InvalidateFrame() => _renderersChanged = true;

    /// <summary>
    /// Brings every renderer up to date and draws the frame onto <paramref name="canvas"/>, which holds the frame
    /// drawn last: only the areas where some renderer changed are cleared and drawn again, lowest order first.
    /// Returns whether anything was drawn: a renderer came or went, the size changed, a renderer changed or
    /// failed. <see cref="LastDamage"/> says where.
    /// </summary>
    public bool Render(SKCanvas canvas, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        _damage.Reset(width, height);
        if (_renderersChanged || width != _renderedWidth || height != _renderedHeight)
        {
            _damage.AddAll();
        }

        _renderersChanged = false;
        _renderedWidth = width;
        _renderedHeight = height;
        if (_renderersDirty)
        {
            _renderers.Sort(static (a, b) => a.RenderOrder.CompareTo(b.RenderOrder));
            _renderersDirty = false;
        }

        for (var i = 0; i < _renderers.Count; i++)
        {
            try
            {
                _renderers[i].Prepare(_damage, width, height);
            }
            catch (Exception ex)
            {
                _damage.AddAll();
                EngineLog.Exception(ex, _renderers[i].GetType().Name + ".Prepare");
            }
        }

        if (_damage.IsEmpty)
        {
            AgePictureCache();
            return false;
        }

        canvas.Save();
        if (!_damage.All)
        {
            _damage.ClipTo(canvas, _clipRegion);
        }

        canvas.Clear(SKColors.Black);
        for (var i = 0; i < _renderers.Count; i++)
        {
            try
            {
                canvas.Save();
                _renderers[i].Render(canvas, width, height);
            }
            catch (Exception ex)
            {
                // What it left half drawn is drawn again whole next frame.
                _renderersChanged = true;
                EngineLog.Exception(ex, _renderers[i].GetType().Name + ".Render");
            }
            finally
            {
                canvas.Restore();
            }
        }

        canvas.Restore();
        AgePictureCache();
        return true;
    }

    // The picture cache ages once a frame, however many canvases drew from it (the canvases ask for their
    // pictures while preparing, so a frame that draws nothing keeps them too).
    private void AgePictureCache()
    {
        var pictures = RasterCache.For(this);
        pictures.NextFrame();
        pictures.Trim();
    }

    public void Dispose()
    {
        if (!Lifecycle.HasQuit)
        {
            Quit();
        }

        Lifecycle.Dispose();
        _clipRegion.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }
}
