using Quorvel.City.Core;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// The AdMob client that every AdMob zone shares: it loads whatever ad unit it is given, one at a time. A reward
/// before the close gives finished, a close without it skipped. Game audio pauses while the ad is open.
/// </summary>
public class AdMobZoneProvider : LoadingProvider, IDisposable
{
    [Inject] protected GameSettings settings = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private IAdMobSdk _sdk = null!;

    private readonly ReactiveProperty<bool> adReady = new(false);
    private readonly ReactiveProperty<bool> _loading = new(false);
    private readonly Subject<bool> m_adLoaded = new();
    private readonly Subject<bool> m_adOpened = new();
    private readonly Subject<Unit> m_adFinished = new();
    private readonly Subject<Unit> m_adRewarded = new();
    private IAdMobRewardedClient? m_rewardBasedVideo;
    private bool _open;

    public ReadOnlyReactiveProperty<bool> Loading => _loading;

    public ReadOnlyReactiveProperty<bool> AdsReady => adReady;

    public AdNetwork NetworkId => AdNetwork.AdMob;

    /// <summary>Whether <see cref="Init"/> set up the client.</summary>
    public bool Initialized => m_rewardBasedVideo is not null;

    [NoInject]
    public void Init()
    {
        if (m_rewardBasedVideo is not null)
        {
            return;
        }

        EngineLog.Info(" AdMobZoneProvider - Init() ");
        _sdk.Initialize(settings.AdMobAdsAppId);
        var client = CreateClient(_sdk);
        m_rewardBasedVideo = client;
        m_adLoaded.OnMainThread().Subscribe(this, static (loaded, p) =>
            {
                p.adReady.Value = loaded;
                p._loading.Value = false;
            })
            .AddTo(root);
        m_adOpened.OnMainThread().Subscribe(this, static (_, p) =>
            {
                p._open = true;
                AudioListener.Pause = true;
            })
            .AddTo(root);
        client.OnAdLoaded = () => Report("AdMobZoneProvider - OnAdLoaded.", m_adLoaded, true);
        client.OnAdClosed = () => Report("AdMobZoneProvider - OnAdClosed.", m_adFinished, Unit.Default);
        client.OnAdFailedToLoad = _ => Report("AdMobZoneProvider - OnAdFailedToLoad.", m_adLoaded, false);
        client.OnAdRewarded = () => Report("AdMobZoneProvider - OnAdRewarded.", m_adRewarded, Unit.Default);
        client.OnAdOpening = () => Report("AdMobZoneProvider - OnAdOpening.", m_adOpened, true);
    }

    /// <summary>Starts a load of <paramref name="adUnit"/>; readiness stays as it is until the answer.</summary>
    public void RequestRewardedAd(string adUnit)
    {
        EngineLog.Info(" AdMobZoneProvider - RequestRewardedAd() " + adUnit);
        if (m_rewardBasedVideo is null)
        {
            return;
        }

        _loading.Value = true;
        m_rewardBasedVideo.LoadAd(adUnit);
    }

    /// <summary>Loads go through the floored provider, which knows the ad unit.</summary>
    public virtual void TryToCache() =>
        throw new NotSupportedException("Needs a separate caching logic. Use the RequestRewardedAd(adUnit).");

    public Observable<AdService.V2PShowResult> Show()
    {
        if (m_rewardBasedVideo is not { } client || !client.IsLoaded())
        {
            adReady.Value = false;
            return Observable.Return(AdService.V2PShowResult.Failed);
        }

        return Observable.Create<bool, (AdMobZoneProvider Provider, IAdMobRewardedClient Client)>((this, client), static (observer, s) =>
            {
                var outcome = RewardedShowOutcome.Of(s.Provider.m_adRewarded, s.Provider.m_adFinished).Subscribe(observer);
                EngineLog.Info(" AdMobZoneProvider - Show Ad");
                s.Client.Show();
                return outcome;
            })
            .Select(this, static (rewarded, p) =>
            {
                p.AfterShow();
                return rewarded ? AdService.V2PShowResult.Finished : AdService.V2PShowResult.Skipped;
            })
            .WithCloseWatchdog(this, AfterShow);
    }

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        IsDisposed = true;
        // A scene that ends under an open ad must not leave the next one silent.
        if (_open)
        {
            AudioListener.Pause = false;
        }

        m_adLoaded.Dispose();
        m_adOpened.Dispose();
        m_adFinished.Dispose();
        m_adRewarded.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The client this provider talks to: a client of its own.</summary>
    protected virtual IAdMobRewardedClient CreateClient(IAdMobSdk network) => network.CreateRewardedClient();

    private void AfterShow()
    {
        _open = false;
        adReady.Value = false;
        AudioListener.Pause = false;
    }

    private static void Report<T>(string line, Subject<T> subject, T value)
    {
        EngineLog.Info(line);
        subject.OnNext(value);
    }
}
