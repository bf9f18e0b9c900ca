namespace Quorvel.City.Ads;

/// <summary>The AdMob network: initialised with the application id, then rewarded-video clients.</summary>
public interface IAdMobSdk
{
    void Initialize(string appId);

    /// <summary>A new client; it loads one ad at a time.</summary>
    IAdMobRewardedClient CreateRewardedClient();

    /// <summary>The network's one shared client.</summary>
    IAdMobRewardedClient SharedRewardedClient { get; }
}
