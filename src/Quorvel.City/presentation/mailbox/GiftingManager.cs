/*
 * Drives the mailbox popup from reactive state. Start subscribes to the lists, the fetch and
 * connection flags and the lock, and the handlers only switch objects on or off or rebuild a list.
 * The entries live in the gifting service's ReceiveItems and SendItems, so the service works on
 * the same items this class creates, and a change there comes back through the count streams. The
 * service's BlockingState is the shared lock: the buttons check it before they start work, and
 * Update gives the remaining controls back and moves open-all on.
 */
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// The mailbox popup's behaviour: builds the inbox and the send list from the gifting service and the social
/// service, keeps the counters, placeholders and controls in step, blocks its controls while a gift is opened
/// or sent, runs open-all a step per frame, and opens on the send tab for the daily send prompt.
/// </summary>
public class GiftingManager : Behaviour
{
    [Inject] private GiftingService gifting = null!;
    [Inject] private GameService game = null!;
    [Inject] private FacebookService facebook = null!;
    [Inject] private GameInstantiator instantiator = null!;
    [Inject] private SessionStartPopups sessionStart = null!;
    [Inject] private ConnectivityService connection = null!;
    [Inject] private TimeService timeService = null!;
    [Inject] private UIState uiState = null!;

    /// <summary>
    /// Null while no open-all runs. OpenAllGifts sets it, Update advances it and clears it at its
    /// end, and OpenAllGifts refuses to start while it is set.
    /// </summary>
    private IEnumerator<object?>? _openAll;
    /// <summary>
    /// Set when the lock clears and used up by the next Update; a lock taken in between resets it,
    /// so the controls stay off.
    /// </summary>
    private bool _unblockNextFrame;

    public required Button OpenAllButton { get; init; }
    public required Button SendToAllButton { get; init; }
    /// <summary>
    /// This template and DeveloperGift must carry a GiftMenuItem, and SendGiftListItem a
    /// SendGiftMenuItem, or Create throws.
    /// </summary>
    public required Template ReceiveGiftListItem { get; init; }
    public required Template DeveloperGift { get; init; }
    public required RectTransform ReceiveGiftTransform { get; init; }
    public required Template SendGiftListItem { get; init; }
    public required RectTransform SendGiftTransform { get; init; }
    public required SceneObject NoNewMailItem { get; init; }
    public required SceneObject NoMailToSend { get; init; }
    public required SceneObject InviteListItem { get; init; }
    public required SceneObject ConnectedToFacebook { get; init; }
    public required SceneObject NotConnectedToFacebook { get; init; }
    public required SceneObject LoadingIndicator { get; init; }
    public required SceneObject NoConnection { get; init; }
    public required Text GiftButtonCounter { get; init; }
    public required SceneObject GiftCounterObject { get; init; }
    public required Toggle InboxToggle { get; init; }
    public required Toggle SendboxToggle { get; init; }
    public required Toggle FriendsToggle { get; init; }
    public required Button BackButtonSpecial { get; init; }
    public required SceneObject OpenAllGiftsObject { get; init; }
    public required SceneObject SendAllGiftsObject { get; init; }

    /// <summary>The menu bar's badge of waiting gifts, when the bar has one.</summary>
    public MenuBarBadge? MenuBadge { get; init; }

    /// <summary>The invitation entry's button.</summary>
    public Button? InviteButton { get; init; }

    /// <summary>The login button shown while not logged in.</summary>
    public Button? LoginButton { get; init; }

    /// <summary>Whether open-all is under way.</summary>
    public bool OpeningAll => _openAll != null;

