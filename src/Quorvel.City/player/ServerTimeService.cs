using System.Globalization;
using Quorvel.City.Core;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// An estimate of the time server's UTC time, for the features that must not trust the device clock. While online
/// and not synced it asks the time service at once and then every 30 s, stops at the first answer and starts again
/// after every resume. Without a time service (no address, or the build's placeholder) the device's own UTC clock
/// is the sample, taken at start and after every resume. It never touches the game clock's server offset.
/// </summary>
public class ServerTimeService
{
    public const int SyncCycleSeconds = 30;

    /// <summary>One sample: the server's time and how far it was ahead of the device when it came.</summary>
    public readonly record struct ServerTime(long utcTime, long localOffset);

    [Inject] private BaseSettings settings = null!;
    [Inject] private ConnectivityService connectivity = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject(Optional = true)] private IDeviceClock _deviceClock = SystemDeviceClock.Instance;
    [Inject(Optional = true)] private AppLifecycle? _lifecycle = null;
    [Inject(Optional = true)] private HttpClient _http = GameHttp.Client;
    [Inject(Optional = true)] private TimeProvider? _time = null;
    [Inject(Optional = true)] private FrameProvider? _mainThread = null;

    // The daily calendar's last claim: a device clock set back before it must not open a claimed day again.
    [Inject(Optional = true)] private PlayerData? _player = null;

    private readonly Subject<long> debugTimes = new();
    private ReactiveProperty<ServerTime> _serverTimes = null!;

    public ReactiveProperty<TimeSyncStatus> Status { get; } = new(TimeSyncStatus.NotSynced);

    public ReadOnlyReactiveProperty<ServerTime> ServerTimes => _serverTimes;

    /// <summary>Whether synced, at once and on every change, and true for every time the developer panel sets.</summary>
    public Observable<bool> IsSynced { get; private set; } = null!;

    /// <summary><see cref="NowTicks"/> at every true of <see cref="IsSynced"/>.</summary>
    public Observable<long> Syncs { get; private set; } = null!;

    public void Init()
    {
        var timers = _time ?? ObservableSystem.DefaultTimeProvider;
        var frames = _mainThread ?? ObservableSystem.DefaultFrameProvider;
        _serverTimes = new ReactiveProperty<ServerTime>(new ServerTime(DeviceTicks(), 0)).AddTo(root);
        Status.AddTo(root);
        IsSynced = Status.Select(static status => status == TimeSyncStatus.Synced)
            .Merge(debugTimes.Select(static _ => true));
        Syncs = IsSynced.Where(static synced => synced).Select(this, static (_, self) => self.NowTicks());

        debugTimes.Subscribe(this, static (ticks, self) => self.TakeSample(ticks)).AddTo(root);
        var resumes = _lifecycle?.ApplicationPause.Where(static paused => !paused) ?? Observable.Empty<bool>();
        resumes.Subscribe(Status, static (_, status) => status.Value = TimeSyncStatus.NotSynced).AddTo(root);
        if (TimeEndpoint.IsPlaceholder(settings.ITimeServiceUrl))
        {
            TakeLocalSample();
            resumes.Subscribe(this, static (_, self) => self.TakeLocalSample()).AddTo(root);
            return;
        }

        // Every unsynced spell follows the connection: a ticker while online, until a sample arrives. A tick
        // abandons the request still running; a failed one is dropped and the next tick tries again.
        Status.Where(static status => status == TimeSyncStatus.NotSynced)
            .Select((self: this, timers), static (_, s) => s.self.connectivity.InternetConnectionAvailable
                .Select(s.timers, static (online, t) => online
                    ? Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(SyncCycleSeconds), t)
                    : Observable.Empty<Unit>())
                .Switch()
                .TakeUntil(s.self.Status.Where(static status => status == TimeSyncStatus.Synced)))
            .Switch()
            .Select((self: this, timers, frames), static (_, s) => s.self.RequestTime(s.timers, s.frames))
            .Switch()
            .Subscribe(this, static (ticks, self) => self.TakeSample(ticks))
            .AddTo(root);
    }

    /// <summary>The device's UTC time now plus the offset of the latest sample.</summary>
    public long NowTicks() => DeviceTicks() + _serverTimes.Value.localOffset;

    /// <summary>Takes the ticks as a new sample, exactly like an answer of the time endpoint.</summary>
    public void DebugSetTime(long ticks) => debugTimes.OnNext(ticks);

    private Observable<long> RequestTime(TimeProvider timers, FrameProvider frames) =>
        TimeEndpoint.Request(_http, settings.ITimeServiceUrl, DeviceTicks(), timers, frames)
            .Catch(static (Exception _) => Observable.Empty<long>());

    private void TakeLocalSample()
    {
        var ticks = DeviceTicks();
        if (_player is { } player && ticks < player.DailyGiftClaimedTime.Value)
        {
            EngineLog.Warning("The device clock reads " + new DateTime(ticks, DateTimeKind.Utc).ToString("u", CultureInfo.InvariantCulture)
                              + ", before the last daily claim; server time stays unsynced until the next resume");
            return;
        }

        TakeSample(ticks);
    }

    private void TakeSample(long ticks)
    {
        _serverTimes.Value = new ServerTime(ticks, ticks - DeviceTicks());
        Status.Value = TimeSyncStatus.Synced;
    }

    private long DeviceTicks() => _deviceClock.UtcNow.Ticks;
}
