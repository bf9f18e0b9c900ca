/*
 * Stands in for both the social network and the picture downloader when neither can be reached.
 * Requests go through Later, which hands a fixed result to the callback on the next frame, so
 * callers run the same asynchronous path as with a real network. The only state is IsInitialized,
 * which Init sets and nothing clears.
 */
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// A social network that cannot be reached: it is ready at once and the player is never signed in, so nothing
/// is sent to the cloud; every request answers, a frame later, with an error.
/// </summary>
public sealed class OfflineSocialNetworkSdk : ISocialNetworkSdk, IImageDownloader
{
    public const string Unavailable = "The social network is not available";

    public static readonly OfflineSocialNetworkSdk Instance = new();

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => false;

    public bool IsReachable => false;

    public SocialAccessToken? CurrentAccessToken => null;

    /// <summary>
    /// The callback runs before Init returns, and the flag is set first so that a callback reading
    /// IsInitialized sees true.
    /// </summary>
    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        IsInitialized = true;
        onInitComplete();
    }

    public void SetShareDialogModeNative()
    {
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback) =>
        Later(callback, new SocialLoginResult(Unavailable, false));

    public void LogOut()
    {
    }

    public void API(string path, SocialHttpMethod method, Action<SocialGraphResult> callback) => Later(callback, SocialGraphResult.Failed(Unavailable));

    public void AppRequest(SocialAppRequest request, Action<SocialAppRequestResult> callback) => Later(callback, SocialAppRequestResult.Failed(Unavailable));

    public void AppInvite(Uri appLink, Uri? previewImage, Action<SocialAppInviteResult> callback) => Later(callback, new SocialAppInviteResult(Unavailable, false));

    /// <summary>
    /// Unlike the other answers this one has an empty error: no link was found, rather than a
    /// failure.
    /// </summary>
    public void GetAppLink(Action<SocialAppLinkResult> callback) => Later(callback, new SocialAppLinkResult(null, string.Empty));

    public void Download(string url, Action<SocialImageResult> callback) => Later(callback, new SocialImageResult(null, Unavailable));

    private static void Later<T>(Action<T> callback, T result)
    {
        // A null callback throws at the call itself, not a frame later.
        ArgumentNullException.ThrowIfNull(callback);
        // The callback and result travel as state, so the static lambda captures nothing.
        Observable.NextFrame().Subscribe((callback, result), static (_, s) => s.callback(s.result));
    }
}
