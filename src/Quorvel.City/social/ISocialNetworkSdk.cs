namespace Quorvel.City.Social;

/// <summary>
/// The social network's SDK as the game's own services use it: initialisation with a completion callback, and
/// the current access token (the player's sign-in), which the cloud save exchange sends with every request.
/// </summary>
public interface ISocialNetworkSdk
{
    bool IsInitialized { get; }

    /// <summary>Null while the player is not signed in.</summary>
    SocialAccessToken? CurrentAccessToken { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> is called once it is ready, on the main thread.</summary>
    void Init(Action onInitComplete);
}
