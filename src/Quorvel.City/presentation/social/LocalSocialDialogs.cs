/*
 * Builds two hidden dialogs in code, a login question and a friend checklist, and answers the
 * local network's requests from them. Build makes the objects and leaves both dialogs inactive;
 * Init then connects them, but only if the injected sdk is a LocalSocialNetwork. From there the
 * network drives what shows through PendingLogin and PendingSelector, and the buttons reply
 * through AnswerLogin and AnswerSelector. Checklist rows and friends are matched by index alone,
 * so ShowSelector and Chosen must see the friends in the same order.
 */
using System.Numerics;
using Quorvel.City.Social;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The desktop's local social network's own dialogs: the login dialog (log in or not now) and the friend
/// selector, a checklist of the friends. Nothing shows for another network.
/// </summary>
public sealed class LocalSocialDialogs : Behaviour
{
    /// <summary>
    /// Twelve rows fill the card: row i starts 140 + 78 * i below its top, so the last runs from
    /// 998 to 1068, and the buttons begin at 1120. A thirteenth row would end at 1146 and run into
    /// them.
    /// </summary>
    public const int MaxListed = 12;

    [Inject(Optional = true)] public ISocialNetworkSdk sdk = OfflineSocialNetworkSdk.Instance;

    public required SceneObject LoginDialog;
    public required Button AcceptButton;
    public required Button DeclineButton;
    public required SceneObject Selector;
    public required IReadOnlyList<Toggle> FriendToggles;
    public required Button SendButton;
    public required Button CancelButton;

    /// <summary>
    /// Null for any other network, including the offline fallback, and that is what keeps Init from
    /// connecting anything.
    /// </summary>
    public LocalSocialNetwork? Network => sdk as LocalSocialNetwork;

    public static LocalSocialDialogs Build(UICanvas canvas, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(theme);
        var root = UIFactory.CreateRect("LocalSocialNetwork", canvas).Stretch();

        var login = PanelKit.Dimmer(root, "LoginDialog");
        var card = PanelKit.Card(login, "Card", "FacebookConnectPopup.title.Text", 820, 620);
        var prompt = Captions.Localize(PanelKit.Label(card, "Prompt", string.Empty, 42, PanelKit.Ink), "CODE.Facebook.ConnectPrompt.Text");
        prompt.Wrap = true;
        prompt.BestFit = false;
        prompt.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(700, 180), new Vector2(0.5f, 1));
        var face = UIFactory.CreateSprite(card, "Icon", SpriteNames.IconCharacter, 110, theme);
        face.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 196), new Vector2(100, 100), new Vector2(0.5f, 0));
        var decline = Button(card, "Decline", "CODE.Facebook.Decline.Text", -190, theme.Secondary, theme.SecondaryDark, theme);
        var accept = Button(card, "Accept", "CODE.Facebook.Accept.Text", 190, theme.Primary, theme.PrimaryDark, theme);
        login.SceneObject.SetActive(false);

        var selector = PanelKit.Dimmer(root, "FriendSelector");
        var list = PanelKit.Card(selector, "Card", "CODE.Facebook.SelectFriends.Text", 860, 1300);
        var toggles = new List<Toggle>();
        for (var i = 0; i < MaxListed; i++)
        {
            var toggle = UIFactory.CreateToggle(list, "Friend" + i, string.Empty, theme);
            toggle.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -140 - (i * 78)), new Vector2(640, 70), new Vector2(0.5f, 1));
            toggles.Add(toggle);
        }

        var cancel = Button(list, "Cancel", "CODE.Facebook.Cancel.Text", -190, theme.Secondary, theme.SecondaryDark, theme);
        var send = Button(list, "Send", "CODE.Facebook.Send.Text", 190, theme.Primary, theme.PrimaryDark, theme);
        selector.SceneObject.SetActive(false);

        return root.Add(new LocalSocialDialogs
        {
            LoginDialog = login.SceneObject,
            AcceptButton = accept,
            DeclineButton = decline,
            Selector = selector.SceneObject,
            FriendToggles = toggles,
            SendButton = send,
            CancelButton = cancel,
        });
    }

    /// <summary>
    /// Call it once per instance: a second call would subscribe everything again and answer each
    /// press twice.
    /// </summary>
    public void Init()
    {
        if (Network is not { } net)
        {
            return;
        }

        // The buttons never close a dialog themselves: a press only sends an answer, and the
        // network's pending value decides what shows.
        net.PendingLogin.Subscribe(LoginDialog, static (open, d) => d.SetActive(open)).AddTo(SceneObject);
        AcceptButton.OnClickAsObservable().Subscribe(net, static (_, n) => n.AnswerLogin(true)).AddTo(SceneObject);
        DeclineButton.OnClickAsObservable().Subscribe(net, static (_, n) => n.AnswerLogin(false)).AddTo(SceneObject);
        net.PendingSelector.Subscribe(this, static (request, d) => d.ShowSelector(request is not null)).AddTo(SceneObject);
        // Ticks are read at the press. Sending with nobody ticked answers an empty list, distinct
        // from the null that Cancel gives.
        SendButton.OnClickAsObservable().Subscribe(this, static (_, d) => d.Network!.AnswerSelector(d.Chosen())).AddTo(SceneObject);
        CancelButton.OnClickAsObservable().Subscribe(net, static (_, n) => n.AnswerSelector(null)).AddTo(SceneObject);
    }

    private void ShowSelector(bool open)
    {
        Selector.SetActive(open);
        if (!open || Network is not { } net)
        {
            return;
        }

        // Rows are reused between requests, so each opening clears old ticks and hides rows past
        // the last friend: with 3 friends, rows 0 to 2 show and 3 to 11 do not.
        for (var i = 0; i < FriendToggles.Count; i++)
        {
            var listed = i < net.Friends.Count;
            FriendToggles[i].SceneObject.SetActive(listed);
            FriendToggles[i].IsOn = false;
            if (listed && FriendToggles[i].SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Value = net.Friends[i].Name;
            }
        }
    }

    private List<string> Chosen()
    {
        var chosen = new List<string>();
        var friends = Network!.Friends;
        // Stops at the shorter list: 3 friends check 3 rows, 20 friends check the 12 rows there
        // are.
        for (var i = 0; i < FriendToggles.Count && i < friends.Count; i++)
        {
            if (FriendToggles[i].IsOn)
            {
                chosen.Add(friends[i].Id);
            }
        }

        return chosen;
    }

    /// <summary>
    /// x is the offset from the card's middle: at -190 and 190, the 340-wide buttons cover -360 to
    /// -20 and 20 to 360, leaving a gap of 40.
    /// </summary>
    private static Button Button(Image card, string name, string key, float x, SKColor color, SKColor bottom, UITheme theme)
    {
        var button = UIFactory.CreateButton(card, name, string.Empty, color, bottom, theme);
        Captions.Localize(button, key);
        button.Rect().Place(new Vector2(0.5f, 0), new Vector2(x, 60), new Vector2(340, 120), new Vector2(0.5f, 0));
        return button;
    }
}
