using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// The shared pieces of the preloaders, which decide when a provider is asked to load an ad: the preload step, the
/// loading cycle (ask at once when no ad is held, again every minute from then on), the waterfall over candidates
/// (one at a time until one fills), the single-network preloader and a staggered preloader by floor.
/// </summary>
public class SingleNetworkCacher : IDisposable
{
    /// <summary>Seconds between two successive providers in the staggered preloader.</summary>
    public int waitTimeForTheNextProvider = 4;

    /// <summary>Seconds between two asks while no ad is held.</summary>
    public int preloadNotAvailableWaitingPeriod = 60;

    [Inject] protected TimeService timeService = null!;
    [Inject] protected List<FlooredAdProvider> _flooredProviders = null!;
    [Inject(Optional = true)] private TimeProvider? _time = null;

    protected CompositeDisposable _disposable = new();

    public bool IsDisposed { get; private set; }

    private TimeProvider Time => _time ?? ObservableSystem.DefaultTimeProvider;

    public void Init() => _disposable = new CompositeDisposable();

    public virtual void Dispose()
    {
        IsDisposed = true;
        _disposable.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Asks <paramref name="provider"/> to load, unless it holds an ad already.</summary>
    public void preload(AdProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (provider.AdsReady.CurrentValue)
        {
            Debuggable.debug(this, "Got inventory from " + provider.ProviderInfo() + ", not going to preload. ");
            return;
        }

        Debuggable.debug(this, "Preloading for " + provider.ProviderInfo());
        provider.TryToCache();
    }

    /// <summary>
    /// The ticks of the current loading cycle: every false on <paramref name="adReadies"/> begins one (abandoning the
    /// running one), which ticks at once and then every <see cref="preloadNotAvailableWaitingPeriod"/> seconds from its
    /// beginning, until the next true.
    /// </summary>
    public Observable<long> beginningsOfLoadingCycle(Observable<bool> adReadies)
    {
        ArgumentNullException.ThrowIfNull(adReadies);
        return adReadies
            .Select(this, static (ready, cacher) => ready ? Observable.Empty<long>() : cacher.Cycle())
            .Switch();
    }

    /// <summary>Keeps one provider loaded: asks at once whenever it holds no ad, and again every minute until it does.</summary>
    public void bindSinglePreloader(AdProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        beginningsOfLoadingCycle(provider.AdsReady)
            .Subscribe((cacher: this, provider), static (_, s) => s.cacher.preload(s.provider))
            .AddTo(_disposable);
    }

    /// <summary>
    /// On every tick of <paramref name="cycle"/>, a new waterfall over <paramref name="count"/> candidates: the first
    /// is taken as soon as nobody is loading, each further one when the previous load has ended, until an ad is held
    /// or the last candidate was taken. A load still running at a tick is not cancelled.
    /// </summary>
    protected void bindWaterfall(Observable<long> cycle, int count, Observable<bool> nobodyIsLoading,
        Observable<bool> adsBecomesReady, Action<int> take)
    {
        ArgumentNullException.ThrowIfNull(cycle);
        cycle.Select((count, nobodyIsLoading, adsBecomesReady), static (_, s) =>
                s.nobodyIsLoading.Take(s.count).Select(static (_, index) => index).TakeUntil(s.adsBecomesReady))
            .Switch()
            .Subscribe(take, static (index, action) => action(index))
            .AddTo(_disposable);
    }

    /// <summary>The staggered preloader over the sources of <paramref name="network"/>, in list order.</summary>
    public void bindPreloadingOfZonedSource(AdNetwork network) =>
        bindPreloading(_flooredProviders.Where(p => p.NetworkId == network).ToList());

    /// <summary>
    /// The first entry counts as the highest floor, the last as the back-filler: on every tick of the cycle over the
    /// first entry's readiness the back-filler is asked unless it holds an ad, and the entry at position k of the
    /// others 4 s × k later, unless by then it or one before it holds an ad.
    /// </summary>
    public void bindPreloading(List<FlooredAdProvider> placements)
    {
        ArgumentNullException.ThrowIfNull(placements);
        if (placements.Count == 0)
        {
            return;
        }

        var highestFloorHasAd = placements[0].AdsReady;
        var backFiller = placements[^1];
        var ticks = beginningsOfLoadingCycle(highestFloorHasAd);
        ticks.Where(backFiller, static (_, p) => !p.AdsReady.CurrentValue)
            .Subscribe((cacher: this, backFiller), static (_, s) => s.cacher.preload(s.backFiller))
            .AddTo(_disposable);

        var flooredPlacements = placements.Take(placements.Count - 1).ToList();
        if (flooredPlacements.Count == 0)
        {
            return;
        }

        ticks.Select((cacher: this, flooredPlacements), static (_, s) => s.flooredPlacements
                .Select((provider, k) => s.cacher.After(s.cacher.waitTimeForTheNextProvider * k)
                    .TakeUntil(previousOrMeGotReady(provider, s.flooredPlacements.Take(k)))
                    .Select(provider, static (_, p) => p))
                .Merge())
            .Switch()
            .Subscribe(this, static (provider, cacher) => cacher.preload(provider))
            .AddTo(_disposable);
    }

    /// <summary>True whenever <paramref name="provider"/> or one of <paramref name="previous"/> holds an ad.</summary>
    public static Observable<bool> previousOrMeGotReady(AdProvider provider, IEnumerable<AdProvider> previous)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(previous);
        return previous.Append(provider).Select(static p => p.AdsReady.AsObservable()).Merge().Where(static ready => ready);
    }

    /// <summary>The OR of the streams, from false while any has not spoken.</summary>
    protected static Observable<bool> AnyOf(IEnumerable<Observable<bool>> flags) =>
        flags.ToList().CombineLatest(false, static (a, b) => a || b);

    // No wait is no timer: a first step runs at once.
    private Observable<Unit> After(int seconds) =>
        seconds <= 0 ? Observable.Return(Unit.Default) : Observable.Timer(TimeSpan.FromSeconds(seconds), Time);

    private Observable<long> Cycle() =>
        Observable.Return(Unit.Default)
            .Concat(Observable.Interval(TimeSpan.FromSeconds(preloadNotAvailableWaitingPeriod), Time))
            .Select(timeService, static (_, clock) => clock.NowTicks());
}