    protected override void Start()
    {
        var receiveCount = Count(gifting.ReceiveItems);
        var sendCount = Count(gifting.SendItems);
        // Turns true only when both the player data and the gifts are in; either one alone still
        // counts as loading.
        var fetched = facebook.PlayerDataFetched.CombineLatest(facebook.GiftsFetched, static (a, b) => a && b);

        // An empty list says "no mail" only once fetched and online. Before that it may just not
        // be loaded, and the loading or offline overlay shows instead.
        receiveCount.CombineLatest(fetched, connection.InternetConnectionAvailable, static (n, f, online) => n == 0 && f && online)
            .Subscribe(NoNewMailItem, static (show, o) =>
            {
                o.SetActive(show);
                o.SetAsLastSibling();
            }).AddTo(SceneObject);
        receiveCount.Subscribe(this, static (n, m) =>
        {
            m.GiftButtonCounter.Value = n.ToString(CultureInfo.InvariantCulture);
            m.GiftCounterObject.SetActive(n != 0);
            m.OpenAllGiftsObject.SetActive(n != 0);
            m.MenuBadge?.SetCount(n);
        }).AddTo(SceneObject);
        // These two buttons follow the lock in both directions at once; the other controls wait
        // for the next Update before they come back.
        gifting.BlockingState.Subscribe(this, static (b, m) =>
        {
            m.OpenAllButton.Interactable = !b;
            m.SendToAllButton.Interactable = !b;
        }).AddTo(SceneObject);
        sendCount.Subscribe(this, static (n, m) =>
        {
            m.SendAllGiftsObject.SetActive(n != 0);
            m.InviteListItem.SetActive(n != 0);
            m.NoMailToSend.SetActive(n == 0);
            m.NoMailToSend.SetAsLastSibling();
        }).AddTo(SceneObject);
        connection.InternetConnectionAvailable.Subscribe(NoConnection, static (online, o) => o.SetActive(!online)).AddTo(SceneObject);
        // Needs a connection, while NoConnection needs none, so the two overlays do not show
        // together.
        fetched.CombineLatest(connection.InternetConnectionAvailable, static (f, online) => online && !f)
            .Subscribe(LoadingIndicator, static (show, o) => o.SetActive(show)).AddTo(SceneObject);
        facebook.IsLoggedToFacebook.Subscribe(this, static (logged, m) =>
        {
            m.ConnectedToFacebook.SetActive(logged);
            m.NotConnectedToFacebook.SetActive(!logged);
        }).AddTo(SceneObject);

        // Blocked at once; given back a frame after the lock clears, so the press that ended it cannot start another.
        gifting.BlockingState.Subscribe(this, static (b, m) =>
        {
            if (b)
            {
                // Drops an unlock still waiting from an earlier release, which would otherwise
                // turn the controls on under the new lock.
                m._unblockNextFrame = false;
                m.ToggleBlockingState(false);
            }
            else
            {
                m._unblockNextFrame = true;
            }
        }).AddTo(SceneObject);
        // The count subscriptions above are already live here, so entries built by a refresh reach
        // the counters and placeholders.
        gifting.RefreshUI.Where(static v => v).Subscribe(this, static (_, m) =>
        {
            m.RefreshGifts();
            m.RefreshSendList();
        }).AddTo(SceneObject);
        gifting.AddToSendUI.Where(static v => v).Subscribe(this, static (_, m) => m.AddNewFBPlayersAsSendItems()).AddTo(SceneObject);
        sessionStart.ShowDailySendGift.Where(static v => v).Subscribe(this, static (_, m) => m.ShowDailySendTab()).AddTo(SceneObject);
        facebook.IsLoggedToFacebook.Where(static v => !v).Subscribe(this, static (_, m) =>
        {
            m.ClearCurrentGiftList();
            m.ClearCurrentSendList();
        }).AddTo(SceneObject);

        OpenAllButton.OnClickAsObservable().Subscribe(this, static (_, m) => m.OpenAllGifts()).AddTo(SceneObject);
        SendToAllButton.OnClickAsObservable().Subscribe(this, static (_, m) => m.SendGiftAllFriends()).AddTo(SceneObject);
        InviteButton?.OnClickAsObservable().Subscribe(this, static (_, m) => m.SendAppRequestFromGiftingMenu()).AddTo(SceneObject);
        LoginButton?.OnClickAsObservable().Subscribe(this, static (_, m) => m.facebook.Login("MailboxPopup")).AddTo(SceneObject);
    }

