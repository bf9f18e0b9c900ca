using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// The AdColony network's one zone of interstitial videos: configures the network, requests an ad when asked,
/// holds it until it is shown or expires, and stops the game's time and audio while the ad is on screen. Every
/// close counts as finished. Its readiness exists from construction and stays false until an ad is held, so a
/// provider that was never put in service is never ready.
/// </summary>
public class AdColonyProvider : AdProvider, IDisposable
{
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private GameSettings settings = null!;
    [Inject] private BaseData baseData = null!;
    [Inject] private IAdColonySdk _sdk = null!;

    private readonly ReactiveProperty<IAdColonyInterstitial?> myAd = new(null);
    private readonly ReadOnlyReactiveProperty<bool> adReady;
    private readonly ReactiveProperty<bool> _configured = new(false);
    private readonly Subject<Unit> _adFinished = new();
    private readonly Subject<Action> _events = new();
    private bool _initialized;
    private bool _open;

    public AdColonyProvider()
    {
        adReady = myAd.Select(static ad => ad is not null).ToReadOnlyReactiveProperty();
    }

    public ReadOnlyReactiveProperty<bool> AdsReady => adReady;

    public AdNetwork NetworkId => AdNetwork.AdColony;

    /// <summary>The network finished its configuration.</summary>
    public ReadOnlyReactiveProperty<bool> Configured => _configured;

    /// <summary>The ad held for the next show; none while none is held.</summary>
    public ReadOnlyReactiveProperty<IAdColonyInterstitial?> HeldAd => myAd;

    [NoInject]
    public void Init()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        // The network's events change the time scale, the audio and the held ad: on the main thread only.
        _events.OnMainThread().Subscribe(static change => change()).AddTo(root);
        _sdk.OnConfigurationCompleted = () => OnMain(() => _configured.Value = true);
        _sdk.OnRequestFilled = ad => OnMain(() => myAd.Value = ad);
        _sdk.OnRequestFailed = _ => OnMain(() => myAd.Value = null);
        _sdk.OnOpened = _ => OnMain(() =>
        {
            _open = true;
            EngineTime.TimeScale = 0;
            AudioListener.Pause = true;
            myAd.Value = null;
        });
        _sdk.OnClosed = _ => OnMain(() =>
        {
            ResumeGame();
            _adFinished.OnNext(Unit.Default);
            myAd.Value = null;
        });
        _sdk.OnExpiring = _ => OnMain(() => myAd.Value = null);
        ConfigureAds();
    }

    /// <summary>
    /// Configures the network for the one zone, in landscape, with the player's ad id as its user id: a random id
    /// of this install, never the player id.
    /// </summary>
    public void ConfigureAds()
    {
        var options = new AdColonyAppOptions
        {
            UserId = baseData.AdUserId,
            AdOrientation = AdColonyOrientation.Landscape,
        };
        _sdk.Configure(settings.AdColonyAppId, options, [settings.AdColonyZoneId]);
    }

    /// <summary>Requests an ad once the network is configured: at once when it already is.</summary>
    public void TryToCache()
    {
        if (_configured.Value)
        {
            RequestInterstitial();
            return;
        }

        _configured.Where(static configured => configured).Take(1)
            .Subscribe(this, static (_, p) => p.RequestInterstitial())
            .AddTo(root);
    }

    public void RequestInterstitial() => _sdk.RequestInterstitial(settings.AdColonyZoneId);

    public Observable<AdService.V2PShowResult> Show()
    {
        if (myAd.Value is not { Expired: false } ad)
        {
            myAd.Value = null;
            return Observable.Return(AdService.V2PShowResult.Failed);
        }

        return Observable.Create<AdService.V2PShowResult, (AdColonyProvider Provider, IAdColonyInterstitial Ad)>((this, ad), static (observer, s) =>
            {
                var closed = s.Provider._adFinished.Take(1).Subscribe(observer, static (_, o) =>
                {
                    o.OnNext(AdService.V2PShowResult.Finished);
                    o.OnCompleted();
                });
                s.Provider._sdk.ShowAd(s.Ad);
                // The preloader asks for the next ad while this one is on screen.
                s.Provider.myAd.Value = null;
                return closed;
            })
            .WithCloseWatchdog(this, ResumeGame);
    }

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        IsDisposed = true;
        // A scene that ends under an open ad must not leave the next one without time or sound.
        if (_open)
        {
            ResumeGame();
        }

        _events.Dispose();
        _adFinished.Dispose();
        adReady.Dispose();
        myAd.Dispose();
        _configured.Dispose();
        GC.SuppressFinalize(this);
    }

    private void OnMain(Action change) => _events.OnNext(change);

    private void ResumeGame()
    {
        _open = false;
        EngineTime.TimeScale = 1;
        AudioListener.Pause = false;
    }
}
