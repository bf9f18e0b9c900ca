using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// The one entry through which features show rewarded ads. It shows from the source that holds the ad with the
/// highest floor and publishes every outcome one frame after the source answers, on the main thread. Requests less
/// than a second of game time apart are dropped, so a double tap shows one ad.
/// </summary>
public class AdService : IDisposable
{
    /// <summary>The outcome of one show; <see cref="None"/> means started, no outcome yet.</summary>
    public enum V2PShowResult
    {
        Failed = 0,
        Skipped = 1,
        Finished = 2,
        None = 3,
    }

    /// <summary>Seconds of game time a request must be past the last taken one.</summary>
    public const double REQUEST_GAP_SECONDS = 1.0;

    [Inject] private SaveLoad _saveLoad = null!;
    [Inject] private BaseData baseData = null!;
    [Inject] private List<FlooredAdProvider> _sources = null!;

    // Tests seed the choice; the game draws from the process's one generator.
    [Inject(Optional = true)] private Random? random = null;

    private readonly ReactiveProperty<FlooredAdProvider?> _current = new(null);
    private readonly ReplaySubject<AdWatched> _started = new(1);
    private readonly Subject<AdPlacement> _requests = new();
    private readonly CompositeDisposable _subscriptions = new();
    private double _lastRequestTime;

    public AdService()
    {
        // Only outcomes published after a subscriber arrived: a popup opened later never grants for an earlier ad.
        AdsWatched = AdResults.Skip(1)
            .Where(static ad => ad.result == V2PShowResult.Finished);
        AdsFailed = AdResults.Skip(1)
            .Where(static ad => ad.result is V2PShowResult.Failed or V2PShowResult.Skipped);
    }

    /// <summary>The source chosen for the next show; null while the list is empty.</summary>
    public ReadOnlyReactiveProperty<FlooredAdProvider?> CurrentProvider => _current;

    /// <summary>True while at least one ad source has an ad ready.</summary>
    public ReactiveProperty<bool> AdReady { get; } = new(false);

    /// <summary>Each show as it begins, without a result yet; nothing before the scene's first show.</summary>
    public Observable<AdWatched> AdStarted => _started;

    /// <summary>The outcome of the latest show; the developer panel sets it directly.</summary>
    public ReactiveProperty<AdWatched> AdResults { get; } =
        new(new AdWatched(V2PShowResult.None, AdNetwork.None, AdPlacement.none, null, 0));

    /// <summary>The finished outcomes published after the subscriber arrived.</summary>
    public Observable<AdWatched> AdsWatched { get; }

    /// <summary>The failed and skipped outcomes published after the subscriber arrived.</summary>
    public Observable<AdWatched> AdsFailed { get; }

    /// <summary>Load requests for analytics; no part of the game makes one.</summary>
    public Observable<AdLoadRequest> AdLoadRequests { get; } = Observable.Never<AdLoadRequest>();

    /// <summary>The ad sources, in list order.</summary>
    public IReadOnlyList<FlooredAdProvider> Sources => _sources;

    public bool IsDisposed { get; private set; }

    private Random Random => random ?? WeightedObjecExt.random;

    public void Init()
    {
        Debuggable.debugTMP(this, "Ad sources: " + _sources.Count);
        _sources.Select(static s => s.FloorValue.AsObservable()).Merge()
            .Subscribe(this, static (_, service) => service.chooseSource())
            .AddTo(_subscriptions);
        _sources.Select(static s => s.AdsReady.AsObservable()).ToList()
            .CombineLatest(false, static (a, b) => a || b)
            .Subscribe(this, static (ready, service) => service.AdReady.Value = ready)
            .AddTo(_subscriptions);
        // The record is saved before the source's Show is called: an ad that kills the app loses nothing.
        _started.Subscribe(this, static (ad, service) =>
                service._saveLoad.Save(service.baseData, "ads_" + ad.network + "_" + ad.placement))
            .AddTo(_subscriptions);
        _requests.Subscribe(this, static (placement, service) => service.Gate(placement)).AddTo(_subscriptions);
    }

    /// <summary>Asks for an ad of <paramref name="placement"/>; the outcome, if the request is taken, arrives on <see cref="AdResults"/>.</summary>
    public virtual void ShowAd(AdPlacement placement)
    {
        if (!IsDisposed)
        {
            _requests.OnNext(placement);
        }
    }

    /// <summary>Shows with <paramref name="provider"/> (none allowed) and publishes each outcome on <see cref="AdResults"/>.</summary>
    public void ShowAd(AdPlacement placement, FlooredAdProvider? provider)
    {
        if (IsDisposed)
        {
            return;
        }

        // A show's subscription leaves the set when its outcomes are all in, so a long session keeps none of them.
        var show = new SingleAssignmentDisposable();
        _subscriptions.Add(show);
        show.Disposable = TryToShow(placement, provider)
            .OnMainThread()
            .DelayFrame(1)
            .Subscribe(
                (service: this, show),
                static (ad, s) =>
                {
                    if (!s.service.IsDisposed)
                    {
                        s.service.AdResults.Value = ad;
                    }
                },
                static (error, _) => ObservableSystem.GetUnhandledExceptionHandler()(error),
                static (_, s) => s.service._subscriptions.Remove(s.show));
    }

    /// <summary>
    /// Starts a show with <paramref name="provider"/> and returns its outcomes without publishing them. A missing or
    /// unready source gives one failed outcome from no network, and no show starts.
    /// </summary>
    public Observable<AdWatched> TryToShow(AdPlacement placement, FlooredAdProvider? provider)
    {
        if (provider is null || !provider.AdsReady.CurrentValue)
        {
            return Observable.Return(new AdWatched(V2PShowResult.Failed, AdNetwork.None, placement, null, 0));
        }

        var zone = provider.Zone.CurrentValue;
        var floor = provider.FloorValue.CurrentValue;
        var network = provider.NetworkId;
        _started.OnNext(new AdWatched(V2PShowResult.None, network, placement, zone, floor));
        return provider.Show().Select((network, placement, zone, floor),
            static (result, s) => new AdWatched(result, s.network, s.placement, s.zone, s.floor));
    }

    /// <summary>Ends every pending outcome with the scene; their outcomes are lost.</summary>
    public void Dispose()
    {
        IsDisposed = true;
        _subscriptions.Dispose();
        _requests.Dispose();
        _started.Dispose();
        _current.Dispose();
        AdReady.Dispose();
        AdResults.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Picks, uniformly, one of the sources with the highest floor, ready or not; with every floor at 0 that is any
    /// source, whose show then fails.
    /// </summary>
    private void chooseSource()
    {
        var highest = int.MinValue;
        var count = 0;
        foreach (var source in _sources)
        {
            var floor = source.FloorValue.CurrentValue;
            if (floor > highest)
            {
                highest = floor;
                count = 1;
            }
            else if (floor == highest)
            {
                count++;
            }
        }

        var pick = (int)Math.Floor(Random.NextDouble() * count);
        foreach (var source in _sources)
        {
            if (source.FloorValue.CurrentValue == highest && pick-- == 0)
            {
                _current.Value = source;
                return;
            }
        }
    }

    // Game time stands still while the time scale is 0; the last request time starts at 0, so the app's first
    // second takes no request.
    private void Gate(AdPlacement placement)
    {
        var now = EngineTime.ScaledTime;
        if (now - _lastRequestTime <= REQUEST_GAP_SECONDS)
        {
            return;
        }

        _lastRequestTime = now;
        ShowAd(placement, _current.Value);
    }
}
