/*
 * Stands in for an online social service by computing each answer from state held in memory. The
 * constructor loads that state from one JSON file, and methods that change it write the whole file
 * back. A call first looks up its injected fault, then works out its result at once and hands it
 * to Later for delivery. Login and the friend selector instead park the callback, raise a reactive
 * property for the dialog, and finish when the matching Answer method is called. Graph reads and
 * app requests need an accepted login first; Init only sets a flag.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Core;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// The desktop's social network, kept on this machine: a local profile and generated friends in
/// "social-network.json" in the data folder, the app requests between the player and the friends (who send a
/// gift back some time after they got one), and the login asked for in an in-game dialog
/// (<see cref="PendingLogin"/>, answered by <see cref="AnswerLogin"/>). It needs no network. The file can also
/// make a kind of request fail, cancel, answer empty or never answer ("Faults"). Every answer comes on the main
/// loop a frame after the request.
/// </summary>
public sealed class LocalSocialNetwork : ISocialNetworkSdk, IImageDownloader
{
    public const string FileName = "social-network.json";
    public const string AppEventSink = "social";
    public const string PictureScheme = "local-picture:";
    public const int FriendCount = 12;
    public const double DefaultGiftBackSeconds = 120;

    private static readonly string[] _names =
    [
        "Ada", "Bea", "Cal", "Dev", "Eli", "Fay", "Gus", "Hana", "Ivo", "Jun", "Kai", "Lena", "Milo", "Nia", "Oto", "Pia",
    ];

    private readonly string _path;
    private readonly IFileLayer _files;
    private readonly IDeviceClock _clock;
    private readonly AnalyticsEventLog? _eventLog;
    /// <summary>
    /// Ids are unique here: generated ones are numbered, and Read skips an id it already has.
    /// </summary>
    private readonly List<(string Id, string Name)> _friends = new();
    /// <summary>
    /// Holds both directions: gifts sent to friends and the gifts they send back, which wait here
    /// until their due time.
    /// </summary>
    private readonly List<LocalAppRequest> _requests = new();
    /// <summary>
    /// Kind of request to fault word. The kinds looked up are "Login", "API", "AppRequest",
    /// "AppLink" and "Download"; the comparison is ordinal, so "login" would have no effect.
    /// </summary>
    private readonly Dictionary<string, string> _faults = new(StringComparer.Ordinal);
    /// <summary>
    /// Set exactly while a login waits for AnswerLogin; there is room for one.
    /// </summary>
    private Action<SocialLoginResult>? _loginCallback;
    private Action<SocialAppRequestResult>? _selectorCallback;
    private string _playerId = "local-player";
    private string _playerName = "You";
    private string _token = string.Empty;
    private double _giftBackSeconds = DefaultGiftBackSeconds;
    /// <summary>
    /// The number of the next request id. It is saved with the requests, so numbering goes on after
    /// a restart.
    /// </summary>
    private long _nextRequest = 1;

    /// <param name="eventLog">Where app events go; none keeps none.</param>
    public LocalSocialNetwork(IPersistentDataPath folder, IDeviceClock clock, IFileLayer? files = null, AnalyticsEventLog? eventLog = null)
    {
        _eventLog = eventLog;
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(clock);
        _path = Path.Combine(folder.Folder, FileName);
        _files = files ?? DiskFileLayer.Instance;
        _clock = clock;
        // Must come last: it uses the path and file layer set above, and may already write the
        // file.
        Load();
    }

    /// <summary>True while the login dialog waits for the player's answer.</summary>
    public ReactiveProperty<bool> PendingLogin { get; } = new(false);

    /// <summary>The friend selector waiting for the player's choice: its request, or none.</summary>
    public ReactiveProperty<SocialAppRequest?> PendingSelector { get; } = new(null);

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn { get; private set; }

    /// <summary>
    /// Only the "error" login fault makes the network count as unreachable; "never", "cancel" and
    /// "empty" leave it reachable.
    /// </summary>
    public bool IsReachable => Fault("Login") != "error";

    public SocialAccessToken? CurrentAccessToken => IsLoggedIn ? new SocialAccessToken(_playerId, _token) : null;

    /// <summary>The simulated friends, id and first name, in their order.</summary>
    public IReadOnlyList<(string Id, string Name)> Friends => _friends;

    /// <summary>The app requests kept between the player and the friends.</summary>
    public IReadOnlyList<LocalAppRequest> Requests => _requests;

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        // Set before the callback, which runs inside this call rather than a frame later, so it
        // already sees an initialized SDK.
        IsInitialized = true;
        onInitComplete();
    }

    public void SetShareDialogModeNative()
    {
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // A fault is decided before any dialog opens. "cancel" is known only to login, which is
        // why this does not go through Faulted; with "never" the callback is dropped for good.
        switch (Fault("Login"))
        {
            case "never":
                return;
            case "cancel":
                Later(callback, new SocialLoginResult(string.Empty, true));
                return;
            case "empty" or "error":
                Later(callback, new SocialLoginResult("The local network refused the login", false));
                return;
        }

        // A second press while the dialog is open answers the first press as cancelled: one dialog, one answer.
        var earlier = _loginCallback;
        // The new callback is in place before the earlier one runs, so code called from there
        // already finds the new login waiting. The earlier one is answered directly, not through
        // Later.
        _loginCallback = callback;
        earlier?.Invoke(new SocialLoginResult(string.Empty, true));
        PendingLogin.Value = true;
    }

    /// <summary>The player's answer in the login dialog.</summary>
    public void AnswerLogin(bool accept)
    {
        // With no login waiting the answer is ignored, so a second press on the dialog's button
        // does nothing.
        if (_loginCallback is not { } callback)
        {
            return;
        }

        // Cleared before the property changes, so a subscriber that answers again while the dialog
        // closes finds nothing to answer.
        _loginCallback = null;
        PendingLogin.Value = false;
        if (accept)
        {
            IsLoggedIn = true;
            // The token is made at the first accepted login and then reused, also after a logout
            // or restart.
            if (_token.Length == 0)
            {
                _token = "local-" + Guid.NewGuid().ToString("N");
            }

            Save();
        }

        // A declined dialog gives the same result as the "cancel" fault: no error text and the
        // cancelled flag set.
        Later(callback, new SocialLoginResult(string.Empty, !accept));
    }

    public void LogOut()
    {
        // The token, friends and requests stay; CurrentAccessToken becomes none because it depends
        // on this flag.
        IsLoggedIn = false;
        Save();
    }

    public void API(string path, SocialHttpMethod method, Action<SocialGraphResult> callback)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(callback);
        // The fault comes before the login check, so it shows even when logged out.
        if (Faulted("API", callback, SocialGraphResult.Failed("The local network failed"), new SocialGraphResult(string.Empty, string.Empty, null)))
        {
            return;
        }

        // Graph runs now and only its result waits for the next frame. A DELETE has therefore
        // already changed the list when the callback runs.
        Later(callback, IsLoggedIn ? Graph(path, method) : SocialGraphResult.Failed("Not logged in"));
    }

    public void AppRequest(SocialAppRequest request, Action<SocialAppRequestResult> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        if (Faulted("AppRequest", callback, SocialAppRequestResult.Failed("The local network failed"), new SocialAppRequestResult(null, string.Empty, false, string.Empty)))
        {
            return;
        }

        if (!IsLoggedIn)
        {
            Later(callback, SocialAppRequestResult.Failed("Not logged in"));
            return;
        }

        // Only a null recipient list opens the selector. An empty list goes on to Send, which
        // answers "No such friend".
        if (request.To is null)
        {
            var earlier = _selectorCallback;
            // Same exchange as in login: one selector at a time, and the earlier caller is told at
            // once that it was cancelled.
            _selectorCallback = callback;
            earlier?.Invoke(new SocialAppRequestResult(null, string.Empty, true, string.Empty));
            PendingSelector.Value = request;
            return;
        }

        Later(callback, Send(request, request.To));
    }

    /// <summary>The player's choice in the friend selector; none cancels it.</summary>
    public void AnswerSelector(IReadOnlyList<string>? chosen)
    {
        // Both the callback and the request are copied to locals here, because the fields are
        // cleared before Send needs them.
        if (_selectorCallback is not { } callback || PendingSelector.Value is not { } request)
        {
            return;
        }

        _selectorCallback = null;
        PendingSelector.Value = null;
        // Null and an empty choice both cancel. A choice holding only unknown ids is not a cancel;
        // Send answers it as a failure.
        Later(callback, chosen is null or { Count: 0 }
            ? new SocialAppRequestResult(null, string.Empty, true, string.Empty)
            : Send(request, chosen));
    }

    public void AppInvite(Uri appLink, Uri? previewImage, Action<SocialAppInviteResult> callback) =>
        Later(callback, new SocialAppInviteResult(string.Empty, true));

    public void GetAppLink(Action<SocialAppLinkResult> callback)
    {
        // Only "never" matters for this kind; any other fault word still gets the normal answer
        // without a link.
        if (Fault("AppLink") != "never")
        {
            Later(callback, new SocialAppLinkResult(null, string.Empty));
        }
    }

    /// <summary>App events go to the event log under <see cref="AppEventSink"/>.</summary>
    public void LogAppEvent(string name, float valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        _eventLog?.Event(AppEventSink, name, valueToSum, parameters);

    public void Download(string url, Action<SocialImageResult> callback)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(callback);
        if (Faulted("Download", callback, new SocialImageResult(null, "The local network failed"), new SocialImageResult(null, string.Empty)))
        {
            return;
        }

        // Undoes the address built in Person: "local-picture:friend-03" gives "friend-03". Only
        // the player's and the friends' ids get a picture, which is drawn rather than fetched.
        var id = url.StartsWith(PictureScheme, StringComparison.Ordinal) ? url[PictureScheme.Length..] : string.Empty;
        Later(callback, id == _playerId || _friends.Exists(f => f.Id == id)
            ? new SocialImageResult(FriendAvatarArt.Draw(id, FacebookManager.PictureSize), string.Empty)
            : new SocialImageResult(null, "No such picture"));
    }

    private SocialGraphResult Graph(string path, SocialHttpMethod method)
    {
        var query = path.IndexOf('?', StringComparison.Ordinal);
        // The query is cut off before unescaping, so an escaped question mark inside the path is
        // not taken for its start. "/me?fields=id" becomes "/me".
        var node = Uri.UnescapeDataString(query < 0 ? path : path[..query]);
        if (method == SocialHttpMethod.DELETE)
        {
            // Removes only requests addressed to the player, so "/req1" leaves a gift sent to a
            // friend in place. The due time is not checked.
            var removed = _requests.RemoveAll(r => "/" + r.Id == node && r.To == _playerId);
            Save();
            return removed > 0 ? Answer(new JsonObject { ["success"] = true }) : SocialGraphResult.Failed("No such request");
        }

        if (node == "/me/apprequests")
        {
            var now = _clock.UtcNow.Ticks;
            var data = new JsonArray();
            foreach (var r in _requests)
            {
                // A gift on its way stays hidden until its due tick. Listing does not remove it,
                // so it comes back in each answer until it is deleted.
                if (r.To == _playerId && r.Due <= now)
                {
                    data.Add(new JsonObject
                    {
                        ["id"] = r.Id, ["data"] = r.Data, ["message"] = r.Message,
                        ["from"] = new JsonObject { ["id"] = r.From, ["name"] = NameOf(r.From) },
                    });
                }
            }

            return Answer(new JsonObject { ["data"] = data });
        }

        if (node == "/me")
        {
            var friends = new JsonArray();
            foreach (var (id, name) in _friends)
            {
                friends.Add(Person(id, name));
            }

            var me = Person(_playerId, _playerName);
            me["friends"] = new JsonObject { ["data"] = friends };
            return Answer(me);
        }

        // An index tells a miss from a hit; Find on a list of tuples would return a default tuple
        // instead.
        var friend = _friends.FindIndex(f => "/" + f.Id == node);
        return friend < 0 ? SocialGraphResult.Failed("No such user") : Answer(Person(_friends[friend].Id, _friends[friend].Name));
    }

    private SocialAppRequestResult Send(SocialAppRequest request, IReadOnlyList<string> to)
    {
        // Unknown ids are dropped silently and repeated ones count once, so a friend gets one
        // request and sends one gift back per call.
        var recipients = to.Where(id => _friends.Exists(f => f.Id == id)).Distinct(StringComparer.Ordinal).ToList();
        if (recipients.Count == 0)
        {
            return SocialAppRequestResult.Failed("No such friend");
        }

        // All recipients share this id, while each gift back takes its own. With the counter at 1,
        // a gift to two friends stores "req1" twice, then uses "req2" and "req3" for the returns.
        var id = NewRequestId();
        var now = _clock.UtcNow.Ticks;
        foreach (var friend in recipients)
        {
            _requests.Add(new LocalAppRequest(id, _playerId, friend, request.Data ?? string.Empty, request.Message, now));
            // Only this data value triggers a return gift. At the default 120 seconds it falls due
            // 1,200,000,000 ticks after now.
            if (request.Data == FacebookAPIService.SurpriseGiftData)
            {
                // The friend answers the gift with one of their own, a while later.
                _requests.Add(new LocalAppRequest(NewRequestId(), friend, _playerId, request.Data, request.Message,
                    now + (long)(_giftBackSeconds * TimeSpan.TicksPerSecond)));
            }
        }

        Save();
        var raw = new JsonObject { ["request"] = id, ["to"] = new JsonArray(recipients.Select(r => (JsonNode)r).ToArray()) };
        return new SocialAppRequestResult(recipients, string.Empty, false, raw.ToJsonString());
    }

    private string NewRequestId() => "req" + (_nextRequest++).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Find gives a default tuple with a null name for an unknown id, hence the fallback to an
    /// empty text.
    /// </summary>
    private string NameOf(string id) => id == _playerId ? _playerName : _friends.Find(f => f.Id == id).Name ?? string.Empty;

    private static JsonObject Person(string id, string name) => new()
    {
        ["id"] = id,
        ["first_name"] = name,
        ["picture"] = new JsonObject { ["data"] = new JsonObject { ["url"] = PictureScheme + id } },
    };

    private static SocialGraphResult Answer(JsonObject body) => new(string.Empty, body.ToJsonString(), body);

    /// <summary>
    /// A kind without an entry gives an empty text, which matches no fault case, so the request
    /// runs normally.
    /// </summary>
    private string Fault(string kind) => _faults.GetValueOrDefault(kind, string.Empty);

    // The injected fault of a kind of request: true when it has answered (or will never answer) in its place.
    private bool Faulted<T>(string kind, Action<T> callback, T error, T empty)
    {
        // On true the caller must return without answering, or the callback would run twice. Words
        // not listed, "cancel" among them, count as no fault.
        switch (Fault(kind))
        {
            case "never":
                return true;
            case "error":
                Later(callback, error);
                return true;
            case "empty":
                Later(callback, empty);
                return true;
            default:
                return false;
        }
    }

    private static void Later<T>(Action<T> callback, T result)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The callback and result travel as the subscription's state, so the static lambda
        // captures nothing. The subscription is not kept, so a queued answer cannot be withdrawn.
        Observable.NextFrame().Subscribe((callback, result), static (_, s) => s.callback(s.result));
    }

    private void Load()
    {
        JsonObject? json = null;
        if (_files.Exists(_path))
        {
            try
            {
                // A file whose root is valid JSON but no object also gives null, without a
                // warning.
                json = JsonNode.Parse(_files.ReadAllText(_path)) as JsonObject;
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("The local social network's file could not be read (" + e.GetType().Name + "); it starts afresh");
            }
        }

        if (json is not null)
        {
            Read(json);
        }

        // Also true when the file was unreadable or held no usable friend. The save below then
        // writes the generated friends together with whatever Read did take over.
        if (_friends.Count == 0)
        {
            for (var i = 0; i < FriendCount; i++)
            {
                // Runs from "friend-01", Ada, to "friend-12", Lena. The modulo only matters if
                // FriendCount is raised above the 16 names.
                _friends.Add(("friend-" + (i + 1).ToString("00", CultureInfo.InvariantCulture), _names[i % _names.Length]));
            }

            Save();
        }
    }

    /// <summary>
    /// Expects empty lists, as it adds to them. A missing value falls back to its default, and a
    /// bad friend or request is skipped without giving up the rest.
    /// </summary>
    private void Read(JsonObject json)
    {
        IsLoggedIn = JSONExtracting.asBool(json, "loggedIn", static () => false);
        _token = JSONExtracting.asString(json, "token", static () => string.Empty);
        // A negative delay becomes 0, which makes the return gift due immediately.
        _giftBackSeconds = Math.Max(0, JSONExtracting.asFloat(json, "giftBackSeconds", static () => (float)DefaultGiftBackSeconds));
        if (json["player"] is JsonObject me)
        {
            var id = JSONExtracting.asString(me, "id", () => _playerId);
            // An invalid id keeps the current one. Stored requests hold the player's id as text,
            // so after changing it in the file, those addressed to the old id are no longer
            // listed.
            _playerId = SocialIds.IsValid(id) ? id : _playerId;
            _playerName = JSONExtracting.asString(me, "name", () => _playerName);
        }

        if (json["friends"] is JsonArray friends)
        {
            foreach (var node in friends)
            {
                // The "is var" part always matches and only names the id for the checks after it.
                // Of two friends with one id, the first wins.
                if (node is JsonObject f && JSONExtracting.asString(f, "id", static () => string.Empty) is var id && SocialIds.IsValid(id)
                    && !_friends.Exists(x => x.Id == id))
                {
                    _friends.Add((id, JSONExtracting.asString(f, "name", static () => string.Empty)));
                }
                else
                {
                    EngineLog.Warning("A friend of the local social network's file was left out");
                }
            }
        }

        if (json["requests"] is JsonArray requests)
        {
            foreach (var node in requests)
            {
                if (node is JsonObject r && LocalAppRequest.FromJson(r) is { } request)
                {
                    _requests.Add(request);
                }
                else
                {
                    EngineLog.Warning("A request of the local social network's file was left out");
                }
            }
        }

        _nextRequest = JSONExtracting.asLong(json, "nextRequest", static () => 1L);
        if (json["faults"] is JsonObject faults)
        {
            foreach (var (kind, value) in faults)
            {
                // Values that are not text are skipped. Unknown words are kept and saved again,
                // though they change nothing.
                if (value is JsonValue v && v.TryGetValue<string>(out var fault))
                {
                    _faults[kind] = fault;
                }
            }
        }
    }

    /// <summary>
    /// Rewrites the file from memory, so it must cover each key that Read takes. Faults are written
    /// back for that reason: otherwise the first save would erase them. Keys unknown to this class
    /// are lost.
    /// </summary>
    private void Save()
    {
        var friends = new JsonArray();
        foreach (var (id, name) in _friends)
        {
            friends.Add(new JsonObject { ["id"] = id, ["name"] = name });
        }

        var faults = new JsonObject();
        foreach (var (kind, fault) in _faults)
        {
            faults[kind] = fault;
        }

        var json = new JsonObject
        {
            ["loggedIn"] = IsLoggedIn,
            ["token"] = _token,
            ["player"] = new JsonObject { ["id"] = _playerId, ["name"] = _playerName },
            ["friends"] = friends,
            ["requests"] = new JsonArray(_requests.Select(r => (JsonNode)r.ToJson()).ToArray()),
            ["nextRequest"] = _nextRequest,
            ["giftBackSeconds"] = _giftBackSeconds,
            ["faults"] = faults,
        };
        try
        {
            AtomicFile.WriteAllText(_files, _path, json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is only logged. The state in memory stays in use, and the next save
            // writes all of it again.
            EngineLog.Warning("The local social network's file could not be written: " + e.Message);
        }
    }
}
