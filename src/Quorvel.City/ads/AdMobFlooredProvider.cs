using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// The one AdMob source of the ad-source list: the AdMob zones with their ad units and floors over the shared
/// client, and the zone in use, whose floor counts while the client holds an ad.
/// </summary>
public class AdMobFlooredProvider : FlooredAdProvider, IDisposable
{
    private readonly AdMobZoneProvider _provider;
    private readonly List<ZoneData> _data;
    private readonly ReactiveProperty<ZoneData?> _current;
    private readonly ReadOnlyReactiveProperty<string?> _zone;
    private readonly ReadOnlyReactiveProperty<int> _floor;

    public AdMobFlooredProvider(AdMobZoneProvider provider, List<ZoneData> data)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(data);
        _provider = provider;
        _data = data;
        _current = new ReactiveProperty<ZoneData?>(data.Count > 0 ? data[0] : null);
        _zone = _current.Select(static zone => zone?.Zone).ToReadOnlyReactiveProperty();
        _floor = provider.AdsReady.CombineLatest(_current, static (ready, zone) => ready ? zone?.Floor ?? 0 : 0).ToReadOnlyReactiveProperty();
    }

    /// <summary>The shared client.</summary>
    public AdMobZoneProvider Provider => _provider;

    /// <summary>The AdMob zones in the zone list's order.</summary>
    public IReadOnlyList<ZoneData> Data => _data;

    /// <summary>The zone in use; none with an empty zone list.</summary>
    public ReadOnlyReactiveProperty<ZoneData?> Current => _current;

    public ReadOnlyReactiveProperty<int> FloorValue => _floor;

    public ReadOnlyReactiveProperty<string?> Zone => _zone;

    public ReadOnlyReactiveProperty<bool> AdsReady => _provider.AdsReady;

    public AdNetwork NetworkId => AdNetwork.AdMob;

    /// <summary>Makes the first zone called <paramref name="zone"/> the zone in use.</summary>
    /// <exception cref="ArgumentException">No zone of the list has that name.</exception>
    public void SetZone(string zone) =>
        _current.Value = _data.Find(d => string.Equals(d.Zone, zone, StringComparison.Ordinal))
            ?? throw new ArgumentException("No AdMob zone is called " + zone, nameof(zone));

    [NoInject]
    public void Init() => _provider.Init();

    public void TryToCache()
    {
        if (_current.Value is { } zone)
        {
            _provider.RequestRewardedAd(zone.AdUnit);
        }
    }

    public Observable<AdService.V2PShowResult> Show() => _provider.Show();

    public void Dispose()
    {
        _floor.Dispose();
        _zone.Dispose();
        _current.Dispose();
        GC.SuppressFinalize(this);
    }
}
