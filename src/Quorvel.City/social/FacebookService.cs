/*
 * Connects the game to the social network through FacebookAPIService and publishes the outcomes as
 * reactive properties. A login reaches OnLoggedIn through IsLoggedToFacebook; it settles which
 * account the record's friends belong to and requests the player's data, and that answer starts
 * the loading of unknown friends and the fetch of gift requests. Lists are worked through one
 * request at a time, each answer starting the next. Initialize has to run before a login, an
 * invitation or a gift fetch, because it creates the delegates that receive the answers; Init may
 * run before or after it.
 */
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// The game's one service for the social network: the login state, the player's friends in the record, friends
/// invited into the city, the pending gift requests, gifts sent and consumed, the friends' picture files, and
/// the friend profit bonus that multiplies every plot's profit. Main thread only; sequences of requests are
/// chained by their answers.
/// </summary>
public class FacebookService : IInitializable
{
    public const string AddFriendSaveReason = "fb_add_friend";

    /// <summary>Gift requests go out in groups of at most this many recipients.</summary>
    public const int GiftGroupSize = 49;

    private static readonly PerLoop<StrongBox<bool>> _unsynced = new();

    /// <summary>Friend pictures must be downloaded again after a cloud copy was adopted; outlives the scene (it is the loop's).</summary>
    public static bool ResourcesUnsynced
    {
        get => _unsynced.Current.Value;
        set => _unsynced.Current.Value = value;
    }

    [Inject] private PlayerData player = null!;
    [Inject] private GameSettings settings = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;
    /// <summary>
    /// The optional services may be null. Without _api the request methods throw through Api;
    /// without _saveLoad no picture is written and none counts as present; without _uiState toasts
    /// are dropped.
    /// </summary>
    [Inject(Optional = true)] private FacebookAPIService? _api = null;
    [Inject(Optional = true)] private ConnectivityService? _connectivity = null;
    [Inject(Optional = true)] private UIState? _uiState = null;
    [Inject(Optional = true)] private LocalizationService? _loc = null;
    [Inject(Optional = true)] private SaveLoad? _saveLoad = null;
    [Inject(Optional = true)] private GameService? _game = null;

    /// <summary>
    /// A fetch puts a new list here instead of clearing the old one, so a caller still reading what
    /// GetGifts returned earlier does not see it emptied.
    /// </summary>
    private List<JsonObject> m_gifts = new();

    public ReactiveProperty<bool> IsLoggedToFacebook { get; } = new(false);
    public ReactiveProperty<bool> PlayerDataFetched { get; } = new(false);
    public ReactiveProperty<bool> GiftsFetched { get; } = new(false);
    public ReactiveProperty<bool> GiftsSent { get; } = new(false);
    public ReactiveProperty<string> GiftsSentIDs { get; } = new(string.Empty);
    public ReactiveProperty<bool> GiftsConsumed { get; } = new(false);

    /// <summary>The request ids of the last consume that were deleted, each followed by a comma; set before <see cref="GiftsConsumed"/>.</summary>
    public ReactiveProperty<string> GiftsConsumedIDs { get; } = new(string.Empty);
    public ReactiveProperty<bool> NewFBFriends { get; } = new(false);

    /// <summary>The friends invited into the city, by id; never an id twice.</summary>
    public ReactiveCollection<string> FriendsInTheCity { get; } = new();

    /// <summary>The friend profit multiplier, one factor of every plot's round profit; 1 while not logged in.</summary>
    public ReactiveProperty<float> CurrentProfitBonus { get; } = new(1f);

    public FacebookAPIService.MyDataDelegate MyFBDataDelegate { get; private set; } = null!;
    public FacebookAPIService.FriendDataDelegate FBFriendDelegate { get; private set; } = null!;
    public Action<SocialAppRequestResult> AppRequestDelegate { get; private set; } = null!;
    public Action<SocialGraphResult> GetAllRequestsDelegate { get; private set; } = null!;

    /// <summary>The gift object id every gift request carries (the game's registration at the network).</summary>
    public string GiftObjectId => settings.FacebookGiftObjectId;

    /// <summary>
    /// Mirrors the API's login state and rebuilds FriendsInTheCity from the record's Invited flags.
    /// The ids are added directly and not through AddToCity, which would raise FriendsInvited again
    /// for friends already counted.
    /// </summary>
    public void Init()
    {
        if (_api != null)
        {
            _api.IsLoggedToFB.Subscribe(IsLoggedToFacebook, static (logged, mine) => mine.Value = logged).AddTo(root);
        }

        foreach (var (id, friend) in player.FBPlayers)
        {
            if (friend.Invited && !FriendsInTheCity.Contains(id))
            {
                FriendsInTheCity.Add(id);
            }
        }
    }

