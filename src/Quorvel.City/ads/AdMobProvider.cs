using Quorvel.Engine.Injection;

namespace Quorvel.City.Ads;

/// <summary>
/// The single-unit forerunner of the AdMob zones: the fixed ad unit of the settings on the network's shared
/// client. The service graph does not make one.
/// </summary>
public class AdMobProvider : AdMobZoneProvider
{
    public override void TryToCache() => RequestRewardedAd(settings.AdMobAdUnitId);

    protected override IAdMobRewardedClient CreateClient(IAdMobSdk network)
    {
        ArgumentNullException.ThrowIfNull(network);
        return network.SharedRewardedClient;
    }
}
