/*
 * Plays the part of AdColony in three stages: Configure, RequestInterstitial, then ShowAd.
 * Requests fail until the configuration has completed; after that a filled one hands the caller an
 * Interstitial, which ShowAd takes back and starts at most once. Outcomes reach the caller through
 * the settable callbacks, which are read when they fire, so a handler assigned after the call is
 * still used.
 */
using Quorvel.Engine.Injection;

namespace Quorvel.City.Ads;

/// <summary>
/// The AdColony network's SDK layer over the local ad network. The configuration completes after the network's
/// latency; a zone that refuses starts hands out ads that report they have expired.
/// </summary>
public sealed class SimulatedAdColonySdk : IAdColonySdk
{
    [Inject] private AdSimulator _network = null!;

    public SimulatedAdColonySdk()
    {
    }

    public SimulatedAdColonySdk(AdSimulator network) => this._network = network;

    public bool Configured { get; private set; }

    /// <summary>The options of the last configuration; none before.</summary>
    public AdColonyAppOptions? Options { get; private set; }

    public string? AppId { get; private set; }

    public Action? OnConfigurationCompleted { get; set; }

    public Action<IAdColonyInterstitial>? OnRequestFilled { get; set; }

    public Action<string>? OnRequestFailed { get; set; }

    public Action<IAdColonyInterstitial>? OnOpened { get; set; }

    public Action<IAdColonyInterstitial>? OnClosed { get; set; }

    public Action<IAdColonyInterstitial>? OnExpiring { get; set; }

    public void Configure(string appId, AdColonyAppOptions options, IReadOnlyList<string> zoneIds)
    {
        AppId = appId;
        Options = options;
        // One latency has to stand for the whole configuration, so the first zone's is taken; a
        // null or empty list must not reach the index.
        var zone = zoneIds is { Count: > 0 } ? zoneIds[0] : string.Empty;
        _network.After(_network.Settings.For(AdNetwork.AdColony, zone).LatencySeconds, () =>
        {
            // Set before the callback goes out, so a handler that requests an ad at once is not
            // turned away by the check in RequestInterstitial.
            Configured = true;
            _network.Deliver(() => OnConfigurationCompleted?.Invoke());
        });
    }

    public void RequestInterstitial(string zoneId)
    {
        ArgumentNullException.ThrowIfNull(zoneId);
        if (!Configured)
        {
            _network.Deliver(() => OnRequestFailed?.Invoke(zoneId));
            return;
        }

        _network.Load(AdNetwork.AdColony, zoneId, filled =>
        {
            if (filled)
            {
                OnRequestFilled?.Invoke(new Interstitial(_network, zoneId));
            }
            else
            {
                OnRequestFailed?.Invoke(zoneId);
            }
        });
    }

    public void ShowAd(IAdColonyInterstitial ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        // An ad of another class, an expired one and one shown before all end in OnExpiring,
        // without a show being started.
        if (ad is not Interstitial own || own.Expired || own.Shown)
        {
            _network.Deliver(() => OnExpiring?.Invoke(ad));
            return;
        }

        // Marked before the start, so a refused start uses the ad up as well and the caller has to
        // request another.
        own.Shown = true;
        var started = _network.Start(new SimulatedShow(AdNetwork.AdColony, ad.ZoneId, _network.Settings.For(AdNetwork.AdColony, ad.ZoneId).AdSeconds)
        {
            Opened = () => OnOpened?.Invoke(ad),
            Closed = () => OnClosed?.Invoke(ad),
            // A failed playback closes the ad like any other end.
            Failed = () => OnClosed?.Invoke(ad),
        });
        if (!started)
        {
            _network.Deliver(() => OnExpiring?.Invoke(ad));
        }
    }

    private sealed class Interstitial : IAdColonyInterstitial
    {
        private readonly AdSimulator _network;

        public Interstitial(AdSimulator network, string zoneId)
        {
            _network = network;
            ZoneId = zoneId;
        }

        public string ZoneId { get; }

        public bool Shown { get; set; }

        /// <summary>
        /// Asked of the network at each read, so the ad itself keeps no expiry state or timer.
        /// </summary>
        public bool Expired => _network.RefusesStart(AdNetwork.AdColony, ZoneId);
    }
}
