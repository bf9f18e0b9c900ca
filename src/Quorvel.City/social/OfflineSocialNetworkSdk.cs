namespace Quorvel.City.Social;

/// <summary>
/// The social network until the social features land: it is ready at once and the player is never signed in,
/// so nothing is sent to the cloud.
/// </summary>
public sealed class OfflineSocialNetworkSdk : ISocialNetworkSdk
{
    public static readonly OfflineSocialNetworkSdk Instance = new();

    public bool IsInitialized { get; private set; }

    public SocialAccessToken? CurrentAccessToken => null;

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        IsInitialized = true;
        onInitComplete();
    }
}
