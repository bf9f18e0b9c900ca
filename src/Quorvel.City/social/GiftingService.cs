using System.Text;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// Gifting between friends through the mailbox: the "gifts" table and its weighted draw, the inbox and send
/// lists, the one lock (<see cref="BlockingState"/>) every open and send holds, gifts opened one by one, given
/// back, sent to one friend or to all, the developer gift, and whether the daily send prompt may show. The
/// social network's side (requests fetched, sent and deleted) is <see cref="FacebookService"/>'s.
/// </summary>
public class GiftingService : IInitializable
{
    public const string TableName = "gifts";
    public const string DevGiftID = "dev_1";
    public const string DevSenderID = "dev";
    public const string DevSenderName = "Dev";
    public const string ReceivedInInbox = "Inbox";
    public const string ReasonFromMailbox = "FromMailbox";
    public const string ConnectionErrorKey = "CODE.GenericConnectionError.Text";
    public const string SentAFreeGiftKey = "mailbox.ListItem.SentAFreeGift";

    /// <summary>Draws that may be tried again after a suitcase row before the heaviest row is taken instead.</summary>
    public const int MaxRedraws = 200;

    /// <summary>The wait before a gift back goes out, and before the developer gift grants.</summary>
    public static readonly TimeSpan GiftBackDelay = TimeSpan.FromSeconds(1.5);

    /// <summary>How long the lock waits for an answer before it counts the operation as failed.</summary>
    public static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(30);

    [Inject] private FacebookService facebook = null!;
    [Inject] private GameService game = null!;
    [Inject] private ConnectivityService connection = null!;
    [Inject] private LocalizationService loc = null!;
    [Inject] private TimeService timeService = null!;
    [Inject] private UIState uiState = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private RewardService rewardService = null!;
    [Inject(Optional = true)] private DeveloperMode? _developerMode = null;
    [Inject(Optional = true)] private AppLifecycle? _lifecycle = null;

    private readonly List<GiftData> m_giftDatas = new();
    private readonly List<string> m_devGiftData = [DevGiftID];
    private readonly List<(Range<int> Range, int Row)> m_giftRandomizer = new();
    private readonly SerialDisposable _pendingSend = new();
    private readonly SerialDisposable _resumeFetch = new();

    // Never two sends in flight: each listens for the next answer of the social service.
    internal readonly ReactiveProperty<bool> dailyGifting = new(false);

    /// <summary>The draw's source; the game shares one for every weighted draw.</summary>
    internal Random m_random { get; set; } = WeightedObjecExt.random;

    /// <summary>The inbox items (a developer gift first, then one per sender).</summary>
    public ReactiveCollection<GiftMenuItem> ReceiveItems { get; } = new();

    /// <summary>The friends that may be gifted now.</summary>
    public ReactiveCollection<SendGiftMenuItem> SendItems { get; } = new();

    /// <summary>True while a gift is being opened or sent; the mailbox's controls and the back key wait meanwhile.</summary>
    public ReactiveProperty<bool> BlockingState { get; } = new(false);

    /// <summary>Set with a forced notification when both lists must be built again.</summary>
    public ReactiveProperty<bool> RefreshUI { get; } = new(false);

    /// <summary>Set with a forced notification when newly loaded friends join the send list.</summary>
    public ReactiveProperty<bool> AddToSendUI { get; } = new(false);

    /// <summary>A sender whose gift has finished opening; its inbox item goes.</summary>
    public ReactiveProperty<string> GiftOpenedFromID { get; } = new(string.Empty);

    /// <summary>A friend whose gift has gone out; its send item goes.</summary>
    public ReactiveProperty<string> GiftSentToID { get; } = new(string.Empty);

    /// <summary>Each opened gift, once; nothing before the first. Analytics reads it.</summary>
    public OptionalReactiveProperty<GiftOpened> GiftOpened { get; } = new();

    /// <summary>Each sending of gifts, once; nothing before the first. Analytics reads it.</summary>
    public OptionalReactiveProperty<GiftSent> GiftSent { get; } = new();

    /// <summary>Each opened gift's grant, for the HUD's particles and banner.</summary>
    public OptionalReactiveProperty<RewardGiven> GiftRewardGiven { get; } = new();

    /// <summary>Whether the daily send prompt may be offered this session; recomputed at each new session.</summary>
    public ReadOnlyReactiveProperty<bool> DailyGiftingAvailable => dailyGifting;