    protected override void Update()
    {
        // Comes before the open-all step: if that step takes the lock, its switching off lands
        // after this switching on and wins.
        if (_unblockNextFrame)
        {
            _unblockNextFrame = false;
            ToggleBlockingState(true);
        }

        // Open-all advances one step per frame.
        if (_openAll != null && !_openAll.MoveNext())
        {
            // MoveNext returned false, so the run is over; clearing the field turns OpeningAll
            // false and allows another run.
            _openAll.Dispose();
            _openAll = null;
        }
    }

    protected override void OnDestroy()
    {
        _openAll?.Dispose();
        _openAll = null;
    }

    /// <summary>
    /// Only fetches the enumerator; Update makes the first MoveNext. A press during a run or while
    /// the lock is held does nothing.
    /// </summary>
    public void OpenAllGifts()
    {
        if (_openAll != null || gifting.BlockingState.Value)
        {
            return;
        }

        _openAll = gifting.OpenGiftsOneByOne();
    }

    public void SendGiftAllFriends()
    {
        if (!gifting.BlockingState.Value)
        {
            gifting.SendGiftAllFriends();
        }
    }

    public void SendAppRequestFromGiftingMenu() => gifting.AppRequestFromGiftingFB();

    /// <summary>
    /// Rebuilds the inbox from nothing: first the developer gifts not yet opened, then the friends'
    /// requests, which CreateGiftMenuItem gathers by sender.
    /// </summary>
    public void RefreshGifts()
    {
        Debuggable.debug(this, "RefreshGifts");
        ClearCurrentGiftList();
        // Developer gifts are not merged by sender as friends' gifts are, so a repeated id would
        // give two entries for one gift.
        foreach (var id in gifting.GetDevGifts().Distinct(StringComparer.Ordinal))
        {
            if (!game.Player.DevGiftsOpened.Contains(id))
            {
                CreateDevGiftMenuItem(id);
            }
        }

        foreach (var request in facebook.GetGifts())
        {
            // A request without a sender object leaves this null, and Field then gives an empty id
            // and name instead of throwing.
            var from = request["from"] as System.Text.Json.Nodes.JsonObject;
            CreateGiftMenuItem(Field(from, "id"), Field(from, "name"), Field(request, "id"));
        }
    }

    public void ClearCurrentGiftList() => gifting.ClearReceiveItems();

    public void CreateDevGiftMenuItem(string giftID)
    {
        var item = Create<GiftMenuItem>(DeveloperGift, ReceiveGiftTransform);
        // Setup comes before the item joins ReceiveItems, because lookups such as the one in
        // CreateGiftMenuItem read Gift on each listed item, and it is null until then.
        item.Setup(new Gift(gifting.RandomizeGift(0), GiftingService.DevSenderID, GiftingService.DevSenderName, giftID, GiftSenderType.Dev));
        gifting.ReceiveItems.Add(item);
    }

    /// <summary>
    /// Keeps one entry per sender. Three requests from A, B and A give two entries, the one for A
    /// holding two request ids. The reward is drawn only for a new entry, so further requests add
    /// ids but no reward.
    /// </summary>
    public void CreateGiftMenuItem(string id, string name, string giftID)
    {
        var same = gifting.ReceiveItems.FirstOrDefault(i => i.Gift.FromID == id);
        if (same != null)
        {
            Debuggable.debug(this, "found a gift from same player, adding to the list");
            same.Gift.GiftIDs.Add(giftID);
            return;
        }

        var item = Create<GiftMenuItem>(ReceiveGiftListItem, ReceiveGiftTransform);
        item.Setup(new Gift(gifting.RandomizeGift(0), id, name, giftID, GiftSenderType.FBFriend));
        gifting.ReceiveItems.Add(item);
    }

    public void RefreshSendList()
    {
        Debuggable.debug(this, "RefreshSendList");
        ClearCurrentSendList();
        foreach (var friend in game.Player.FBPlayers.Values)
        {
            CreateFriendSendListItem(friend);
        }
    }

    public void ClearCurrentSendList() => gifting.ClearSendItems();

