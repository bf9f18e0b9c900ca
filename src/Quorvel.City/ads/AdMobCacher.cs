using R3;

namespace Quorvel.City.Ads;

/// <summary>Keeps the AdMob source loaded: asks its zones one after another, in the zone list's order, until one fills.</summary>
public class AdMobCacher : SingleNetworkCacher
{
    public new void Init()
    {
        var source = _flooredProviders.OfType<AdMobFlooredProvider>().FirstOrDefault();
        if (source is null || source.Data.Count == 0)
        {
            return;
        }

        var client = source.Provider;
        bindWaterfall(beginningsOfLoadingCycle(client.AdsReady), source.Data.Count,
            client.Loading.Where(static loading => !loading), client.AdsReady.Where(static ready => ready),
            index =>
            {
                source.SetZone(source.Data[index].Zone);
                preload(source);
            });
    }
}
