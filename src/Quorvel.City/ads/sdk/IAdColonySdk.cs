namespace Quorvel.City.Ads;

/// <summary>
/// The AdColony network: configured once with the application id, options and zones, then interstitial videos by
/// zone. Its events may come on any thread.
/// </summary>
public interface IAdColonySdk
{
    Action? OnConfigurationCompleted { get; set; }

    /// <summary>An interstitial request was filled with this ad.</summary>
    Action<IAdColonyInterstitial>? OnRequestFilled { get; set; }

    /// <summary>An interstitial request for this zone got no ad.</summary>
    Action<string>? OnRequestFailed { get; set; }

    Action<IAdColonyInterstitial>? OnOpened { get; set; }

    Action<IAdColonyInterstitial>? OnClosed { get; set; }

    /// <summary>A held ad is about to expire and can no longer be shown.</summary>
    Action<IAdColonyInterstitial>? OnExpiring { get; set; }

    void Configure(string appId, AdColonyAppOptions options, IReadOnlyList<string> zoneIds);

    /// <summary>Requests an interstitial for <paramref name="zoneId"/> with default ad options.</summary>
    void RequestInterstitial(string zoneId);

    void ShowAd(IAdColonyInterstitial ad);
}
