using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// The local ad network behind the four networks' SDK layers: a load answers after its zone's latency, filled or
/// not; a show puts the ad on <see cref="Showing"/>, where the overlay plays it, and ends watched, closed early or
/// with a failed playback. Fill, latency and failures come from <see cref="AdSimulatorSettings"/>. The callbacks
/// come on the main thread, or from a worker thread while <see cref="WorkerThreadCallbacks"/> is on, as a real
/// network's may.
/// </summary>
public class AdSimulator : IDisposable
{
    [Inject(Optional = true)] private IPersistentDataPath? _dataPath = null;
    [Inject(Optional = true)] private IFileLayer _files = DiskFileLayer.Instance;

    private readonly ReactiveProperty<SimulatedShow?> _showing = new(null);
    private readonly CompositeDisposable _timers = new();
    private readonly SerialDisposable _playback = new();
    private readonly Random _random;
    private readonly object _tailLock = new();
    private readonly bool _settingsGiven;
    private Task _tail = Task.CompletedTask;

    /// <summary>A network whose settings come from the data folder's file, read by <see cref="Init"/>.</summary>
    public AdSimulator()
        : this(AdSimulatorSettings.Default, new Random())
    {
        _settingsGiven = false;
    }

    public AdSimulator(AdSimulatorSettings settings, Random random)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(random);
        Settings = settings;
        _random = random;
        _settingsGiven = true;
        WorkerThreadCallbacks = settings.WorkerThreadCallbacks;
    }

    public AdSimulatorSettings Settings { get; private set; }

    /// <summary>Deliver every callback from a worker thread, in order, instead of on the main thread.</summary>
    public bool WorkerThreadCallbacks { get; set; }

    /// <summary>The ad on screen; none while no ad shows.</summary>
    public ReadOnlyReactiveProperty<SimulatedShow?> Showing => _showing;

    /// <summary>Completes when every callback handed to the worker thread so far has run.</summary>
    public Task CallbacksDelivered
    {
        get
        {
            lock (_tailLock)
            {
                return _tail;
            }
        }
    }

    public bool IsDisposed { get; private set; }

    public void Init()
    {
        if (!_settingsGiven && _dataPath is not null)
        {
            Settings = AdSimulatorSettings.Load(_dataPath, _files);
            WorkerThreadCallbacks = Settings.WorkerThreadCallbacks;
        }
    }

    /// <summary>
    /// Loads an ad of <paramref name="zone"/>: after the zone's latency, <paramref name="answer"/> gets whether it
    /// filled. Disposing the handle drops an answer still to come.
    /// </summary>
    public IDisposable Load(AdNetwork network, string zone, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var settings = Settings.For(network, zone);
        return After(settings.LatencySeconds, () =>
        {
            var filled = _random.NextDouble() < settings.Fill;
            Deliver(() => answer(filled));
        });
    }

    /// <summary>
    /// A load whose answer first goes to <paramref name="filled"/>, then to the network's loaded or load-failed
    /// callback, read when the answer comes.
    /// </summary>
    public IDisposable Load(AdNetwork network, string zone, Action<bool> filled, Func<Action?> loaded, Func<Action<string>?> failed)
    {
        ArgumentNullException.ThrowIfNull(filled);
        ArgumentNullException.ThrowIfNull(loaded);
        ArgumentNullException.ThrowIfNull(failed);
        return Load(network, zone, ok =>
        {
            filled(ok);
            if (ok)
            {
                loaded()?.Invoke();
            }
            else
            {
                failed()?.Invoke("No fill");
            }
        });
    }

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="seconds"/>, unless the handle or the network ends first.</summary>
    public IDisposable After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsDisposed)
        {
            return Disposable.Empty;
        }

        var handle = new SingleAssignmentDisposable();
        _timers.Add(handle);
        handle.Disposable = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0, seconds)))
            .Subscribe((Network: this, Action: action, Handle: handle), static (_, s) =>
            {
                s.Network._timers.Remove(s.Handle);
                s.Action();
            });
        return handle;
    }

    /// <summary>Whether a show of <paramref name="network"/>'s <paramref name="zone"/> would be refused now.</summary>
    public bool RefusesStart(AdNetwork network, string zone) =>
        IsDisposed || _showing.Value is not null || Settings.For(network, zone).Failure == SimulatedFailure.RefusedStart;

    /// <summary>
    /// Starts <paramref name="show"/> unless the network refuses (its zone refuses starts, or an ad is already on
    /// screen); then its <see cref="SimulatedShow.Opened"/> callback comes, and a zone whose playback fails fails
    /// after a moment.
    /// </summary>
    /// <returns>Whether the show started.</returns>
    public bool Start(SimulatedShow show)
    {
        ArgumentNullException.ThrowIfNull(show);
        if (RefusesStart(show.Network, show.Zone))
        {
            Debuggable.debug(this, "The local ad network refuses to show " + show.Network + "/" + show.Zone);
            return false;
        }

        _showing.Value = show;
        Deliver(show.Opened);
        if (Settings.For(show.Network, show.Zone).Failure == SimulatedFailure.Playback)
        {
            _playback.Disposable = Observable.Timer(TimeSpan.FromSeconds(Math.Min(1, show.AdSeconds / 2)))
                .Subscribe(this, static (_, network) => network.FailPlayback());
        }

        return true;
    }

    /// <summary>The video on screen ran to its end: completed, then closed.</summary>
    public void WatchedToEnd() => End(static show => [show.Completed, show.Closed]);

    /// <summary>The player closed the ad on screen before its end.</summary>
    public void CloseEarly() => End(static show => [show.Closed]);

    /// <summary>The playback of the ad on screen failed.</summary>
    public void FailPlayback() => End(static show => [show.Failed]);

    private void End(Func<SimulatedShow, Action?[]> callbacks)
    {
        if (IsDisposed || _showing.Value is not { } show)
        {
            return;
        }

        _playback.Disposable = null;
        _showing.Value = null;
        foreach (var callback in callbacks(show))
        {
            Deliver(callback);
        }
    }

    /// <summary>Runs a network callback where the network delivers them.</summary>
    public void Deliver(Action? callback)
    {
        if (callback is null || IsDisposed)
        {
            return;
        }

        if (!WorkerThreadCallbacks)
        {
            callback();
            return;
        }

        // One chain keeps the callbacks in order, as one network thread would.
        lock (_tailLock)
        {
            _tail = _tail.ContinueWith(
                static (_, state) => RunLogged((Action)state!),
                callback,
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    private static void RunLogged(Action callback)
    {
        try
        {
            callback();
        }
#pragma warning disable CA1031 // A network thread must not die of a game callback; the fault is logged.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Debuggable.debug(typeof(AdSimulator), "An ad callback failed on the network thread", e);
        }
    }

    /// <summary>Ends every pending load and the show on screen without callbacks.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _timers.Dispose();
        _playback.Dispose();
        _showing.Value = null;
        _showing.Dispose();
        GC.SuppressFinalize(this);
    }
}