    /// <summary>The rows the draw picks from, after the load's checks.</summary>
    public IReadOnlyList<GiftData> GiftDatas => m_giftDatas;

    private PlayerData Player => game.Player;

    private GameSettings Settings => game.settings;

    private bool DeveloperOn => _developerMode?.IsOn == true;

    public void Init()
    {
        LoadGifts(TSVParser.Of(root.Scene?.Loop ?? Engine.GameLoop.Current));

        // Made here, before the session-start popups subscribe, so they read today's value at the same new session.
        // Only the replayed current value is passed over: a start whose record stood at session 0 still counts
        // its next session, and the first session of all (0) never offers the prompt.
        Player.SessionNumber.Skip(1).Where(static n => n != 0)
            .Subscribe(this, static (_, s) => s.dailyGifting.OnNext(s.CheckDailyGiftingAvailable()))
            .AddTo(root);
    }

    public void Initialize()
    {
        GiftOpenedFromID.Where(static id => id.Length > 0).Subscribe(this, static (id, s) => RemoveFirst(s.ReceiveItems, i => i.Gift.FromID == id)).AddTo(root);
        GiftSentToID.Where(static id => id.Length > 0).Subscribe(this, static (id, s) => RemoveFirst(s.SendItems, i => i.GiftItm.ToID == id)).AddTo(root);

        // The login fetches the gifts itself; each resume fetches them again.
        _lifecycle?.ApplicationPause.Where(static p => !p).Subscribe(this, static (_, s) => s.OnResumed()).AddTo(root);

        facebook.PlayerDataFetched.CombineLatest(facebook.GiftsFetched, static (a, b) => a && b)
            .Where(static both => both)
            .Subscribe(this, static (_, s) => s.RefreshUI.OnNext(true)).AddTo(root);

        facebook.NewFBFriends.Where(v => v && facebook.PlayerDataFetched.Value && facebook.GiftsFetched.Value)
            .Subscribe(this, static (_, s) =>
            {
                Debuggable.debug(s, "REFRESHING SEND ITEMS FROM NEW FRIEND FARMERS ADDED");
                s.AddToSendUI.OnNext(true);
                s.facebook.NewFBFriends.Value = false;
            }).AddTo(root);

        GiftOpened.Subscribe(this, static (go, s) => s.GiveGiftReward(go)).AddTo(root);

        // A lock that no answer clears gives the controls back after a while, as a failed operation does.
        BlockingState.Select(blocking => blocking ? Observable.Timer(LockTimeout) : Observable.Empty<Unit>())
            .Switch()
            .Subscribe(this, static (_, s) => s.LockTimedOut()).AddTo(root);

        facebook.IsLoggedToFacebook.Where(static logged => !logged).Subscribe(this, static (_, s) => s.ClearLists()).AddTo(root);
    }

    /// <summary>The rows of "gifts" from the game's table reader.</summary>
    public static List<GiftData> parseGiftData() => parseGiftData(TSVParser.parser);

    /// <summary>
    /// The rows of "gifts" from <paramref name="parser"/> that the gift grant can give: a row whose reward or
    /// weight does not read, whose weight is negative, or whose reward is a suitcase, a blueprint or anything
    /// else the grant cannot give is dropped with one log line naming the table and the row.
    /// </summary>
    public static List<GiftData> parseGiftData(TSVParser parser)
    {
        var result = new List<GiftData>();
        foreach (var row in TableRow.Of(parser, TableName, headerRows: 1))
        {
            try
            {
                var reward = row.Custom(0, "reward", Reward.parseReward);
                var weight = row.Int(1, "weight");
                if (weight < 0)
                {
                    throw new TableReadException(TableName, row.Number, 1, "weight", "the weight " + weight + " is negative");
                }

                if (ReferenceEquals(reward, Reward.NOT_IMPLEMENTED) || reward.isSuitcaseReward() || !(reward.isResourceReward() || reward.isBoosterReward()))
                {
                    throw new TableReadException(TableName, row.Number, 0, "reward", "a gift cannot grant " + reward.Type);
                }

                result.Add(new GiftData(reward, weight));
            }
            catch (TableReadException e)
            {
                EngineLog.Warning("Table \"" + TableName + "\" row " + row.Number + " is left out: " + e.Message);
            }
        }

        return result;
    }

