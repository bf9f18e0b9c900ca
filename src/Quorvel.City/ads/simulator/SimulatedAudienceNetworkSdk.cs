/*
 * Hands out rewarded video ads that the local ad network loads and plays. Each ad goes through
 * Load, then Show once OnLoaded has come, and is good for one started show, so the caller creates
 * a new ad for the next view.
 */
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Ads;

/// <summary>The audience network's SDK layer over the local ad network.</summary>
public sealed class SimulatedAudienceNetworkSdk : IAudienceNetworkSdk
{
    [Inject] private AdSimulator _network = null!;

    public SimulatedAudienceNetworkSdk()
    {
    }

    public SimulatedAudienceNetworkSdk(AdSimulator network) => this._network = network;

    public IAudienceRewardedVideoAd CreateRewardedVideoAd(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        return new Ad(_network, placementId);
    }

    private sealed class Ad : IAudienceRewardedVideoAd
    {
        private readonly AdSimulator _network;
        private IDisposable? _load;
        private volatile bool _loaded;
        private bool _spent;
        private bool _disposed;

        public Ad(AdSimulator network, string placementId)
        {
            _network = network;
            PlacementId = placementId;
        }

        public string PlacementId { get; }

        public Action? OnLoaded { get; set; }

        public Action<string>? OnLoadFailed { get; set; }

        public Action? OnFailed { get; set; }

        public Action? OnCompleted { get; set; }

        public Action? OnClosed { get; set; }

        public Action? OnScreenDestroyed { get; set; }

        public SceneObject? Listener { get; private set; }

        public void Register(SceneObject listener) => Listener = listener;

        public void Load()
        {
            // A spent or disposed ad ignores the call without raising OnLoadFailed, so callers
            // should not wait for an answer.
            if (_disposed || _spent)
            {
                return;
            }

            _load?.Dispose();
            _loaded = false;
            _load = _network.Load(AdNetwork.Facebook, PlacementId, ok => _loaded = ok, () => OnLoaded, () => OnLoadFailed);
        }

        public bool Show()
        {
            // No callback follows this refusal; the return value is the only sign.
            if (_disposed || _spent || !_loaded)
            {
                return false;
            }

            var started = _network.Start(new SimulatedShow(AdNetwork.Facebook, PlacementId, _network.Settings.For(AdNetwork.Facebook, PlacementId).AdSeconds)
            {
                Completed = () => OnCompleted?.Invoke(),
                Closed = () =>
                {
                    // One close raises both callbacks, in this order. A failed playback raises
                    // neither, only OnFailed.
                    OnClosed?.Invoke();
                    OnScreenDestroyed?.Invoke();
                },
                Failed = () => OnFailed?.Invoke(),
            });
            // Only a show that started spends the ad. After a refused start it stays loaded, and
            // Show can be tried again without another Load.
            _spent = started;
            return started;
        }

        public void Dispose()
        {
            // Blocks later Load and Show calls; the pending load is dropped with it.
            _disposed = true;
            _load?.Dispose();
        }
    }
}
