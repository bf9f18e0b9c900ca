/*
 * Builds the mailbox's whole object tree in code. Build lays out the card, its three tab pages and
 * the overlays, then hands the finished pieces to a MenuPopup, which opens and closes the content,
 * and to a GiftingManager, which fills and switches them. The list entries come from templates
 * whose factories build a row, its animator and its menu item component. Those components fire the
 * animator's triggers, and an event at the end of the opening or sending clip calls back into them
 * by method name, which is how an entry learns that its animation is over.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// The mailbox: the menu bar's mailbox button with its count of waiting gifts, and the popup it opens with three
/// tabs: the inbox of gift boxes with open-all, the friends who may be gifted now with send-to-all, and the
/// friends. The popup sits under the HUD's banners and flights, so an opened gift's reward flies over it.
/// </summary>
public sealed class MailboxView
{
    public const string TitleKey = "mailbox.Popup.Title";
    /// <summary>
    /// Holds the other two sizes centred: the box of 150 leaves 25 above and below, the picture of
    /// 120 leaves 40.
    /// </summary>
    public const float EntryHeight = 200f;
    public const float BoxSize = 150f;
    public const float PictureSize = 120f;
    /// <summary>
    /// Also the last key of the shake curve, whose other keys are fixed up to 0.37, so a shorter
    /// time would put the keys out of order.
    /// </summary>
    public const float ShakeSeconds = 0.5f;
    /// <summary>
    /// Length of the opening clip and the time of its closing event. The clip's fixed keys run up
    /// to 0.6, so keep it above that. A gift opened alone in view holds the lock until this event.
    /// </summary>
    public const float OpenSeconds = 1.1f;

    private static readonly SKColor _entryFace = new(0xFF, 0xFB, 0xF4);
    private static readonly SKColor _entryEdge = new(0xEA, 0xD8, 0xC2);
    private static readonly SKColor _pictureBlank = new(0xDD, 0xD2, 0xC6);

    /// <summary>
    /// Instances come from Build alone, which sets every required member.
    /// </summary>
    private MailboxView()
    {
    }

    public required Button MenuButton { get; init; }

    /// <summary>
    /// The same badge is handed to the manager, which writes the number of waiting entries into it.
    /// </summary>
    public required MenuBarBadge Badge { get; init; }

    public required MenuPopup Popup { get; init; }

    public required GiftingManager Manager { get; init; }

    /// <summary>
    /// The page, not the toggle that selects it; the page is active while its toggle is on. The
    /// same holds for the two below.
    /// </summary>
    public required RectTransform InboxTab { get; init; }

    public required RectTransform SendTab { get; init; }

    public required RectTransform FriendsTab { get; init; }

    /// <summary>Builds the mailbox into <paramref name="hud"/>; the scene's container injects it.</summary>
    public static MailboxView Build(HudView hud, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(hud);
        theme ??= UITheme.Default;
        var root = hud.Root.GetComponent<RectTransform>()!;
        var button = hud.MenuBar.AddMenuButton(MenuBarSlot.Mailbox, SpriteNames.IconMailbox, Menu.MailboxPopup, theme);
        var badge = hud.MenuBar.Badge(MenuBarSlot.Mailbox);

        var holder = UIFactory.CreateRect("MailboxPopup", root).Stretch();
        // Taking the banners' index puts the popup just before them among the root's children, so
        // they are drawn over it.
        holder.SceneObject.SetSiblingIndex(hud.Banners.SiblingIndex);
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", TitleKey, 980, 1560);
        var close = PanelKit.CloseButton(card);

        // The tab bar under the title: three toggles of one group.
        var bar = UIFactory.CreateRect("Tabs", card).Top(40, 130, 900, 100);
        var group = bar.Add(new ToggleGroup());
        // The card is 980 wide, so 40 on each side leaves 900. The tabs end at 130 + 100 = 230,
        // the body starts 20 below and ends at 250 + 1270 = 1520, 40 above the card's lower edge.
        var body = UIFactory.CreateRect("Body", card).Top(40, 250, 900, 1270);
        // Holds all three pages under one parent, so logging out hides them together without
        // touching which tab is on.
        var connected = UIFactory.CreateRect("ConnectedToFacebook", body).Stretch();
        var inboxTab = UIFactory.CreateRect("InboxTab", connected).Stretch();
        var sendTab = UIFactory.CreateRect("SendTab", connected).Stretch();
        var friendsTab = UIFactory.CreateRect("FriendsTab", connected).Stretch();
        var inboxToggle = Tab(bar, "InboxToggle", "mailbox.Tab.Inbox", 0, group, inboxTab.SceneObject, theme);
        var sendToggle = Tab(bar, "SendboxToggle", "mailbox.Tab.Send", 1, group, sendTab.SceneObject, theme);
        var friendsToggle = Tab(bar, "FriendsToggle", "mailbox.Tab.Friends", 2, group, friendsTab.SceneObject, theme);

        // The inbox tab's own count of waiting gifts.
        var counter = PanelKit.Badge(inboxToggle.Rect(), "GiftCounter", 56);
        // The badge gives back its text; the text's parent is the object to hide when the count is
        // zero, so that no empty badge is left.
        var counterObject = counter.SceneObject.Parent!;

        // The list takes 1040 of the body's 1270. The open-all button fills the 140 that start 20
        // above the bottom, so it begins at 1110 and leaves a gap of 70 under the list.
        var inboxList = List(inboxTab, "ReceiveGiftList", 1040, theme);
        var noMail = Placeholder(inboxList, "NoNewMailItem", "mailbox.NoNewMail");
        var openAllHolder = UIFactory.CreateRect("OpenAllGiftsObject", inboxTab);
        openAllHolder.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(560, 140), new Vector2(0.5f, 0));
        var openAll = UIFactory.CreateButton(openAllHolder, "OpenAllButton", string.Empty, PanelKit.Green);
        openAll.Rect().Stretch();
        Captions.Localize(openAll, "mailbox.OpenAll");

        var sendList = List(sendTab, "SendGiftList", 1040, theme);
        // Created before the placeholder and before any entry, which keeps it first in the list;
        // new entries are added behind it.
        var invite = InviteEntry(sendList, theme);
        var noSend = Placeholder(sendList, "NoMailToSend", "mailbox.NoMailToSend");
        var sendAllHolder = UIFactory.CreateRect("SendAllGiftsObject", sendTab);
        sendAllHolder.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(560, 140), new Vector2(0.5f, 0));
        var sendAll = UIFactory.CreateButton(sendAllHolder, "SendToAllButton", string.Empty, theme.Primary, theme.PrimaryDark, theme);
        sendAll.Rect().Stretch();
        Captions.Localize(sendAll, "mailbox.SendAll");

        // A second way to invite, on the friends page. The manager takes only one InviteButton, so
        // this one is subscribed by hand once the manager exists.
        var friendsInvite = UIFactory.CreateButton(friendsTab, "FriendsInvite", string.Empty, theme.Primary, theme.PrimaryDark, theme);
        Captions.Localize(friendsInvite, "mailbox.Invite");
        friendsInvite.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(560, 140), new Vector2(0.5f, 0.5f));
        var friendsArt = UIFactory.CreateSprite(friendsTab, "FriendsArt", SpriteNames.IconCharacter, 260, theme);
        friendsArt.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 180), new Vector2(260, 260), new Vector2(0.5f, 0.5f));
        friendsArt.RaycastTarget = false;

        // The overlays are created after the connected pages and so lie over them. The offline one
        // comes last and covers the login overlay when the player is both logged out and offline.
        var notConnected = Overlay(body, "NotConnectedToFacebook", "mailbox.NotConnected");
        var login = UIFactory.CreateButton(notConnected, "Login", string.Empty, theme.Secondary, theme.SecondaryDark, theme);
        Captions.Localize(login, "mailbox.Login");
        login.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(460, 130), new Vector2(0.5f, 0.5f));
        var loading = Overlay(body, "LoadingIndicator", "mailbox.Loading");
        var offline = Overlay(body, "NoConnection", "mailbox.NoConnection");

        // Only the content is hidden. The popup and the manager sit on the holder, which stays
        // active, so the counters and the daily prompt work while the mailbox is shut.
        content.SceneObject.SetActive(false);
        var popup = holder.Add(new MenuPopup { Menu = Menu.MailboxPopup, Content = content.SceneObject, CloseButton = close, CloseReason = "MailboxClosed" });
        var manager = holder.Add(new GiftingManager
        {
            OpenAllButton = openAll,
            SendToAllButton = sendAll,
            ReceiveGiftListItem = InboxEntry("GiftListItem", SpriteNames.GiftBody, SpriteNames.GiftLid, developer: false, theme),
            DeveloperGift = InboxEntry("DeveloperGift", SpriteNames.GiftDevBody, SpriteNames.GiftDevLid, developer: true, theme),
            ReceiveGiftTransform = inboxList,
            SendGiftListItem = SendEntry(theme),
            SendGiftTransform = sendList,
            NoNewMailItem = noMail,
            NoMailToSend = noSend,
            InviteListItem = invite.SceneObject.Parent!,
            InviteButton = invite,
            ConnectedToFacebook = connected.SceneObject,
            NotConnectedToFacebook = notConnected.SceneObject,
            LoginButton = login,
            LoadingIndicator = loading.SceneObject,
            NoConnection = offline.SceneObject,
            GiftButtonCounter = counter,
            GiftCounterObject = counterObject,
            InboxToggle = inboxToggle,
            SendboxToggle = sendToggle,
            FriendsToggle = friendsToggle,
            BackButtonSpecial = close,
            OpenAllGiftsObject = openAllHolder.SceneObject,
            SendAllGiftsObject = sendAllHolder.SceneObject,
            MenuBadge = badge,
        });
        friendsInvite.OnClickAsObservable().Subscribe(manager, static (_, m) => m.SendAppRequestFromGiftingMenu()).AddTo(friendsInvite.SceneObject);
        // Must follow the Tab calls: they leave all toggles off and their pages hidden, and their
        // subscriptions turn this change into showing the inbox page.
        inboxToggle.IsOn = true;
        return new MailboxView
        {
            MenuButton = button,
            Badge = badge,
            Popup = popup,
            Manager = manager,
            InboxTab = inboxTab,
            SendTab = sendTab,
            FriendsTab = friendsTab,
        };
    }

    // One tab of the bar: a pill that fills with the accent while on, and shows its page.
    private static Toggle Tab(RectTransform bar, string name, string key, int index, ToggleGroup group, SceneObject page, UITheme theme)
    {
        // Each tab is 292 wide with a gap of 12, hence the step of 304: the tabs start at 0, 304
        // and 608, and the last ends at 900, the bar's width.
        var rt = UIFactory.CreateRect(name, bar).Top(index * 304f, 0, 292, 100);
        var back = rt.Add(new Image { Color = new SKColor(0xF1, 0xE4, 0xD4), CornerRadius = 50, OutlineColor = _entryEdge, OutlineWidth = 3 });
        var on = UIFactory.CreateRect("On", rt).Stretch();
        // The fill lies over the pill and is the graphic the toggle shows while on; it takes no
        // touches, so they reach the pill below.
        var onImage = on.Add(new Image { Color = theme.Accent, GradientBottom = UIFactory.Darken(theme.Accent, 0.15f), CornerRadius = 50, RaycastTarget = false });
        var label = Captions.Localize(PanelKit.Label(back, "Label", string.Empty, 40, PanelKit.Ink, bold: true), key);
        label.Rect().Stretch(10, 6, 10, 6);
        label.RaycastTarget = false;
        var toggle = rt.Add(new Toggle { Graphic = onImage, TargetGraphic = back, Transition = SelectableTransition.Scale, PressedScale = 0.96f });
        toggle.Group = group;
        // The silent setting tells no listener, so the page is hidden by hand on the next line to
        // match the toggle.
        toggle.SetIsOnWithoutNotify(false);
        page.SetActive(false);
        toggle.OnValueChangedAsObservable().Subscribe(page, static (isOn, p) => p.SetActive(isOn)).AddTo(rt.SceneObject);
        return toggle;
    }

    private static RectTransform List(RectTransform tab, string name, float height, UITheme theme)
    {
        var scroll = UIFactory.CreateScrollView(tab, name, vertical: true, spacing: 18, theme);
        scroll.Rect().Top(0, 0, 900, height);
        var back = scroll.SceneObject.GetComponent<Image>()!;
        back.Color = new SKColor(0xF6, 0xEC, 0xDF);

        // A square clip inside the list's rounded back: a rounded one costs every entry drawn under it a new
        // clip shape each frame while a box opens.
        scroll.Viewport!.SceneObject.GetComponent<RectMask>()!.CornerRadius = 0;
        // Gives back the scrolled content, not the scroll view, because entries and placeholders
        // have to be children of the content to be laid out and scrolled.
        return scroll.Content!;
    }

    private static SceneObject Placeholder(RectTransform list, string name, string key)
    {
        var rt = UIFactory.CreateRect(name, list);
        rt.SizeDelta = new Vector2(0, 260);
        rt.Add(new LayoutElement { PreferredHeight = 260 });
        // The transparent image only serves as the graphic the label is attached to; with raycasts
        // off it leaves touches to the list.
        var text = Captions.Localize(PanelKit.Label(rt.Add(new Image { Color = SKColors.Transparent, RaycastTarget = false }), "Text", string.Empty, 44, PanelKit.Muted), key);
        text.Rect().Stretch(40, 20, 40, 20);
        return rt.SceneObject;
    }

    private static RectTransform Overlay(RectTransform body, string name, string key)
    {
        var rt = UIFactory.CreateRect(name, body).Stretch();
        // The alpha 0xF4 is 244 of 255, about 96 percent, so the page beneath shows through only
        // faintly.
        var face = rt.Add(new Image { Color = new SKColor(0xFF, 0xF8, 0xEE, 0xF4), CornerRadius = 36 });
        var text = Captions.Localize(PanelKit.Label(face, "Text", string.Empty, 48, PanelKit.Ink, bold: true), key);
        text.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(780, 200), new Vector2(0.5f, 0.5f));
        // Starts hidden; the manager's subscriptions decide from the connection, fetch and login
        // state when it shows.
        rt.SceneObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// Returns the button rather than the row. Build reaches the row through the button's parent,
    /// since it is the row that has to be hidden when no friend can be gifted.
    /// </summary>
    private static Button InviteEntry(RectTransform list, UITheme theme)
    {
        var rt = UIFactory.CreateRect("InviteListItem", list);
        rt.SizeDelta = new Vector2(0, 150);
        rt.Add(new LayoutElement { PreferredHeight = 150 });
        var invite = UIFactory.CreateButton(rt, "Invite", string.Empty, theme.Secondary, theme.SecondaryDark, theme);
        invite.Rect().Stretch(120, 10, 120, 10);
        Captions.Localize(invite, "mailbox.Invite");
        return invite;
    }

    // The row every entry shares: a cream face, the friend's picture on the left and the name beside it.
    private static (SceneObject Root, Image Face, Image Picture, Text Name) Row(string name, string? nameKey)
    {
        // The row is built without a parent; GiftingManager.Create puts it into its list after
        // instantiating the template.
        var o = new SceneObject(name);
        var rt = o.AddComponent(new RectTransform());
        rt.SizeDelta = new Vector2(0, EntryHeight);
        o.AddComponent(new LayoutElement { PreferredHeight = EntryHeight });
        var face = o.AddComponent(new Image { Color = _entryFace, CornerRadius = 36, OutlineColor = _entryEdge, OutlineWidth = 4, Shadow = ShadowStyle.Soft(3, 40), RaycastTarget = false });
        var pictureRect = UIFactory.CreateRect("ProfilePicture", face);
        pictureRect.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(PictureSize, PictureSize), new Vector2(0, 0.5f));
        var picture = pictureRect.Add(new Image { Color = _pictureBlank, CornerRadius = 24, RaycastTarget = false });
        var label = PanelKit.Label(face, "Name", string.Empty, 46, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        // The picture covers 40 to 160 from the left edge, so the name starts at 190 with a gap of
        // 30 and runs to 570.
        label.Rect().Place(new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(380, 120), new Vector2(0, 0.5f));
        // With a key the label is a fixed translated caption, set smaller and wrapping over
        // several lines. Without one it stays empty until the entry's Setup writes the friend's
        // name.
        if (nameKey != null)
        {
            Captions.Localize(label, nameKey);
            label.FontSize = 36;
            label.Wrap = true;
        }

        return (o, face, picture, label);
    }

    // An inbox entry: the gift box with its lid and glow, and the open button. Its animator shakes the box while
    // the gift's requests are deleted, then lifts the lid with the glow, and ends by calling the entry back.
    private static Template InboxEntry(string name, string bodySprite, string lidSprite, bool developer, UITheme theme) => new(name, () =>
    {
        var (o, face, picture, label) = Row(name, developer ? "mailbox.ListItem.DevGift" : null);
        // A developer gift has no friend picture, so the caption moves left into its place and
        // widens to 440, ending at 480 from the left.
        if (developer)
        {
            picture.SceneObject.SetActive(false);
            label.Rect().Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(440, 150), new Vector2(0, 0.5f));
        }

        // The names Box, Body, Lid and Glow are the paths the animation clips use to find these
        // parts, so rename them only together with the clips.
        var box = UIFactory.CreateRect("Box", face);
        box.Place(new Vector2(1, 0.5f), new Vector2(-300, 0), new Vector2(BoxSize, BoxSize), new Vector2(0.5f, 0.5f));
        // Created before the body and the lid, so it lies behind them. At 1.4 times the box it is
        // 210 wide and stands out 30 on each side.
        var glow = UIFactory.CreateSprite(box, "Glow", SpriteNames.GiftGlow, BoxSize * 1.4f, theme);
        glow.Rect().At(0, 0, BoxSize * 1.4f, BoxSize * 1.4f);
        glow.RaycastTarget = false;
        // Stays off until the opening clip switches it on, at about 0.12 seconds.
        glow.SceneObject.SetActive(false);
        var boxBody = UIFactory.CreateSprite(box, "Body", bodySprite, BoxSize, theme);
        boxBody.Rect().At(0, 0, BoxSize, BoxSize);
        boxBody.RaycastTarget = false;
        var lid = UIFactory.CreateSprite(box, "Lid", lidSprite, BoxSize, theme);
        lid.Rect().At(0, 0, BoxSize, BoxSize);
        lid.RaycastTarget = false;

        var open = UIFactory.CreateButton(face, "OpenButton", string.Empty, PanelKit.Green);
        // Counted from the row's right edge, the button covers 30 to 200 and the box 225 to 375,
        // which leaves 25 between them.
        open.Rect().Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(170, 110), new Vector2(1, 0.5f));
        Captions.Localize(open, "mailbox.ListItem.Open");

        // Sits on the entry's root beside the GiftMenuItem, so clip paths start at the root and
        // the closing event finds its method there.
        var animator = o.AddComponent(new Animator { Controller = InboxController() });
        o.AddComponent(new GiftMenuItem
        {
            Animator = animator,
            Name = developer ? null : label,
            ProfilePicture = developer ? null : picture,
            SlerpTransform = box.Transform,
            Button = open,
        });
        return o;
    });

    private static AnimatorController InboxController()
    {
        // Loops because the network's answer may take any time; only another trigger ends it. The
        // body swings 8 to either side and starts and ends at 0, so the loop has no jump. The lid
        // is not moved.
        var shake = new AnimationClip("Shake", ShakeSeconds, loop: true)
            .Property(AnimationCurve.Polyline((0f, 0f), (0.12f, 8f), (0.25f, 0f), (0.37f, -8f), (ShakeSeconds, 0f)), static (o, v) => o.Rect().AnchoredPosition = o.Rect().AnchoredPosition with { X = v }, "Box/Body");
        var controller = new AnimatorController("GiftMenuItem") { DefaultState = "Idle" };
        controller.AddState("Idle");
        controller.AddState("Shake", shake);
        // The side's sign mirrors the lid's flight. An ordinary reward throws it to x = 60 with a
        // turn of 40, and a reward of hours or days to -60 with a turn of -40.
        controller.AddState("Open", Opening("Open", 1f));
        controller.AddState("OpenTime", Opening("OpenTime", -1f));
        controller.Trigger(GiftMenuItem.ShakeTrigger, "Shake");
        controller.Trigger(GiftMenuItem.OpenTrigger, "Open");
        controller.Trigger(GiftMenuItem.OpenTimeTrigger, "OpenTime");
        // A failed open fires this to leave the endless shake, so the entry comes to rest and can
        // be tried again.
        controller.Trigger(GiftMenuItem.NormalTrigger, "Idle");
        return controller;
    }

    // The lid pops up and spins off to one side, the glow swells behind the box, and the whole entry fades away
    // at the end, whose event calls the entry back.
    private static AnimationClip Opening(string name, float side) => new AnimationClip(name, OpenSeconds)
        .Rotation(AnimationCurve.Constant(0f, OpenSeconds, 0f), "Box")
        .Property(AnimationCurve.Polyline((0f, 0f), (0.25f, 70f), (0.6f, 110f), (OpenSeconds, 90f)), static (o, v) => o.Rect().AnchoredPosition = o.Rect().AnchoredPosition with { Y = v }, "Box/Lid")
        .Property(AnimationCurve.Polyline((0f, 0f), (0.25f, 12f * side), (0.6f, 40f * side), (OpenSeconds, 60f * side)), static (o, v) => o.Rect().AnchoredPosition = o.Rect().AnchoredPosition with { X = v }, "Box/Lid")
        .Rotation(AnimationCurve.Polyline((0f, 0f), (0.6f, 25f * side), (OpenSeconds, 40f * side)), "Box/Lid")
        .Active(AnimationCurve.Polyline((0f, 0f), (0.1f, 0f), (0.12f, 1f), (OpenSeconds, 1f)), "Box/Glow")
        .Scale(AnimationCurve.Polyline((0f, 0.2f), (0.12f, 0.4f), (0.45f, 1.15f), (OpenSeconds, 1f)), "Box/Glow")
        .Scale(AnimationCurve.Polyline((0f, 1f), (0.1f, 1.12f), (0.3f, 1f), (OpenSeconds, 1f)), "Box/Body")
        .Event(OpenSeconds, nameof(GiftMenuItem.AnimationEndCallback));

    // A send entry: the friend, and the send button; sending flies a small gift off the row before it goes.
    private static Template SendEntry(UITheme theme) => new("SendGiftListItem", () =>
    {
        var (o, face, picture, label) = Row("SendGiftListItem", null);
        // The sent clip finds this sprite by the name Gift. It is centred 270 from the right edge
        // and covers 225 to 315, clear of the button, which ends at 200.
        var gift = UIFactory.CreateSprite(face, "Gift", SpriteNames.GiftBody, 90, theme);
        gift.Rect().Place(new Vector2(1, 0.5f), new Vector2(-270, 0), new Vector2(90, 90), new Vector2(0.5f, 0.5f));
        gift.RaycastTarget = false;
        var send = UIFactory.CreateButton(face, "SendButton", string.Empty, theme.Primary, theme.PrimaryDark, theme);
        send.Rect().Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(170, 110), new Vector2(1, 0.5f));
        Captions.Localize(send, "mailbox.ListItem.Send");

        // The gift swells to 1.3 by 0.2 seconds, then shrinks to 0.2 while it rises 260, more than
        // the row's height of 200. The event at 0.7 tells the entry that the flight is over.
        var sent = new AnimationClip("Sent", 0.7f)
            .Property(AnimationCurve.Polyline((0f, 0f), (0.7f, 260f)), static (s, v) => s.Rect().AnchoredPosition = s.Rect().AnchoredPosition with { Y = v }, "Gift")
            .Scale(AnimationCurve.Polyline((0f, 1f), (0.2f, 1.3f), (0.7f, 0.2f)), "Gift")
            .Event(0.7f, nameof(SendGiftMenuItem.AnimationEndCallback));
        // No trigger leads back to Idle, so an entry whose gift was sent stays in the Sent state.
        var controller = new AnimatorController("SendGiftMenuItem") { DefaultState = "Idle" };
        controller.AddState("Idle");
        controller.AddState("Sent", sent);
        controller.Trigger(SendGiftMenuItem.SentTrigger, "Sent");
        var animator = o.AddComponent(new Animator { Controller = controller });
        o.AddComponent(new SendGiftMenuItem { Animator = animator, Name = label, ProfilePicture = picture, Button = send });
        return o;
    });
}