    public void Initialize()
    {
        // The delegates come first: the subscription below replays the login state, and if that is
        // already true, OnLoggedIn runs at once and passes MyFBDataDelegate on.
        MyFBDataDelegate = MyFBDataCallback;
        FBFriendDelegate = FBFriendAppRequestCallback;
        AppRequestDelegate = AppRequestCallback;
        GetAllRequestsDelegate = AllRequestsCallback;

        IsLoggedToFacebook.Where(static logged => logged).Subscribe(this, static (_, self) => self.OnLoggedIn()).AddTo(root);

        // Both inputs replay at once, so the bonus is right before the first frame; the settings are read at each change.
        IsLoggedToFacebook.CombineLatest(player.FriendsInvited, static (logged, invited) => (logged, invited))
            .Subscribe(this, static (s, self) => self.CurrentProfitBonus.Value = self.FriendBonus(s.logged, s.invited))
            .AddTo(root);

        _game?.SceneStarted.Subscribe(this, static (_, self) =>
        {
            if (ResourcesUnsynced)
            {
                self.SyncFriendImages(self.player);
            }
        }).AddTo(root);
    }

    /// <summary>min(1 + (logged in ? invited : 0) × <c>FriendBonusX</c>, <c>MaxFriendBonusX</c>), in single precision.</summary>
    public float FriendBonus(bool loggedIn, long invited)
    {
        // With 3 friends invited, FriendBonusX at 0.1 and a cap of 1.25, the sum is 1.3 and the
        // result 1.25; with 2 friends it is 1.2 and stays. The cast to float rounds counts above
        // 16,777,216.
        var value = (loggedIn ? (float)invited : 0f) * settings.FriendBonusX;
        return Math.Min(value + 1f, settings.MaxFriendBonusX);
    }

    public void Login(string location)
    {
        Debuggable.debug(this, "Login from " + location);
        // A return of 0 counts as a failure and is only shown. A successful login changes nothing
        // here: its state arrives through the subscription made in Init.
        if (Api.Login() == 0)
        {
            Toast("CODE.Facebook.LoginFailed.Text");
        }
    }

    public void Logout()
    {
        if (Api.LogOut())
        {
            Toast("CODE.Facebook.LoggedOut.Text");
        }

        // The flags fall whatever LogOut answered; only the toast depends on it. Lowering
        // IsLoggedToFacebook also takes the friends out of CurrentProfitBonus.
        PlayerDataFetched.Value = false;
        GiftsFetched.Value = false;
        IsLoggedToFacebook.Value = false;
    }

    public void SendAppRequestFriendSelector(string msg, string title)
    {
        _saveLoad?.Save(player, AddFriendSaveReason);
        if (!Api.CallAppRequestAsFriendSelector(msg, title, AppRequestDelegate))
        {
            Toast("CODE.Facebook.AddFriendToCityFailed.Text");
        }
    }

    public void GetAllRequests()
    {
        // Lowered first because AllRequestsCallback assigns true through Value, which publishes
        // only a change: otherwise a second fetch would end unnoticed by subscribers.
        GiftsFetched.Value = false;
        m_gifts = new List<JsonObject>();
        Api.GetAllRequests(GetAllRequestsDelegate);
    }

    /// <summary>The pending gifts of the last fetch, each the answer's entry as received.</summary>
    public IReadOnlyList<JsonObject> GetGifts() => m_gifts;

    public void GiftWithDirectRequest(string to, string message, string title)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (to.Length == 0)
        {
            return;
        }

        var ids = to.Split(',');
        // Rounds the number of groups up: 100 ids give (100 + 48) / 49 = 3, for groups of 49, 49
        // and 2, while exactly 49 ids give 97 / 49 = 1.
        var groups = new List<string>((ids.Length + GiftGroupSize - 1) / GiftGroupSize);
        for (var start = 0; start < ids.Length; start += GiftGroupSize)
        {
            groups.Add(string.Join(',', ids, start, Math.Min(GiftGroupSize, ids.Length - start)));
        }

