namespace Quorvel.City.Ads;

/// <summary>An AdMob rewarded-video client. Its events may come on any thread.</summary>
public interface IAdMobRewardedClient
{
    Action? OnAdLoaded { get; set; }

    /// <summary>The load failed, with the network's error text.</summary>
    Action<string>? OnAdFailedToLoad { get; set; }

    Action? OnAdOpening { get; set; }

    /// <summary>The reward was granted.</summary>
    Action? OnAdRewarded { get; set; }

    Action? OnAdClosed { get; set; }

    /// <summary>Loads a default request for <paramref name="adUnitId"/>.</summary>
    void LoadAd(string adUnitId);

    bool IsLoaded();

    void Show();
}