    /// <summary>
    /// Reads the rows and their draw ranges: the configured table, or the signed shipped one when that leaves no
    /// row; with neither, the inbox is built without draws.
    /// </summary>
    internal void LoadGifts(TSVParser? parser)
    {
        m_giftDatas.Clear();
        m_giftRandomizer.Clear();
        if (parser is null)
        {
            EngineLog.Warning("No table reader: gifts are listed without a reward to draw");
            return;
        }

        var rows = ReadRows(parser, "configured");
        if (rows.Count == 0)
        {
            rows = ReadRows(parser.Shipped, "shipped");
        }

        if (rows.Count == 0)
        {
            EngineLog.Warning("Table \"" + TableName + "\" has no row to draw, shipped or configured: gifts are listed without a reward");
        }

        m_giftDatas.AddRange(rows);
        for (var i = 0; i < rows.Count; i++)
        {
            var start = i == 0 ? 1 : m_giftRandomizer[i - 1].Range.Maximum + 1;
            m_giftRandomizer.Add((new Range<int> { Minimum = start, Maximum = start + rows[i].weight }, i));
        }
    }

    private static List<GiftData> ReadRows(TSVParser parser, string which)
    {
        try
        {
            var rows = parseGiftData(parser);
            if (rows.Count == 0)
            {
                EngineLog.Warning("The " + which + " table \"" + TableName + "\" has no row a gift can grant");
            }

            return rows;
        }
        catch (Exception e)
        {
            EngineLog.Warning("The " + which + " table \"" + TableName + "\" cannot be read: " + e.Message);
            return [];
        }
    }

    /// <summary>
    /// One weighted draw: a row covers its weight + 1 numbers. A suitcase row is drawn again, up to
    /// <see cref="MaxRedraws"/> times, then the heaviest row stands in. None when the table has no row.
    /// </summary>
    public GiftData? RandomizeGift(int triedTimes)
    {
        if (m_giftRandomizer.Count == 0)
        {
            return null;
        }

        while (true)
        {
            var max = m_giftRandomizer[^1].Range.Maximum;
            var r = m_random.Next(1, max + 1);
            var row = m_giftDatas[m_giftRandomizer.First(pair => pair.Range.ContainsValue(r)).Row];
            if (!row.reward.isSuitcaseReward())
            {
                return row;
            }

            if (triedTimes >= MaxRedraws)
            {
                var heaviest = row;
                var weight = 0;
                foreach (var data in m_giftDatas)
                {
                    if (data.weight > weight)
                    {
                        weight = data.weight;
                        heaviest = data;
                    }
                }

                return heaviest;
            }

            triedTimes++;
        }
    }

    /// <summary>Whether the daily send prompt may show: its cooldown has passed and some friend may be gifted.</summary>
    public bool CheckDailyGiftingAvailable()
    {
        var cooldown = Settings.GiftingPopupCooldown;
        if (!(cooldown > 0))
        {
            return false;
        }

        if (SecondsSince(Player.GiftsPopUpTimeStamp) < cooldown)
        {
            return false;
        }

        return Player.FBPlayers.Values.Any(friend => PastSendCooldown(friend.GiftTimeStamp));
    }

    /// <summary>Whether a friend last gifted at <paramref name="stamp"/> may be gifted now; 0 is never, a stamp ahead of now is not past.</summary>
    public bool PastSendCooldown(long stamp) => SecondsSince(stamp) >= Settings.GiftSendCooldown;

    /// <summary>Whether the friend is saved and past the send cooldown, for a gift back.</summary>
    public bool MayGiftBack(Gift gift, bool developerExempt)
    {
        ArgumentNullException.ThrowIfNull(gift);
        return gift.SenderType == GiftSenderType.FBFriend && Player.FBPlayers.TryGetValue(gift.FromID, out var friend)
               && (PastSendCooldown(friend.GiftTimeStamp) || (developerExempt && DeveloperOn));
    }

    /// <summary>Seconds on the game clock from <paramref name="stamp"/> (ticks) to now.</summary>
    public double SecondsSince(long stamp) => (timeService.NowTicks() - stamp) / (double)TimeSpan.TicksPerSecond;

