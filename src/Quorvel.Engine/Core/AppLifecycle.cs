using R3;

namespace Quorvel.Engine.Core;

/// <summary>
/// Pause, resume, focus and quit. Minimising pauses and restoring resumes; losing focus is only reported.
/// Closing the window (or <see cref="RequestQuit"/>) runs the quit hooks, then the loop stops.
/// </summary>
public sealed class AppLifecycle : IDisposable
{
    private readonly Subject<bool> _pause = new();
    private readonly Subject<bool> _focus = new();
    private readonly Subject<Unit> _quit = new();
    private readonly List<Action> _quitHooks = new();

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    public bool QuitRequested { get; private set; }

    public bool HasQuit { get; private set; }

    /// <summary>true when the app pauses, false when it resumes.</summary>
    public Observable<bool> ApplicationPause => _pause;

    public Observable<bool> ApplicationFocus => _focus;

    /// <summary>Emits once, in the quit path, before the quit hooks run.</summary>
    public Observable<Unit> ApplicationQuit => _quit;

    /// <summary>Work that must finish before the process ends, such as the quit save. Runs in order.</summary>
    public IDisposable AddQuitHook(Action hook)
    {
        _quitHooks.Add(hook);
        return Disposable.Create(() => _quitHooks.Remove(hook));
    }

    /// <summary>Asks the loop to run the quit path at the end of this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    internal bool SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return false;
        }

        IsPaused = paused;
        _pause.OnNext(paused);
        return true;
    }

    internal void SetFocused(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        _focus.OnNext(focused);
    }

    internal void RunQuit()
    {
        if (HasQuit)
        {
            return;
        }

        HasQuit = true;
        _quit.OnNext(Unit.Default);
        foreach (var hook in _quitHooks.ToArray())
        {
            try
            {
                hook();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, "quit hook");
            }
        }
    }

    public void Dispose()
    {
        _pause.Dispose();
        _focus.Dispose();
        _quit.Dispose();
    }
}
