using Quorvel.Engine.Injection;

namespace Quorvel.City.Ads;

/// <summary>Keeps loaded every Vistaplay or AdColony provider that is a single instance of the scene's graph.</summary>
public class SingleNetworksCacher : SingleNetworkCacher
{
    [Inject] private List<AdProvider> _providers = null!;

    public new void Init()
    {
        foreach (var provider in _providers)
        {
            if (provider.NetworkId is AdNetwork.Vistaplay or AdNetwork.AdColony)
            {
                bindSinglePreloader(provider);
            }
        }
    }
}
