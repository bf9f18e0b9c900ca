using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Ads;

/// <summary>A provider whose network is not plugged in: it never holds an ad, and every show fails.</summary>
public abstract class UnpluggedAdProvider : AdProvider, IDisposable
{
    private readonly ReactiveProperty<bool> _ready = new(false);

    public ReadOnlyReactiveProperty<bool> AdsReady => _ready;

    public abstract AdNetwork NetworkId { get; }

    public bool IsDisposed { get; private set; }

    [NoInject]
    public void Init()
    {
    }

    public void TryToCache()
    {
    }

    public Observable<AdService.V2PShowResult> Show() => Observable.Return(AdService.V2PShowResult.Failed);

    public void Dispose()
    {
        IsDisposed = true;
        _ready.Dispose();
        GC.SuppressFinalize(this);
    }
}
