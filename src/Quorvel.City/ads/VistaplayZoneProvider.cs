using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// The Vistaplay zones: the network fills its placements by itself; every 2 s the provider takes the first zone
/// of the list whose placement is ready and shows from it. The list's order, not the floor, decides.
/// </summary>
public class VistaplayZoneProvider : FlooredAdProvider, IDisposable
{
    public const string NO_ZONE = "N/A";

    /// <summary>How often the network is asked which placements are ready.</summary>
    public static readonly TimeSpan CheckPeriod = TimeSpan.FromSeconds(2);

    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private GameSettings settings = null!;
    [Inject] private IVistaplaySdk _sdk = null!;
    [Inject] private DeveloperMode _developerMode = null!;
    [Inject(Optional = true)] private ConnectivityService? _connectivity = null;

    private readonly List<ZoneData> _data;
    private readonly ReactiveProperty<ZoneData?> _current = new(null);
    private readonly ReadOnlyReactiveProperty<bool> _ready;
    private readonly ReadOnlyReactiveProperty<string?> _zone;
    private readonly ReadOnlyReactiveProperty<int> _floor;

    public VistaplayZoneProvider(List<ZoneData> zones)
    {
        ArgumentNullException.ThrowIfNull(zones);
        _data = zones;
        _ready = _current.Select(static zone => zone is not null).ToReadOnlyReactiveProperty();
        _zone = _current.Select(static zone => (string?)(zone?.Zone ?? NO_ZONE)).ToReadOnlyReactiveProperty();
        _floor = _current.Select(static zone => zone?.Floor ?? 0).ToReadOnlyReactiveProperty();
    }

    public IReadOnlyList<ZoneData> Zones => _data;

    /// <summary>The zone in use: the first whose placement was ready at the last check; none before the first.</summary>
    public ReadOnlyReactiveProperty<ZoneData?> Current => _current;

    public ReadOnlyReactiveProperty<int> FloorValue => _floor;

    public ReadOnlyReactiveProperty<string?> Zone => _zone;

    public ReadOnlyReactiveProperty<bool> AdsReady => _ready;

    public AdNetwork NetworkId => AdNetwork.Vistaplay;

    [NoInject]
    public void Init() =>
        Observable.Interval(CheckPeriod).Subscribe(this, static (_, p) => p.CheckZones()).AddTo(root);

    /// <summary>The network fills its placements without being asked.</summary>
    public void TryToCache()
    {
    }

    public Observable<AdService.V2PShowResult> Show() =>
        _current.Value is { } zone ? ShowPlacement(_sdk, zone.AdUnit, this) : Observable.Return(AdService.V2PShowResult.Failed);

    /// <summary>
    /// Initialises the network's SDK once the internet is reachable, checking every second; the platform does it
    /// before the game runs, so nothing calls this.
    /// </summary>
    public void InitializeVistaplayAds()
    {
        if (!_sdk.IsSupported)
        {
            Debuggable.debug(this, "Vistaplay ads are not supported on this platform");
            return;
        }

        if (_sdk.IsInitialized)
        {
            Debuggable.debug(this, "Vistaplay ads already initialized succesfully.");
            return;
        }

        Observable.Interval(TimeSpan.FromSeconds(1))
            .Where(this, static (_, p) => p._connectivity?.InternetConnectionAvailable.CurrentValue ?? true)
            .Take(1)
            .Subscribe(this, static (_, p) =>
            {
                p._sdk.Initialize(p._sdk.GameId, p._developerMode.For(p.settings));
                Debuggable.debug(p, "Vistaplay ads initialized succesfully.");
            })
            .AddTo(root);
    }

    /// <summary>
    /// Shows <paramref name="placement"/> when the network reports it ready: finished, skipped, or failed for any
    /// other result; failed at once when it is not ready.
    /// </summary>
    public static Observable<AdService.V2PShowResult> ShowPlacement(IVistaplaySdk sdk, string placement, object context)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        if (!sdk.IsReady(placement))
        {
            return Observable.Return(AdService.V2PShowResult.Failed);
        }

        return Observable.Create<AdService.V2PShowResult, (IVistaplaySdk Sdk, string Placement)>((sdk, placement), static (observer, s) =>
            {
                s.Sdk.Show(s.Placement, result =>
                {
                    observer.OnNext(result switch
                    {
                        VistaplayShowResult.Finished => AdService.V2PShowResult.Finished,
                        VistaplayShowResult.Skipped => AdService.V2PShowResult.Skipped,
                        _ => AdService.V2PShowResult.Failed,
                    });
                    observer.OnCompleted();
                });
                return Disposable.Empty;
            })
            .WithCloseWatchdog(context);
    }

    public void Dispose()
    {
        _ready.Dispose();
        _zone.Dispose();
        _floor.Dispose();
        _current.Dispose();
        GC.SuppressFinalize(this);
    }

    private void CheckZones()
    {
        // A plain loop: a lambda over the SDK would be a new closure at every check, all game long.
        ZoneData? ready = null;
        foreach (var zone in _data)
        {
            if (_sdk.IsReady(zone.AdUnit))
            {
                ready = zone;
                break;
            }
        }

        if (!Equals(ready, _current.Value))
        {
            _current.Value = ready;
        }
    }

    public sealed class Factory : Quorvel.Engine.Injection.Factory<List<ZoneData>, VistaplayZoneProvider>
    {
    }
}
