/*
 * Builds the scene objects of two popups and wires them to their behaviours, without deciding when
 * either opens. Build makes a shared root and calls one helper per popup; each helper lays out a
 * dimmed content with a card, puts a MenuPopup and a manager on the holder above it, and hides the
 * content. The MenuPopup gets the menu value, the content and the close button. WelcomeBackManager
 * fills in the amount and swaps the buttons, while NewUpdateManager watches the menu state for the
 * close.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The popups that greet a session: the welcome back with the profit made while away, and the new update.</summary>
public sealed record SessionPopupsView(MenuPopup WelcomeBackPopup, WelcomeBackManager WelcomeBack, Button DoubleButton, Button LetsGoButton, MenuPopup NewUpdatePopup, NewUpdateManager NewUpdate, Button NewUpdateClose)
{
    /// <summary>
    /// The double button has no key among these: WelcomeBackManager chooses between two of its own.
    /// </summary>
    public const string WelcomeBackTitleKey = "WelcomebackPopup.Title.Text";
    public const string WelcomeBackMessageKey = "WelcomebackPopup.Message.Text";
    public const string LetsGoKey = "WelcomebackPopup.LetsGo.Text";
    public const string NewUpdateTitleKey = "NewUpdatePopup.Title.Text";
    public const string NewUpdateMessageKey = "NewUpdatePopup.Message.Text";
    public const string NewUpdateButtonKey = "NewUpdatePopup.Button.Text";

    /// <summary>Builds both popups over the HUD of <paramref name="canvas"/>; the scene's container injects them.</summary>
    public static SessionPopupsView Build(UICanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = UIFactory.CreateRect("SessionPopups", canvas).Stretch();
        var (welcomePopup, welcome, doubleButton, letsGo) = WelcomeBackOf(root);
        var (updatePopup, update, close) = NewUpdateOf(root);
        return new SessionPopupsView(welcomePopup, welcome, doubleButton, letsGo, updatePopup, update, close);
    }

    /// <summary>
    /// Returns the double button before the let's-go button, the order Build unpacks them in; both
    /// have the same type, so a swap would still compile.
    /// </summary>
    private static (MenuPopup, WelcomeBackManager, Button, Button) WelcomeBackOf(RectTransform root)
    {
        var holder = UIFactory.CreateRect("WelcomeBackPopup", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", WelcomeBackTitleKey, 900, 700);
        var message = Captions.Localize(PanelKit.Label(card, "Message", string.Empty, 40, PanelKit.Muted), WelcomeBackMessageKey);
        message.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(780, 80), new Vector2(0.5f, 1));

        var pill = UIFactory.CreateRect("Earned", card);
        // Hung from the card's top edge: the message takes 130 to 210 down, the pill 240 to 410,
        // and the buttons begin at 490 on this 700-high card.
        pill.Place(new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(640, 170), new Vector2(0.5f, 1));
        // A radius of 85 is half the height of 170, which makes the ends fully round.
        var pillImage = pill.Add(new Image { Color = new SKColor(0xFF, 0xF3, 0xD6), CornerRadius = 85, OutlineColor = Palette.Gold.Base, OutlineWidth = 6, RaycastTarget = false });
        var coin = UIFactory.CreateSprite(pillImage, "Coin", SpriteNames.Coin, 120);
        coin.Rect().Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(120, 120), new Vector2(0, 0.5f));
        coin.RaycastTarget = false;
        var earned = PanelKit.Label(pillImage, "GoldEarnedText", "0", 80, PanelKit.Ink, bold: true);
        // The coin ends at 30 + 120 = 150 from the left, so the amount starts at 170.
        earned.Rect().Stretch(170, 10, 40, 10);

        var doubleButton = PanelKit.IconButton(card, "DoubleButton", string.Empty, SpriteNames.IconPlayAd, Palette.Leaf.Base);
        doubleButton.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(640, 140), new Vector2(0.5f, 0));
        // Handed to the manager without a caption key, since the manager writes the double or
        // triple wording as the news changes. The lookup relies on the button having a child named
        // Label with a Text.
        var doubleText = doubleButton.SceneObject.Find("Label")!.GetComponent<Text>()!;
        var letsGo = UIFactory.CreateButton(card, "LetsGoButton", string.Empty, Palette.Tangerine.Base);
        // Same spot as the double button: the manager shows one and hides the other by whether an
        // ad is ready. Pressing double clears that flag, which brings this one up.
        letsGo.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(480, 140), new Vector2(0.5f, 0));
        Captions.Localize(letsGo.SceneObject.Find("Label")!.GetComponent<Text>()!, LetsGoKey);

        var popup = holder.Add(new MenuPopup { Menu = Menu.WelcomeBackPopup, Content = content.SceneObject, CloseButton = letsGo, CloseReason = "WelcomeBackClosed" });
        // Gets the buttons as scene objects because it only switches them on and off; their clicks
        // are wired outside it.
        var manager = holder.Add(new WelcomeBackManager
        {
            GoldEarnedText = earned,
            DoubleButton = doubleButton.SceneObject,
            LetsGoButton = letsGo.SceneObject,
            m_doubleText = doubleText,
        });
        doubleButton.OnClickAsObservable().Subscribe(manager, static (_, m) => m.DoubleButtonClicked()).AddTo(holder.SceneObject);
        // Hides the content alone; the holder stays active, so the manager on it can keep
        // following the profit while the popup is closed.
        content.SceneObject.SetActive(false);
        return (popup, manager, doubleButton, letsGo);
    }

    private static (MenuPopup, NewUpdateManager, Button) NewUpdateOf(RectTransform root)
    {
        var holder = UIFactory.CreateRect("NewUpdatePopup", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", NewUpdateTitleKey, 860, 640);
        var message = Captions.Localize(UIFactory.CreateText(card, "Message", string.Empty, 42, PanelKit.Muted), NewUpdateMessageKey);
        message.RaycastTarget = false;
        message.Rect().Stretch(70, 230, 70, 150);
        var close = UIFactory.CreateButton(card, "Close", string.Empty, Palette.Tangerine.Base);
        close.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(420, 130), new Vector2(0.5f, 0));
        Captions.Localize(close.SceneObject.Find("Label")!.GetComponent<Text>()!, NewUpdateButtonKey);
        // The popup closes itself; however it closes, the manager reports it.
        var popup = holder.Add(new MenuPopup { Menu = Menu.NewUpdate, Content = content.SceneObject, CloseButton = close, CloseReason = "NewUpdateClosed" });
        // Needs no reference to the button or the popup, as it listens to the open menu in
        // UIState.
        var manager = holder.Add(new NewUpdateManager());
        // Switching off the holder instead would take the popup and its manager down with the
        // content.
        content.SceneObject.SetActive(false);
        return (popup, manager, close);
    }
}
