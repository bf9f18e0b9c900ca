/*
 * Picks the Facebook zones that can report loading out of the floored sources and drives the
 * inherited waterfall with their combined loading and readiness.
 */
using R3;

namespace Quorvel.City.Ads;

/// <summary>Keeps one audience-network zone loaded: asks the zones one at a time, in list order, until one fills.</summary>
public class FacebookCacher : SingleNetworkCacher
{
    /// <summary>
    /// Hides the base method instead of overriding it, so a call through the base type does not
    /// reach this binding.
    /// </summary>
    public new void Init() => bindFacebookLoading();

    private void bindFacebookLoading()
    {
        // Unwraps each delegate because the wrapper does not expose Loading; sources of another
        // shape drop out silently.
        var candidates = _flooredProviders
            .Where(static p => p.NetworkId == AdNetwork.Facebook)
            .OfType<AdProviderDelegate>()
            .Select(static d => d.Provider)
            .OfType<LoadingProvider>()
            .ToList();
        if (candidates.Count == 0)
        {
            return;
        }

        var nobodyIsLoading = AnyOf(candidates.Select(static c => c.Loading.AsObservable())).Where(static loading => !loading);
        var ready = AnyOf(candidates.Select(static c => c.AdsReady.AsObservable()));
        bindWaterfall(beginningsOfLoadingCycle(ready), candidates.Count, nobodyIsLoading, ready.Where(static r => r),
            index => preload(candidates[index]));
    }
}
