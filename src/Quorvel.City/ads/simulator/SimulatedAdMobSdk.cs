/*
 * Serves AdMob rewarded clients from the local ad network. Each client holds one ad at a time: the
 * answer to LoadAd sets its loaded flag, and Show uses the flag up, so every further show needs
 * another LoadAd. Initialize only records and logs the id; clients do not depend on it.
 */
using Quorvel.City.Core;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Ads;

/// <summary>The AdMob network's SDK layer over the local ad network.</summary>
public sealed class SimulatedAdMobSdk : IAdMobSdk
{
    [Inject] private AdSimulator _network = null!;
    private IAdMobRewardedClient? _shared;

    public SimulatedAdMobSdk()
    {
    }

    public SimulatedAdMobSdk(AdSimulator network) => this._network = network;

    /// <summary>The application id of the last initialisation; none before.</summary>
    public string? AppId { get; private set; }

    /// <summary>
    /// Created on first use because a client copies _network when it is built, which after the
    /// parameterless constructor is only set by injection. Callers of this property share one ad
    /// and one set of callbacks.
    /// </summary>
    public IAdMobRewardedClient SharedRewardedClient => _shared ??= CreateRewardedClient();

    public void Initialize(string appId)
    {
        AppId = appId;
        Debuggable.debug(this, "The local ad network serves AdMob for " + appId);
    }

    public IAdMobRewardedClient CreateRewardedClient() => new Client(_network);

    private sealed class Client : IAdMobRewardedClient
    {
        private readonly AdSimulator _network;
        private IDisposable? _load;
        /// <summary>
        /// Volatile because a load may answer on a worker thread while another thread calls
        /// IsLoaded.
        /// </summary>
        private volatile bool _loaded;
        private string _adUnit = string.Empty;

        public Client(AdSimulator network) => _network = network;

        public Action? OnAdLoaded { get; set; }

        public Action<string>? OnAdFailedToLoad { get; set; }

        public Action? OnAdOpening { get; set; }

        public Action? OnAdRewarded { get; set; }

        public Action? OnAdClosed { get; set; }

        public void LoadAd(string adUnitId)
        {
            ArgumentNullException.ThrowIfNull(adUnitId);
            _load?.Dispose();
            // Cleared before the new load starts, so an answer that comes at once is not
            // overwritten.
            _loaded = false;
            _adUnit = adUnitId;
            _load = _network.Load(AdNetwork.AdMob, adUnitId, ok => _loaded = ok, () => OnAdLoaded, () => OnAdFailedToLoad);
        }

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded)
            {
                return;
            }

            _loaded = false;
            var started = _network.Start(new SimulatedShow(AdNetwork.AdMob, _adUnit, _network.Settings.For(AdNetwork.AdMob, _adUnit).AdSeconds)
            {
                Opened = () => OnAdOpening?.Invoke(),
                Completed = () => OnAdRewarded?.Invoke(),
                Closed = () => OnAdClosed?.Invoke(),
                // A failed playback closes the ad without its reward.
                Failed = () => OnAdClosed?.Invoke(),
            });
            if (!started)
            {
                // A refused start is reported as a close without opening or reward, so a caller
                // waiting for the end is not left hanging.
                _network.Deliver(() => OnAdClosed?.Invoke());
            }
        }
    }
}
