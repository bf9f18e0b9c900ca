using System.Text.Json.Nodes;
using Quorvel.City.Social;
using R3;
using SkiaSharp;

namespace Quorvel.City.Tests.Social;

/// <summary>One request the game made of the scripted network, waiting for the test's answer.</summary>
internal sealed class ScriptedSocialCall
{
    private readonly Action<object> _deliver;

    public ScriptedSocialCall(string kind, string detail, SocialHttpMethod method, SocialAppRequest? request, Action<object> deliver)
    {
        Kind = kind;
        Detail = detail;
        Method = method;
        Request = request;
        _deliver = deliver;
    }

    /// <summary>"Login", "API", "AppRequest", "AppInvite", "AppLink" or "Download".</summary>
    public string Kind { get; }

    /// <summary>The graph path, the picture address, or the permissions joined with ",".</summary>
    public string Detail { get; }

    public SocialHttpMethod Method { get; }

    public SocialAppRequest? Request { get; }

    public bool Answered { get; private set; }

    /// <summary>Delivers <paramref name="result"/> to the game on the next frame, as a network would; once.</summary>
    public void Answer(object result)
    {
        if (Answered)
        {
            throw new InvalidOperationException("The " + Kind + " call " + Detail + " was answered already");
        }

        Answered = true;
        Observable.NextFrame().Subscribe((_deliver, result), static (_, s) => s._deliver(s.result));
    }

    public override string ToString() => Kind + " " + Method + " " + Detail;
}

/// <summary>
/// A social network the test scripts: it records every request and answers none by itself. The test answers
/// each with an error, a cancel, an empty answer or a success (or never), and the answer reaches the game a
/// frame later; time is the loop's, so a retry waits on the loop's clock. A login answer signs the player in
/// as <see cref="User"/> with a recognisable token that must never show in a log line.
/// </summary>
internal sealed class ScriptedSocialNetwork : ISocialNetworkSdk, IImageDownloader
{
    public const string User = "scripted-user-7";
    public const string Token = "T0KEN-must-never-leak-9f3a";
    public const string PictureAddress = "https://pictures.example/";

    public bool IsInitialized { get; set; } = true;

    public bool IsReachable { get; set; } = true;

    public SocialAccessToken? CurrentAccessToken { get; set; }

    public bool IsLoggedIn => CurrentAccessToken != null;

    public List<ScriptedSocialCall> Calls { get; } = new();

    /// <summary>Every app event logged, with its parameters as the SDK received them.</summary>
    public List<(string Name, float ValueToSum, List<KeyValuePair<string, object>> Parameters)> AppEvents { get; } = new();

    public int LogOuts { get; private set; }

    /// <summary>The calls not answered yet, of one kind.</summary>
    public List<ScriptedSocialCall> Open(string kind) => Calls.Where(c => c.Kind == kind && !c.Answered).ToList();

    /// <summary>Signs the player in at once, as a start with a valid token.</summary>
    public ScriptedSocialNetwork SignedIn(string user = User)
    {
        CurrentAccessToken = new SocialAccessToken(user, Token);
        return this;
    }

    public void Init(Action onInitComplete)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void SetShareDialogModeNative()
    {
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback) =>
        Record("Login", string.Join(',', permissions), default, null, callback);

    public void LogOut()
    {
        LogOuts++;
        CurrentAccessToken = null;
    }

    public void API(string path, SocialHttpMethod method, Action<SocialGraphResult> callback) => Record("API", path, method, null, callback);

    public void AppRequest(SocialAppRequest request, Action<SocialAppRequestResult> callback) => Record("AppRequest", string.Join(',', request.To ?? []), default, request, callback);

    public void AppInvite(Uri appLink, Uri? previewImage, Action<SocialAppInviteResult> callback) => Record("AppInvite", appLink.AbsoluteUri, default, null, callback);

    public void GetAppLink(Action<SocialAppLinkResult> callback) => Record("AppLink", string.Empty, default, null, callback);

    public void LogAppEvent(string name, float valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        AppEvents.Add((name, valueToSum, parameters.ToList()));

    public void Download(string url, Action<SocialImageResult> callback) => Record("Download", url, default, null, callback);

    /// <summary>Answers a login call: accepted signs the player in first, as the network does before it calls back.</summary>
    public void AnswerLogin(ScriptedSocialCall call, bool accepted, string user = User)
    {
        if (accepted)
        {
            CurrentAccessToken = new SocialAccessToken(user, Token);
        }

        call.Answer(new SocialLoginResult(string.Empty, !accepted));
    }

    /// <summary>A successful graph answer with this JSON body.</summary>
    public static SocialGraphResult Graph(string json) => new(string.Empty, json, JsonNode.Parse(json) as JsonObject);

    /// <summary>The own-data answer with these friends (ids), each with a picture address.</summary>
    public static SocialGraphResult Me(string name, params string[] friends)
    {
        var list = new JsonArray();
        foreach (var id in friends)
        {
            list.Add(new JsonObject { ["id"] = id, ["first_name"] = "Name of " + id, ["picture"] = Picture(id) });
        }

        var me = new JsonObject { ["id"] = User, ["first_name"] = name, ["picture"] = Picture(User), ["friends"] = new JsonObject { ["data"] = list } };
        return Graph(me.ToJsonString());
    }

    /// <summary>A single-friend answer with a picture address.</summary>
    public static SocialGraphResult Friend(string id, string? name = null)
    {
        var friend = new JsonObject { ["id"] = id, ["picture"] = Picture(id) };
        if (name != null)
        {
            friend["first_name"] = name;
        }

        return Graph(friend.ToJsonString());
    }

    /// <summary>A picture of the friend size, one colour.</summary>
    public static SocialImageResult Image(SKColor colour, int size = FacebookManager.PictureSize)
    {
        var bitmap = new SKBitmap(size, size);
        bitmap.Erase(colour);
        return new SocialImageResult(bitmap, string.Empty);
    }

    public static SocialAppRequestResult Sent(params string[] to) => new(to, string.Empty, false, "{\"request\":\"1\",\"to\":" + to.Length + "}");

    private static JsonObject Picture(string id) => new() { ["data"] = new JsonObject { ["url"] = PictureAddress + id } };

    private void Record<T>(string kind, string detail, SocialHttpMethod method, SocialAppRequest? request, Action<T> callback) =>
        Calls.Add(new ScriptedSocialCall(kind, detail, method, request, result => callback((T)result)));
}