    /// <summary>
    /// Adds only the missing friends and leaves the present entries alone, where RefreshSendList
    /// throws the list away and builds it again.
    /// </summary>
    public void AddNewFBPlayersAsSendItems()
    {
        foreach (var (id, friend) in game.Player.FBPlayers)
        {
            if (!gifting.SendItems.Any(i => i.GiftItm.ToID == id))
            {
                CreateFriendSendListItem(friend);
            }
        }
    }

    /// <summary>
    /// A friend still inside the send cooldown gets no entry, so the list holds only those who may
    /// be gifted now.
    /// </summary>
    public void CreateFriendSendListItem(FBPlayer ff)
    {
        ArgumentNullException.ThrowIfNull(ff);
        if (gifting.PastSendCooldown(ff.GiftTimeStamp))
        {
            CreateSendMenuItem(ff.Id, ff.Name);
        }
    }

    /// <summary>
    /// Does nothing when the receiver is already listed, which keeps one entry per friend whichever
    /// method calls it.
    /// </summary>
    public void CreateSendMenuItem(string id, string name)
    {
        if (gifting.SendItems.Any(i => i.GiftItm.ToID == id))
        {
            return;
        }

        var item = Create<SendGiftMenuItem>(SendGiftListItem, SendGiftTransform);
        item.Setup(new Gift(id, name));
        gifting.SendItems.Add(item);
    }

    /// <summary>Every control of the popup on or off together; open-all and send-to-all follow the lock alone.</summary>
    public void ToggleBlockingState(bool blocking)
    {
        // The argument goes straight to Interactable: true turns the controls on and false turns
        // them off. Only entries listed at this moment are reached; Create sets the state of later
        // ones.
        foreach (var item in gifting.ReceiveItems)
        {
            item.Button.Interactable = blocking;
        }

        foreach (var item in gifting.SendItems)
        {
            item.Button.Interactable = blocking;
        }

        InboxToggle.Interactable = blocking;
        SendboxToggle.Interactable = blocking;
        FriendsToggle.Interactable = blocking;
        BackButtonSpecial.Interactable = blocking;
    }

    /// <summary>The daily send prompt: the popup on its send tab.</summary>
    public void ShowDailySendTab()
    {
        // Records when the prompt was shown, in ticks, on the player's own data.
        game.Player.GiftsPopUpTimeStamp = timeService.NowTicks();
        uiState.MenuOpen.Value = Menu.MailboxPopup;
        InboxToggle.IsOn = false;
        SendboxToggle.IsOn = true;
        FriendsToggle.IsOn = false;
    }

    /// <summary>
    /// Instantiates the template under the list and returns the component asked for. The caller
    /// still has to run Setup and add the item to its collection.
    /// </summary>
    private T Create<T>(Template template, RectTransform parent)
        where T : Component
    {
        var o = instantiator.Instantiate(template);
        o.SetParent(parent.SceneObject, worldPositionStays: false);
        var item = o.GetComponent<T>() ?? throw new InvalidOperationException("The template " + template.Name + " has no " + typeof(T).Name);

        // New entries take the lock's state of the moment; the placeholders stay last, the invitation first.
        if (item is GiftMenuItem gift)
        {
            gift.Button.Interactable = !gifting.BlockingState.Value;
            NoNewMailItem.SetAsLastSibling();
        }
        else if (item is SendGiftMenuItem send)
        {
            send.Button.Interactable = !gifting.BlockingState.Value;
            NoMailToSend.SetAsLastSibling();
        }

        return item;
    }

    /// <summary>
    /// Gives an empty string when the object is null, the field is missing or its value is not a
    /// string: an id sent as the number 12 reads as empty.
    /// </summary>
    private static string Field(System.Text.Json.Nodes.JsonObject? json, string name) =>
        json?[name] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var text) ? text : string.Empty;

    /// <summary>
    /// The starting count is read when this method runs, not when someone subscribes, so subscribe
    /// straight away as Start does; a change in between would be missed.
    /// </summary>
    private static Observable<int> Count<T>(ReactiveCollection<T> items) => items.ObserveCountChanged().Prepend(items.Count);
}
