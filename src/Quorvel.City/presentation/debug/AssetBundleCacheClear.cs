using Quorvel.City.Store;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>A developer's button that empties the cache of the downloaded promotion bundles, so each is fetched anew.</summary>
public sealed class AssetBundleCacheClear : Behaviour
{
    [Inject] private XPromoService _xpromo = null!;

    public void CleanCache()
    {
        var cleared = _xpromo.Loader?.ClearCache() ?? false;
        EngineLog.Info("Cleaning asset bundles: " + (cleared ? "True" : "False"));
    }
}