    /// <summary>The routine behind open-all, stepped once per frame by the mailbox.</summary>
    public IEnumerator<object?> OpenGiftsOneByOne()
    {
        if (ReceiveItems.Count == 0)
        {
            yield break;
        }

        BlockingState.Value = true;
        var items = ReceiveItems.ToList();
        var ids = new StringBuilder();
        foreach (var item in items)
        {
            if (item.SceneObject.IsDestroyed)
            {
                continue;
            }

            if (MayGiftBack(item.Gift, developerExempt: false))
            {
                ids.Append(item.Gift.FromID).Append(',');
            }

            item.OpenAll();
            while (item.Opening)
            {
                yield return null;
            }

            if (item.FailedToOpen)
            {
                BlockingState.Value = false;
                yield break;
            }
        }

        if (ids.Length > 0)
        {
            ids.Length--;
            GiftBack(ids.ToString(), GiftSendType.ReciprocatedFromOpenAll);
        }
        else
        {
            BlockingState.Value = false;
        }
    }

    /// <summary>Sends one gift to every friend of the send list.</summary>
    public void SendGiftAllFriends()
    {
        if (SendItems.Count == 0)
        {
            return;
        }

        BlockingState.Value = true;
        var ids = string.Join(',', SendItems.Select(static item => item.GiftItm.ToID));
        _pendingSend.Disposable = facebook.GiftsSent.Skip(1).Take(1).Subscribe(this, static (sent, s) =>
        {
            Debuggable.debug(s, "GIFTS SENT CHANGED TO " + sent);
            s.SentToAll(sent);
        });
        SendGiftsFB(ids);
    }

    private void SentToAll(bool sent)
    {
        var accepted = facebook.GiftsSentIDs.Value;
        if (!sent || accepted.Length == 0)
        {
            ToastWhenOffline();
            BlockingState.Value = false;
            return;
        }

        Toast(SentAFreeGiftKey);
        var items = new List<SendGiftMenuItem>();
        foreach (var id in accepted[..^1].Split(','))
        {
            items.AddRange(SendItems.Where(item => item.GiftItm.ToID == id));
        }

        foreach (var item in items)
        {
            item.GiftSent(GiftSendType.SendToAll);
        }

        if (items.Count == 0)
        {
            BlockingState.Value = false;
        }
    }

    /// <summary>Sends one gift to each friend of a comma-separated list, in groups the social service cuts.</summary>
    public void SendGiftsFB(string toIDs) =>
        facebook.GiftWithDirectRequest(toIDs, loc.Text("CODE.mailbox.Gift.Message"), loc.Text("CODE.mailbox.Gift.Title"));

    /// <summary>Gives the listed friends a gift back, 1.5 s from now; those on the send list are marked as gifted.</summary>
    public void GiftBack(string toIDs, GiftSendType sendType)
    {
        ArgumentNullException.ThrowIfNull(toIDs);
        _pendingSend.Disposable = facebook.GiftsSent.Skip(1).Take(1)
            .Subscribe((self: this, sendType), static (sent, s) => s.self.GaveBack(sent, s.sendType));
        Observable.Timer(GiftBackDelay).Subscribe((self: this, toIDs), static (_, s) => s.self.SendGiftsFB(s.toIDs)).AddTo(root);
    }

    private void GaveBack(bool sent, GiftSendType sendType)
    {
        var accepted = facebook.GiftsSentIDs.Value;
        if (sent && accepted.Length > 0)
        {
            GiftSent.ForceNotify(new GiftSent(sendType, ReasonFromMailbox));
            foreach (var id in accepted[..^1].Split(','))
            {
                foreach (var item in SendItems.Where(item => item.GiftItm.ToID == id).ToList())
                {
                    Debuggable.debug(this, "found a player in the send list that we sent a gift back already");
                    GiftSentToPlayer(item.GiftItm.ToID);
                    GiftSentToID.OnNext(item.GiftItm.ToID);
                }
            }
        }

        BlockingState.Value = false;
    }

    /// <summary>Marks a friend as gifted now.</summary>
    public void GiftSentToPlayer(string toID)
    {
        Debuggable.debug(this, "Sent a gift to player " + SocialIds.Shown(toID));
        Player.LifeTimeGiftsSent++;
        if (Player.FBPlayers.TryGetValue(toID, out var friend))
        {
            friend.GiftTimeStamp = timeService.NowTicks();
        }
    }

