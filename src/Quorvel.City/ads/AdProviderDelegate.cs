using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// A floored source made of a plain provider with a fixed zone and floor: its floor is the configured one while the
/// wrapped provider holds an ad, and 0 otherwise.
/// </summary>
public class AdProviderDelegate : FlooredAdProvider, IDisposable
{
    private readonly AdProvider _provider;
    private readonly ReadOnlyReactiveProperty<int> _floor;

    public AdProviderDelegate(AdProvider provider, string zone, int floor)
    {
        ArgumentNullException.ThrowIfNull(provider);
        _provider = provider;
        MaxFloor = floor;
        NetworkId = provider.NetworkId;
        Zone = new ReactiveProperty<string?>(zone);
        _floor = provider.AdsReady.Select(floor, static (ready, max) => ready ? max : 0).ToReadOnlyReactiveProperty();
    }

    /// <summary>The wrapped provider.</summary>
    public AdProvider Provider => _provider;

    /// <summary>The configured floor, whether or not an ad is held.</summary>
    public int MaxFloor { get; }

    public virtual ReadOnlyReactiveProperty<int> FloorValue => _floor;

    public virtual ReadOnlyReactiveProperty<string?> Zone { get; }

    public virtual ReadOnlyReactiveProperty<bool> AdsReady => _provider.AdsReady;

    public virtual AdNetwork NetworkId { get; }

    [NoInject]
    public virtual void Init() => _provider.Init();

    public virtual void TryToCache() => _provider.TryToCache();

    public virtual Observable<AdService.V2PShowResult> Show() => _provider.Show();

    public void Dispose()
    {
        _floor.Dispose();
        GC.SuppressFinalize(this);
    }
}
