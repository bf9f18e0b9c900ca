using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// The forerunner of the Vistaplay zones for the network's default placement: ready while the network reports it
/// ready, checked every 2 s. The service graph does not make one.
/// </summary>
public class VistaplayAdProvider : AdProvider, IDisposable
{
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private IVistaplaySdk _sdk = null!;

    private readonly ReactiveProperty<bool> adReady = new(false);

    public ReadOnlyReactiveProperty<bool> AdsReady => adReady;

    public AdNetwork NetworkId => AdNetwork.Vistaplay;

    [NoInject]
    public void Init() =>
        Observable.Interval(VistaplayZoneProvider.CheckPeriod)
            .Subscribe(this, static (_, p) => p.adReady.Value = p._sdk.IsReady(p._sdk.DefaultPlacementId))
            .AddTo(root);

    public void TryToCache()
    {
    }

    public Observable<AdService.V2PShowResult> Show() => VistaplayZoneProvider.ShowPlacement(_sdk, _sdk.DefaultPlacementId, this);

    public void Dispose()
    {
        adReady.Dispose();
        GC.SuppressFinalize(this);
    }
}
