using Quorvel.Engine;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// One zone of the social network's audience network: loads and shows rewarded videos for one placement id. A
/// close without a completed video, a failed playback and a show that did not start all report failed.
/// </summary>
public class FacebookProvider : LoadingProvider, IDisposable
{
    public const string LISTENER_NAME = "FacebookAudienceNetworkListener";

    // The network keeps the objects its ads are registered with for the life of the app: one, however many
    // zones and scene loads there are.
    private static SceneObject? _listener;

    [Inject] private IAudienceNetworkSdk _sdk = null!;
    [Inject(Optional = true)] private SceneManager? _scenes = null;

    private readonly ReactiveProperty<bool> adReady = new(false);
    private readonly ReactiveProperty<bool> _loading = new(false);
    private readonly Subject<bool> _loadingEvents = new();
    private readonly CompositeDisposable _disposable = new();
    private IAudienceRewardedVideoAd? ad;
    private SceneObject? listener;

    public FacebookProvider(string zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        Zone = zone;
        // Readiness first, then the end of the load, so a preloader never sees a load end without its ad.
        _loadingEvents.OnMainThread().Subscribe(this, static (loaded, p) =>
            {
                p.adReady.Value = loaded;
                p._loading.Value = false;
            })
            .AddTo(_disposable);
    }

    /// <summary>The network's placement id.</summary>
    public string Zone { get; }

    public ReadOnlyReactiveProperty<bool> Loading => _loading;

    public ReadOnlyReactiveProperty<bool> AdsReady => adReady;

    public AdNetwork NetworkId => AdNetwork.Facebook;

    /// <summary>The object the network's ads are registered with; none before <see cref="Init"/>.</summary>
    public SceneObject? Listener => listener;

    [NoInject]
    public void Init() => listener = SharedListener(_scenes);

    public void TryToCache() => RequestNewAd();

    public Observable<AdService.V2PShowResult> Show()
    {
        if (ad is not { } shown)
        {
            return Observable.Return(AdService.V2PShowResult.Failed);
        }

        return Observable.Create<bool, (FacebookProvider Provider, IAudienceRewardedVideoAd Ad)>((this, shown), static (observer, s) =>
            {
                var finished = new Subject<Unit>();
                var rewarded = new Subject<Unit>();
                var outcome = RewardedShowOutcome.Of(rewarded, finished).Subscribe(observer);
                s.Ad.OnFailed = () => finished.OnNext(Unit.Default);
                s.Ad.OnClosed = () => finished.OnNext(Unit.Default);
                s.Ad.OnScreenDestroyed = () => finished.OnNext(Unit.Default);
                s.Ad.OnCompleted = () => rewarded.OnNext(Unit.Default);
                // The shown ad is no longer the provider's to load or dispose.
                s.Provider.ad = null;
                s.Provider.adReady.Value = false;
                if (!s.Ad.Show())
                {
                    finished.OnNext(Unit.Default);
                }

                return outcome;
            })
            .Select(static watched => watched ? AdService.V2PShowResult.Finished : AdService.V2PShowResult.Failed)
            .WithCloseWatchdog(this);
    }

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        IsDisposed = true;
        _disposable.Dispose();
        GC.SuppressFinalize(this);
    }

    private void RequestNewAd()
    {
        ad?.Dispose();
        var next = _sdk.CreateRewardedVideoAd(Zone);
        ad = next;
        if (listener is not null)
        {
            next.Register(listener);
        }

        // An answer of an ad object that a newer load replaced is not this provider's any more.
        next.OnLoaded = () => Answer(next, true);
        next.OnLoadFailed = _ => Answer(next, false);
        _loading.Value = true;
        adReady.Value = false;
        next.Load();
    }

    private void Answer(IAudienceRewardedVideoAd from, bool loaded)
    {
        if (ReferenceEquals(Volatile.Read(ref ad), from))
        {
            _loadingEvents.OnNext(loaded);
        }
    }

    private static SceneObject SharedListener(SceneManager? scenes)
    {
        if (_listener is { IsDestroyed: false } kept && (scenes is null || kept.Scene?.Loop.Scenes == scenes))
        {
            return kept;
        }

        var made = new SceneObject(LISTENER_NAME);
        scenes?.Persistent.AddRoot(made);

        _listener = made;
        return made;
    }

    public sealed class Factory : Quorvel.Engine.Injection.Factory<string, FacebookProvider>
    {
    }
}