    /// <summary>
    /// Grants an opened gift and announces it on <see cref="GiftRewardGiven"/>. A grant that fails is logged and
    /// ends the open as failed, so the lock clears and the gift stays listed to be opened again.
    /// </summary>
    public void GiveGiftReward(GiftOpened go)
    {
        ArgumentNullException.ThrowIfNull(go);
        RewardGiven given;
        try
        {
            var reward = go.Gift.data?.reward ?? throw new InvalidOperationException("The gift has no drawn reward");
            Debuggable.debug(this, "Give player " + reward.Type + "x" + reward.Amount);
            given = rewardService.AddBoosterOrResourceReward(reward, IncomeType.GIFT);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "A gift from the mailbox could not be granted; it stays in the inbox");
            ReceiveItems.FirstOrDefault(item => item.Gift == go.Gift)?.ErrorInConsumingGift();
            return;
        }

        Player.LifeTimeGiftsOpened++;
        given.SlerpTransform = go.SlerpTransform;
        GiftRewardGiven.ForceNotify(given);
        if (go.Gift.SenderType == GiftSenderType.Dev && go.Gift.GiftIDs.Count > 0)
        {
            Player.DevGiftsOpened.Add(go.Gift.GiftIDs[0]);
        }
    }

    /// <summary>Opens the social network's friend selector to invite friends.</summary>
    public void AppRequestFromGiftingFB() =>
        facebook.SendAppRequestFriendSelector(loc.Text("CODE.mailbox.AppRequest.Message"), loc.Text("CODE.mailbox.AppRequest.Title"));

    /// <summary>The developer gift ids.</summary>
    public IReadOnlyList<string> GetDevGifts() => m_devGiftData;

    /// <summary>
    /// The texts of the elements of a JSON array or object, in order; an element that is not a string gives an
    /// empty entry. Nothing (or any other node) gives an empty list.
    /// </summary>
    public static List<string> JSONToDevGiftIDs(JsonNode? json)
    {
        IEnumerable<JsonNode?> elements = json switch
        {
            JsonArray array => array,
            JsonObject obj => obj.Select(static pair => pair.Value),
            _ => [],
        };
        var result = new List<string>();
        foreach (var element in elements)
        {
            result.Add(element is JsonValue value && value.TryGetValue(out string? text) ? text : string.Empty);
        }

        return result;
    }

    internal void Toast(string key) => uiState.Notifications.OnNext(loc.Text(key));

    /// <summary>The connection error toast, only while the internet is not reachable.</summary>
    internal void ToastWhenOffline()
    {
        if (!connection.InternetConnectionAvailable.CurrentValue)
        {
            Toast(ConnectionErrorKey);
        }
    }

    /// <summary>Destroys every inbox entry still there and empties the inbox.</summary>
    public void ClearReceiveItems() => Clear(ReceiveItems);

    /// <summary>Destroys every send entry still there and empties the send list.</summary>
    public void ClearSendItems() => Clear(SendItems);

    private static void Clear<T>(ReactiveCollection<T> items)
        where T : Component
    {
        foreach (var item in items.ToList())
        {
            if (!item.SceneObject.IsDestroyed)
            {
                item.SceneObject.DestroyAndNotify();
            }
        }

        items.Clear();
    }

    // The first entry that matches goes: its subscriptions first, then its object.
    private static void RemoveFirst<T>(ReactiveCollection<T> items, Func<T, bool> match)
        where T : Component
    {
        var item = items.FirstOrDefault(match);
        if (item != null)
        {
            item.SceneObject.DestroyAndNotify();
            items.Remove(item);
        }
    }

    private void ClearLists()
    {
        ClearReceiveItems();
        ClearSendItems();
    }

    // Fetched now, or once the gift under way has ended.
    private void OnResumed()
    {
        if (!BlockingState.Value)
        {
            if (facebook.PlayerDataFetched.Value)
            {
                facebook.GetAllRequests();
            }

            return;
        }

        _resumeFetch.Disposable = BlockingState.CombineLatest(facebook.PlayerDataFetched, static (blocking, fetched) => !blocking && fetched)
            .Where(static ready => ready).Take(1)
            .Subscribe(this, static (_, s) => s.facebook.GetAllRequests());
    }

    private void LockTimedOut()
    {
        EngineLog.Warning("A gift open or send had no answer in " + LockTimeout.TotalSeconds + " s; it counts as failed");
        _pendingSend.Disposable = null;
        foreach (var item in ReceiveItems.Where(static i => i.Opening).ToList())
        {
            item.ErrorInConsumingGift();
        }

        foreach (var item in SendItems.Where(static i => i.Sending).ToList())
        {
            item.ErrorInSendingGift();
        }

        BlockingState.Value = false;
    }
}
