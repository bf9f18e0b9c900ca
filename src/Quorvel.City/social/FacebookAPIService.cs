using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// The thin layer between the game and the social network's SDK: the login flag, the graph queries for the
/// player's own data and single friends with their pictures, the friend selector, and app requests sent, listed
/// and deleted. It holds no game state. Failed graph queries are repeated every 30 s for the scene's life;
/// nothing else is repeated. Request addresses, tokens and raw answers never reach the log.
/// </summary>
public class FacebookAPIService
{
    public const string meQueryString =
        "/me?fields=id,first_name,picture.width(120).height(120),friends.limit(100).fields(first_name,id,picture.width(120).height(120))";

    public const string SurpriseGiftData = "surprisegift";

    /// <summary>How long a failed graph query, or a picture download that brought no image, waits before the next try.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(30);

    /// <summary>How often a picture download that completed without an image is started again before it is given up.</summary>
    public const int PictureRetries = 3;

    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "user_friends"];

    public delegate void MyDataDelegate(FBPlayer me, IReadOnlyList<JsonObject> friends);

    public delegate void FriendDataDelegate(FBPlayer friend);

    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject(Optional = true)] private ISocialNetworkSdk _sdk = OfflineSocialNetworkSdk.Instance;
    [Inject(Optional = true)] private IImageDownloader? _downloader = null;
    [Inject(Optional = true)] private TimeProvider? _time = null;

    private bool _ended;

    public ReactiveProperty<bool> IsLoggedToFB { get; } = new(false);

    /// <summary>The SDK this layer talks to (the cloud save sends the same SDK's token).</summary>
    public ISocialNetworkSdk Sdk => _sdk;

    private IImageDownloader Downloader => _downloader ?? _sdk as IImageDownloader ?? OfflineSocialNetworkSdk.Instance;

    private TimeProvider Time => _time ?? ObservableSystem.DefaultTimeProvider;

    public void Init()
    {
        // Answers that come after the scene ended touch nothing of it.
        Disposable.Create(this, static self => self._ended = true).AddTo(root);
        if (_sdk.IsInitialized)
        {
            OnInitComplete();
        }
        else
        {
            _sdk.Init(OnInitComplete);
        }
    }

    /// <summary>0: no internet, nothing happens; 2: already logged in; 1: the login dialog was started.</summary>
    public int Login(Action<SocialLoginResult>? callback = null)
    {
        if (!_sdk.IsReachable)
        {
            return 0;
        }

        if (_sdk.IsLoggedIn)
        {
            return 2;
        }

        _sdk.LogInWithReadPermissions(ReadPermissions, result =>
        {
            if (_ended)
            {
                return;
            }

            IsLoggedToFB.Value = _sdk.IsLoggedIn;
            callback?.Invoke(result);
        });
        return 1;
    }

    /// <summary>The flag turns false first; true when the SDK had been logged in.</summary>
    public bool LogOut()
    {
        IsLoggedToFB.Value = false;
        if (!_sdk.IsLoggedIn)
        {
            return false;
        }

        _sdk.LogOut();
        return true;
    }

    public void RequestMyFBData(MyDataDelegate? callback)
    {
        Debuggable.debug(this, "Requesting my FB data.");
        SendMyDataQuery(callback);
    }

    public void LoadFriendAPI(string id, FriendDataDelegate? callback)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (!SocialIds.IsValid(id))
        {
            EngineLog.Warning("A friend id that is not a plain id was not asked for");
            return;
        }

        Debuggable.debug(this, "Getting Facebook data for : " + SocialIds.Shown(id));
        SendFriendQuery(id, callback);
    }

    public bool CallAppRequestAsFriendSelector(string message, string title, Action<SocialAppRequestResult>? callback)
    {
        if (!_sdk.IsReachable)
        {
            return false;
        }

        _sdk.AppRequest(new SocialAppRequest(message, title, MaxRecipients: 0), Answer(callback));
        return true;
    }

    public void GetAllRequests(Action<SocialGraphResult>? callback)
    {
        Debuggable.debug(this, "GetAllRequests");
        _sdk.API("/me/apprequests", SocialHttpMethod.GET, Answer(callback));
    }

    public void GiftWithDirectRequest(string to, string giftObjectId, string message, string title, Action<SocialAppRequestResult>? callback)
    {
        ArgumentNullException.ThrowIfNull(to);
        Debuggable.debug(this, "GiftWithDirectRequest " + SocialIds.Shown(to));
        if (to.Length == 0)
        {
            return;
        }

        var recipients = to.Split(',');
        _sdk.AppRequest(new SocialAppRequest(message, title, recipients, "send", giftObjectId, SurpriseGiftData), Answer(callback));
    }

    public void ConsumeGift(string requestId, Action<SocialGraphResult>? callback)
    {
        ArgumentNullException.ThrowIfNull(requestId);
        Debuggable.debug(this, "ConsumeGift /" + SocialIds.Shown(requestId));
        if (!SocialIds.IsValid(requestId))
        {
            EngineLog.Warning("An app request id that is not a plain id was not deleted");
            callback?.Invoke(SocialGraphResult.Failed("not a plain request id"));
            return;
        }

        _sdk.API("/" + Uri.EscapeDataString(requestId), SocialHttpMethod.DELETE, Answer(callback));
    }

    public bool SendAppInvite(Uri appLink, Uri? previewImage, Action<SocialAppInviteResult>? callback)
    {
        ArgumentNullException.ThrowIfNull(appLink);
        if (!_sdk.IsReachable)
        {
            return false;
        }

        _sdk.AppInvite(appLink, previewImage, Answer(callback));
        return true;
    }

    private void OnInitComplete()
    {
        _sdk.SetShareDialogModeNative();
        Debuggable.debug(this, "FB.Init completed: Is user logged in? " + (_sdk.IsLoggedIn ? "True" : "False"));
        if (!_ended)
        {
            IsLoggedToFB.Value = _sdk.IsLoggedIn;
        }
    }

    private Action<T> Answer<T>(Action<T>? callback) => result =>
    {
        if (!_ended)
        {
            callback?.Invoke(result);
        }
    };

    private void SendMyDataQuery(MyDataDelegate? callback) => _sdk.API(meQueryString, SocialHttpMethod.GET, result =>
    {
        if (_ended)
        {
            return;
        }

        if (result.Error.Length > 0)
        {
            LogError(result.Error);
            Later(RetryDelay, () => SendMyDataQuery(callback));
            return;
        }

        var answer = result.ResultDictionary;
        if (answer is null || answer["first_name"] is not JsonValue firstName || !firstName.TryGetValue<string>(out var name))
        {
            EngineLog.Warning("The player's own data came without a first name and was dropped");
            return;
        }

        var me = new FBPlayer("me", name, playing: true, invited: false);
        var friends = new List<JsonObject>();
        if (answer["friends"] is JsonObject { } list && list["data"] is JsonArray entries)
        {
            foreach (var entry in entries)
            {
                if (entry is JsonObject friend)
                {
                    friends.Add(friend);
                }
            }
        }

        var address = PictureUrl(answer);
        Debuggable.debug(this, "LoadMyPicture " + (address.Length > 0 ? "(address given)" : "(no address)"));
        DownloadPicture(me, address, PictureRetries, () => callback?.Invoke(me, friends));
    });

    private void SendFriendQuery(string id, FriendDataDelegate? callback) =>
        _sdk.API("/" + Uri.EscapeDataString(id) + "?fields=id,first_name,picture.width(120).height(120)", SocialHttpMethod.GET, result =>
        {
            if (_ended)
            {
                return;
            }

            if (result.Error.Length > 0)
            {
                LogError(result.Error);
                Later(RetryDelay, () => SendFriendQuery(id, callback));
                return;
            }

            var answer = result.ResultDictionary;
            var name = answer?["first_name"] is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;
            var friend = new FBPlayer(id, name, playing: false, invited: false);
            DownloadPicture(friend, answer is null ? string.Empty : PictureUrl(answer), PictureRetries, () => callback?.Invoke(friend));
        });

    // A picture that cannot be had never holds up the answer: the record then simply comes without one. A
    // download that brought no image is tried again 30 s later, a few times, then given up.
    private void DownloadPicture(FBPlayer owner, string address, int retriesLeft, Action done)
    {
        if (address.Length == 0)
        {
            done();
            return;
        }

        Downloader.Download(address, result =>
        {
            if (_ended)
            {
                result.Image?.Dispose();
                return;
            }

            if (result.Image is { } image)
            {
                owner.ProfilePicture = image;
                done();
            }
            else if (result.Error.Length > 0)
            {
                LogError(result.Error);
                done();
            }
            else if (retriesLeft > 0)
            {
                Later(RetryDelay, () => DownloadPicture(owner, address, retriesLeft - 1, done));
            }
            else
            {
                EngineLog.Warning("A profile picture brought no image after " + (PictureRetries + 1) + " tries and was given up");
                done();
            }
        });
    }

    private static string PictureUrl(JsonObject answer) =>
        answer["picture"] is JsonObject picture && picture["data"] is JsonObject data && data["url"] is JsonValue url && url.TryGetValue<string>(out var text)
            ? text
            : string.Empty;

    private void LogError(string error) => EngineLog.Warning("Social network: " + JsonLogText.Escape(error));

    private void Later(TimeSpan delay, Action action) =>
        Observable.Timer(delay, Time).Subscribe(action, static (_, a) => a()).AddTo(root);
}
