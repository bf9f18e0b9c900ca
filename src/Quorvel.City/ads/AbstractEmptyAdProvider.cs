using System.Globalization;
using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// A provider that talks to no network: asked to load, it is ready after a random wait of up to 20 s; asked to
/// show, it reports a finished ad at once, ready or not.
/// </summary>
public abstract class AbstractEmptyAdProvider : AdProvider, IDisposable
{
    private static readonly Random _shared = Random.Shared;

    public float minWait;
    public float maxWait = 20f;

    private readonly ReactiveProperty<bool> adReady = new(false);
    private readonly CompositeDisposable _timers = new();

    /// <summary>The draws of the waits; one generator for every simulated provider unless a test gives its own.</summary>
    public Random random { get; set; } = _shared;

    public ReadOnlyReactiveProperty<bool> AdsReady => adReady;

    public abstract AdNetwork NetworkId { get; }

    /// <summary>From now on, every change of readiness is logged.</summary>
    [NoInject]
    public void Init() =>
        adReady.Skip(1)
            .Subscribe(this, static (ready, provider) =>
                Debuggable.debug(provider, "Ad Ready: " + ready + " (" + provider.NetworkId + ")"))
            .AddTo(_timers);

    /// <summary>Ready after a random wait; every call starts a timer of its own and none is cancelled.</summary>
    public void TryToCache()
    {
        var wait = minWait + (float)random.NextDouble() * (maxWait - minWait);
        Debuggable.debug(this, "Trying to cache ads for " + NetworkId + ". Will succeed doing so after: "
                               + wait.ToString(CultureInfo.InvariantCulture) + "s");
        Observable.Timer(TimeSpan.FromSeconds(wait))
            .Subscribe(adReady, static (_, ready) => ready.Value = true)
            .AddTo(_timers);
    }

    public Observable<AdService.V2PShowResult> Show()
    {
        adReady.Value = false;
        return Observable.Return(AdService.V2PShowResult.Finished);
    }

    public void Dispose()
    {
        _timers.Dispose();
        adReady.Dispose();
        GC.SuppressFinalize(this);
    }
}
