using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// One source of rewarded ads of one network. <see cref="Init"/> is called once by whoever puts the provider in
/// service (the ad-source list), never by the container: implementations mark it <c>[NoInject]</c>.
/// </summary>
public interface AdProvider
{
    /// <summary>An ad is loaded and can be shown now.</summary>
    ReadOnlyReactiveProperty<bool> AdsReady { get; }

    AdNetwork NetworkId { get; }

    /// <summary>Prepares the network; called once.</summary>
    void Init();

    /// <summary>Asks the network to load an ad.</summary>
    void TryToCache();

    /// <summary>Shows the loaded ad; every value of the stream is an outcome of that show.</summary>
    Observable<AdService.V2PShowResult> Show();
}
