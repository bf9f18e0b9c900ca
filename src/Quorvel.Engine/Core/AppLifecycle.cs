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
    private readonly List<Func<bool>> _quitChecks = new();
    private bool _quitForced;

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

    /// <summary>
    /// A question put before a quit the player asked for: false keeps the app running and drops the request, as
    /// when the player must first choose what happens to unsaved progress. A forced quit skips the checks.
    /// </summary>
    public IDisposable AddQuitCheck(Func<bool> mayQuit)
    {
        ArgumentNullException.ThrowIfNull(mayQuit);
        _quitChecks.Add(mayQuit);
        return Disposable.Create(() => _quitChecks.Remove(mayQuit));
    }

    /// <summary>Asks the loop to run the quit path at the end of this frame, once every quit check agrees.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// A quit that asks no question (the session is ending: logout, a termination signal): the quit path runs at
    /// the end of this frame whatever the checks would say.
    /// </summary>
    public void ForceQuit()
    {
        _quitForced = true;
        QuitRequested = true;
    }

    /// <summary>Whether a check holds the requested quit back; if so the request is dropped.</summary>
    internal bool QuitHeldBack()
    {
        if (_quitForced)
        {
            return false;
        }

        foreach (var mayQuit in _quitChecks.ToArray())
        {
            bool agreed;
            try
            {
                agreed = mayQuit();
            }
            catch (Exception ex)
            {
                // A broken check must not trap the player in the game.
                EngineLog.Exception(ex, "quit check");
                agreed = true;
            }

            if (!agreed)
            {
                QuitRequested = false;
                return true;
            }
        }

        return false;
    }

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
