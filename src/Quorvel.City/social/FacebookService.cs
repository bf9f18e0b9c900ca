using R3;

namespace Quorvel.City.Social;

/// <summary>
/// The social network. Until the social features land the player is never logged in, so nothing that needs a
/// login (cloud sync, friends) runs and the friend bonus stays 1.
/// </summary>
public class FacebookService
{
    /// <summary>Friend pictures must be downloaded again after a cloud copy was adopted; outlives the scene.</summary>
    public static bool ResourcesUnsynced;

    public ReactiveProperty<bool> IsLoggedToFacebook { get; } = new(false);

    /// <summary>The friend profit multiplier, one factor of every plot's round profit; 1 while not logged in.</summary>
    public ReactiveProperty<float> CurrentProfitBonus { get; } = new(1f);
}
