namespace Quorvel.City.Ads;

/// <summary>The social network's audience network: rewarded videos, one ad object per placement id.</summary>
public interface IAudienceNetworkSdk
{
    /// <summary>A new ad object for <paramref name="placementId"/>; it loads and shows one ad.</summary>
    IAudienceRewardedVideoAd CreateRewardedVideoAd(string placementId);
}
