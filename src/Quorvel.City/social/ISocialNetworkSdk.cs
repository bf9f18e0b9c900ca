namespace Quorvel.City.Social;

/// <summary>
/// The social network's SDK as the game uses it: its start, the sign-in and its access token (which the cloud
/// save exchange sends too, so login state and the cloud can never disagree), the graph, app requests, the
/// app-invite dialog and the app link. Every callback is called once, on the main loop, in a later frame than
/// the call; a network may also never answer. Graph paths carry no access token: the SDK attaches it itself.
/// </summary>
public interface ISocialNetworkSdk
{
    bool IsInitialized { get; }

    /// <summary>Whether the player is signed in now.</summary>
    bool IsLoggedIn { get; }

    /// <summary>Whether the network can be reached for a login or a dialog (a local network always can).</summary>
    bool IsReachable { get; }

    /// <summary>Null while the player is not signed in.</summary>
    SocialAccessToken? CurrentAccessToken { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> is called once it is ready, on the main thread.</summary>
    void Init(Action onInitComplete);

    /// <summary>Share dialogs open in the network's own app where it has one.</summary>
    void SetShareDialogModeNative();

    /// <summary>Opens the network's login dialog asking for <paramref name="permissions"/>.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback);

    void LogOut();

    /// <summary>A graph request of <paramref name="path"/> (escaped by the caller, without a token).</summary>
    void API(string path, SocialHttpMethod method, Action<SocialGraphResult> callback);

    /// <summary>An app request: the friend selector when it names no recipients, a direct request otherwise.</summary>
    void AppRequest(SocialAppRequest request, Action<SocialAppRequestResult> callback);

    void AppInvite(Uri appLink, Uri? previewImage, Action<SocialAppInviteResult> callback);

    /// <summary>The link the app was last opened with.</summary>
    void GetAppLink(Action<SocialAppLinkResult> callback);

    /// <summary>An app event: a name, a value to sum and at most 25 parameters. A network that keeps none ignores it.</summary>
    void LogAppEvent(string name, float valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
    }
}
