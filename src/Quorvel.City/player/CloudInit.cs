using Quorvel.City.Core;
using Quorvel.City.Social;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// The loading scene's cloud step: the game clock's sync with the time service, then the social network's start,
/// then the signal that start-up may go on. The desktop has no social network, so its stand-in starts at once.
/// The loading scene's record is a plain <see cref="BaseData"/>, so no autosync runs here; the Main scene's saver
/// syncs instead.
/// </summary>
public class CloudInit : IInitializable, IDisposable
{
    public const int RESOLVED = 70;

    [Inject] private BaseData baseData = null!;
    [Inject] private GameSettings settings = null!;
    [Inject] private UnbiasedTimeService timeService = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject(Optional = true)] private IDeviceClock _deviceClock = SystemDeviceClock.Instance;
    [Inject(Optional = true)] private HttpClient _http = GameHttp.Client;
    [Inject(Optional = true)] private TimeProvider? _time = null;
    [Inject(Optional = true)] private FrameProvider? _mainThread = null;
    [Inject(Optional = true)] private ISocialNetworkSdk social = OfflineSocialNetworkSdk.Instance;

    /// <summary>
    /// One value, 70, then completion. It does not replay: a subscriber that comes after the completion sees only
    /// the completion.
    /// </summary>
    public readonly Subject<int> cloudSyncResolved = new();

    public bool IsComplete { get; private set; }

    public virtual void Initialize()
    {
        // The social network starts whether or not the clock could be synced; a failed sync is not reported.
        SyncServerTime()
            .Subscribe(this, static (_, _) => { }, static (_, self) => self.InitSocialNetwork())
            .AddTo(root);
    }

    /// <summary>Asks the time service and moves the game clock onto its answer; the offset in force afterwards.</summary>
    public Observable<long> SyncServerTime()
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(_deviceClock.UtcNow, TimeZoneInfo.Local).Ticks;
        return TimeEndpoint.Request(_http, settings.TimeServiceUrl, local, _time ?? ObservableSystem.DefaultTimeProvider,
                _mainThread ?? ObservableSystem.DefaultFrameProvider)
            .Select(timeService, static (ticks, clock) => clock.SyncFromServerTime(ticks))
            .Catch(static (Exception _) => Observable.Empty<long>());
    }

    /// <summary>The social network's start has reported back.</summary>
    public void OnInitComplete() => TryCloudSync();

    public void TryCloudSync()
    {
        // Only a player record could be synced, and the loading scene holds the plain one.
        if (baseData is PlayerData)
        {
            Debuggable.debug(this, "The loading scene holds a player record; its sync waits for the Main scene");
        }

        CompleteInitPhase();
    }

    public void CompleteInitPhase()
    {
        if (IsComplete)
        {
            return;
        }

        IsComplete = true;
        cloudSyncResolved.OnNext(RESOLVED);
        cloudSyncResolved.OnCompleted();
    }

    public void Dispose()
    {
        cloudSyncResolved.Dispose();
        GC.SuppressFinalize(this);
    }

    // The social network starts on the next frame, by which time the start-up runner listens; the desktop's
    // stand-in reports back at once.
    private void InitSocialNetwork() =>
        Observable.NextFrame().Subscribe(this, static (_, self) => self.social.Init(self.OnInitComplete)).AddTo(root);
}