        SendGiftGroup(groups, 0, new StringBuilder(), false, message, title);
    }

    public void ConsumeGifts(IReadOnlyList<string> requestObjectIDs)
    {
        ArgumentNullException.ThrowIfNull(requestObjectIDs);
        // An empty list sends and publishes nothing; ConsumeNext could not start on it, since it
        // reads ids[0] at once.
        if (requestObjectIDs.Count > 0)
        {
            ConsumeNext(requestObjectIDs, 0, true, new StringBuilder());
        }
    }

    public void SyncFriendImages(PlayerData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        ResourcesUnsynced = false;
        var missing = new List<string>();
        foreach (var id in record.FBPlayers.Keys)
        {
            // The id is checked before it becomes part of a file name. Comparing with != true also
            // covers a null _saveLoad: the id then counts as missing.
            if (SocialIds.IsValid(id) && _saveLoad?.FileExists(id + ".png") != true)
            {
                missing.Add(id);
            }
        }

        FBPlayersFromIDs(missing);
    }

    private FacebookAPIService Api => _api ?? throw new InvalidOperationException("The social network's graph layer is not bound in this scene");

    private void OnLoggedIn()
    {
        // A scene without the graph layer (a rig of other services) has no network to fetch from.
        if (_api is null)
        {
            return;
        }

        var userId = Api.Sdk.CurrentAccessToken?.UserId ?? string.Empty;
        Debuggable.debug(this, "FBService.OnLoggedIn. " + SocialIds.Shown(userId));
        if (!SocialIds.IsValid(userId))
        {
            EngineLog.Warning("The social network's user id is not a plain id; the friends are not fetched");
            return;
        }

        // A different account empties the friend list before its id is stored. With the same id
        // the list stays, and MyFBDataCallback finds those friends as known.
        if (player.FBId.Value != userId)
        {
            if (player.FBPlayers.Count > 0)
            {
                Debuggable.debug(this, "Different FB ID. Deleting existing friend players.");
                player.FBPlayers.Clear();
            }

            player.FBId.Value = userId;
        }

        if (Api.Sdk.IsReachable || _connectivity is null)
        {
            Api.RequestMyFBData(MyFBDataDelegate);
            return;
        }

        // Take(1) ends the wait at the first working connection, so losing and regaining it later
        // does not fetch the data again.
        _connectivity.InternetConnectionAvailable.Where(static on => on).Take(1)
            .Subscribe(this, static (_, self) => self.Api.RequestMyFBData(self.MyFBDataDelegate)).AddTo(root);
    }

    private void MyFBDataCallback(FBPlayer me, IReadOnlyList<JsonObject> friends)
    {
        me.ProfilePicture?.Dispose();
        me.ProfilePicture = null;
        Debuggable.debug(this, "FBService - MyFBDataCallback : " + me.Id + " " + SocialIds.Shown(me.Name));
        Toast("CODE.Facebook.LoggedIn.Text");
        var newIds = new List<string>();
        foreach (var entry in friends)
        {
            // An entry whose id is absent or not a JSON string is skipped silently; a string that
            // fails SocialIds.IsValid is skipped with a warning.
            if (entry["id"] is not JsonValue value || !value.TryGetValue<string>(out var id))
            {
                continue;
            }

            if (!SocialIds.IsValid(id))
            {
                EngineLog.Warning("A friend whose id is not a plain id was dropped");
            }
            else if (player.FBPlayers.TryGetValue(id, out var known))
            {
                known.Playing = true;
            }
            else if (!newIds.Contains(id))
            {
                newIds.Add(id);
            }
        }

        FBPlayersFromIDs(newIds);
        GetAllRequests();
    }

    private void FBPlayersFromIDs(List<string> ids)
    {
        if (ids.Count > 0)
        {
            LoadFriend(ids, 0);
        }
    }

    /// <summary>
    /// Asks for the next id only inside the answer to the current one. For two ids: load 0, answer,
    /// load 1, answer, publish. If an answer never comes, the chain stops without the closing
    /// signal.
    /// </summary>
    private void LoadFriend(List<string> ids, int index) => Api.LoadFriendAPI(ids[index], friend =>
    {
        FBFriendDataCallback(friend);
        if (index + 1 < ids.Count)
        {
            LoadFriend(ids, index + 1);
        }
        else
        {
            // OnNext publishes even when the property already holds true; assigning Value would be
            // ignored the second time.
            NewFBFriends.OnNext(true);
        }
    });

    private void FBFriendDataCallback(FBPlayer friend)
    {
        Debuggable.debug(this, "FBService - FBFriendCallback: " + SocialIds.Shown(friend.Id) + " - " + SocialIds.Shown(friend.Name));
        // The picture is saved first, so the friend enters the record with its texture already
        // released. TryAdd keeps an existing entry together with its Invited and Playing flags.
        SavePicture(friend);
        player.FBPlayers.TryAdd(friend.Id, friend);
    }

    private void SavePicture(FBPlayer friend)
    {
        if (friend.ProfilePicture is not { } picture)
        {
            return;
        }

        // A failed save costs only the picture: it is logged, and the caller still records the
        // friend. The finally block releases the texture in each case, also when _saveLoad is null
        // and nothing was written.
        try
        {
            _saveLoad?.SaveTexture2DAsPNG(picture, friend.Id + ".png");
        }
        catch (Exception e)
        {
            EngineLog.Warning("Caught exception " + e.Message + " while trying to save and release profile picture texture for " + SocialIds.Shown(friend.Id));
        }
        finally
        {
            picture.Dispose();
            friend.ProfilePicture = null;
        }
    }

    private void AppRequestCallback(SocialAppRequestResult? result)
    {
        Debuggable.debug(this, "FBService - AppRequestCallback");
        if (result?.To is not { } recipients)
        {
            return;
        }

        Toast("CODE.Facebook.AddedFriendsNotification.Text", recipients.Count);
        var before = player.FBPlayers.Count;
        foreach (var id in recipients)
        {
            if (!SocialIds.IsValid(id))
            {
                EngineLog.Warning("A recipient whose id is not a plain id was dropped");
            }
            else if (player.FBPlayers.TryGetValue(id, out var known))
            {
                // A friend in the record is marked at once; an unknown one is loaded first, and
                // FBFriendAppRequestCallback marks it when the answer arrives.
                known.Invited = true;
                AddToCity(id);
            }
            else
            {
                Api.LoadFriendAPI(id, FBFriendDelegate);
            }
        }

        if (player.FBPlayers.Count > before)
        {
            NewFBFriends.OnNext(true);
        }
    }

    private void FBFriendAppRequestCallback(FBPlayer friend)
    {
        // Set before the friend is added, so the new entry already carries the flag from which
        // Init rebuilds FriendsInTheCity.
        friend.Invited = true;
        FBFriendDataCallback(friend);
        AddToCity(friend.Id);
    }

    private void AddToCity(string id)
    {
        if (!FriendsInTheCity.Contains(id))
        {
            FriendsInTheCity.Add(id);
        }

        // Rises on each call, even for an id already listed, so it can exceed
        // FriendsInTheCity.Count. The change also recomputes CurrentProfitBonus.
        player.FriendsInvited.Value++;
    }

    private void AllRequestsCallback(SocialGraphResult? result)
    {
        if (result is { RawResult.Length: > 0 })
        {
            var entries = result.ResultDictionary?["data"] as JsonArray;
            Debuggable.debug(this, "GiftCallback  " + (entries?.Count ?? 0) + " requests");
            if (entries != null)
            {
                foreach (var entry in entries)
                {
                    if (entry is JsonObject request && request["data"] is JsonValue data
                        && data.TryGetValue<string>(out var text) && text == FacebookAPIService.SurpriseGiftData)
                    {
                        m_gifts.Add(request);
                    }
                }
            }
        }

        // Raised after an empty answer too, so that waiting subscribers are released. It comes
        // after the loop because GetGifts must be complete when they react.
        GiftsFetched.Value = true;
        PlayerDataFetched.Value = true;
    }

    /// <summary>
    /// Sends one group and, from its answer, the next, whether or not the group was accepted. With
    /// groups "1,2" and "3" where the second is refused, GiftsSentIDs becomes "1,2," and GiftsSent
    /// true. The ids noted are those asked for, not the recipients in the answer.
    /// </summary>
    private void SendGiftGroup(List<string> groups, int index, StringBuilder accepted, bool anyAccepted, string message, string title) =>
        Api.GiftWithDirectRequest(groups[index], GiftObjectId, message, title, result =>
        {
            if (result is { Error.Length: 0, Cancelled: false, RawResult.Length: > 0 })
            {
                Debuggable.debug(this, "GiftWithDirectRequest CALLBACK " + (result.To?.Count ?? 0) + " recipients");
                accepted.Append(groups[index]).Append(',');
                anyAccepted = true;
            }

            if (index + 1 < groups.Count)
            {
                SendGiftGroup(groups, index + 1, accepted, anyAccepted, message, title);
                return;
            }

            // The ids go out first, so a subscriber to GiftsSent can already read the list that
            // belongs to it.
            GiftsSentIDs.OnNext(accepted.ToString());
            GiftsSent.OnNext(anyAccepted);
        });

    // Every request is asked for, whatever the earlier answers: the caller learns which of them are gone.
    private void ConsumeNext(IReadOnlyList<string> ids, int index, bool success, StringBuilder deleted) => Api.ConsumeGift(ids[index], result =>
    {
        var ok = result is { Error.Length: 0, RawResult.Length: > 0 }
                 && result.ResultDictionary?["success"] is JsonValue flag && flag.TryGetValue<bool>(out var done) && done;
        if (ok)
        {
            Debuggable.debug(this, "A gift consumed from a player");
            deleted.Append(ids[index]).Append(',');
        }

        // One failure makes the total false for good, while the deleted ids are still listed: for
        // a, b, c with b failing, the results are "a,c," and false.
        success &= ok;
        if (index + 1 < ids.Count)
        {
            ConsumeNext(ids, index + 1, success, deleted);
        }
        else
        {
            GiftsConsumedIDs.OnNext(deleted.ToString());
            GiftsConsumed.OnNext(success);
        }
    });

    private void Toast(string key, params object?[] args)
    {
        // Without a localization service the key itself is shown.
        if (_uiState != null)
        {
            _uiState.Notifications.OnNext(_loc?.Text(key, args) ?? key);
        }
    }
}
