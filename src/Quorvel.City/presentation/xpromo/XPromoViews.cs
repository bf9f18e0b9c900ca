/*
 * Builds the cross-promotion's part of the interface in code and returns the pieces other code
 * needs as one record. Build adds the menu bar button, then the main popup, then the two grant
 * popups, all but the button under one root. Icons and panels come from the same app list, lie on
 * top of each other in one shared area, and rely on a component on each to decide which is
 * visible. Every popup has the same shape: a holder carrying the components, and a dimmed content
 * object below it that is filled first and then switched off.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Store;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The cross-promotion's screens: the menu bar's button in its cross-promotion slot (showing the promoted app's
/// icon), the popup (<see cref="Menu.CrossPromo"/>) with a panel per built-in app, each shown while its app is
/// promoted, the places remote promotions fill, and the two grant popups with their granters.
/// </summary>
public sealed record XPromoViews(
    Button MenuButton,
    MenuPopup Popup,
    IReadOnlyDictionary<string, RectTransform> Panels,
    XPromoContainers Places,
    MenuPopup VipPopup,
    OrevaleVipGranter VipGranter,
    MenuPopup FarmPopup,
    FarmBuildingGranter FarmGranter,
    Button FarmButton)
{
    public const string TitleKey = "XPromo.Title";
    public const string PlayKey = "XPromo.Play";
    public const string GetKey = "XPromo.Get";
    public const string FollowKey = "XPromo.Follow";
    public const string VipTitleKey = "XPromo.VipGranted.Title";
    public const string VipTextKey = "XPromo.VipGranted.Text";
    public const string VipButtonKey = "XPromo.VipGranted.Button";
    public const string FarmTitleKey = "XPromo.FarmGranted.Title";
    public const string FarmTextKey = "XPromo.FarmGranted.Text";
    public const string FarmButtonKey = "XPromo.FarmGranted.Button";

    /// <summary>The promoted app's icon on the menu bar's button.</summary>
    public const float IconSize = 56;

    /// <summary>The campaign text of the popup's buttons.</summary>
    public const string Campaign = "popup";

    /// <summary>
    /// The app id goes into the key unchanged, so the texts must be filed under that exact id: an
    /// id "abc" gives "XPromo.abc.Name".
    /// </summary>
    public static string NameKey(string app) => "XPromo." + app + ".Name";

    public static string TextKey(string app) => "XPromo." + app + ".Text";

    /// <summary>
    /// Each call adds another button to the HUD's menu bar and another set of popups to the canvas.
    /// Without a theme the default one is used.
    /// </summary>
    public static XPromoViews Build(UICanvas canvas, HudView hud, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(hud);
        theme ??= UITheme.Default;
        var root = UIFactory.CreateRect("XPromo", canvas).Stretch();

        var button = hud.MenuBar.AddMenuButton(MenuBarSlot.CrossPromotion, SpriteNames.AppIcon, Menu.CrossPromo, theme);
        // The promoted app's icon over the button's own, inside its orange rim.
        var buttons = UIFactory.CreateRect("Promoted", button.Rect()).At(0, 0, IconSize, IconSize);
        foreach (var app in XPromoService.internalXPromos)
        {
            var icon = UIFactory.CreateRect(app, buttons).Stretch();
            // The drawing captures this round's app, so each image keeps its own icon. It ignores
            // raycasts so that a tap reaches the menu button below.
            icon.Add(new Image { CacheDrawing = true, RaycastTarget = false, Drawing = (r, rect, _) => XPromoArt.DrawIcon(r, rect, app) });
            icon.Add(new XPromoActiveForApp { MyApp = app });
        }

        var holder = UIFactory.CreateRect("CrossPromo", root).Stretch();
        var shade = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(shade, "Card", TitleKey, 940, 1150, -20);
        var close = PanelKit.CloseButton(card);
        // Leaves 40 free at the sides and below: 40 + 860 + 40 = 940 across, 150 + 960 + 40 = 1150
        // down.
        var content = UIFactory.CreateRect("Apps", card).Top(40, 150, 860, 960);
        // Ids are matched exactly, case included. Add throws on a repeated id, so the app list
        // must hold each app once.
        var panels = new Dictionary<string, RectTransform>(StringComparer.Ordinal);
        foreach (var app in XPromoService.internalXPromos)
        {
            panels.Add(app, Panel(content, app, theme));
        }

        // The popup sits on the holder, not in the content it controls, so switching the content
        // off leaves the component's own object active.
        var popup = holder.Add(new MenuPopup { Menu = Menu.CrossPromo, Content = shade.SceneObject, CloseButton = close, CloseReason = "CrossPromoClosed" });
        // The same two areas that hold the built-in icons and panels: the menu button's picture
        // first, the popup's content second.
        var places = new XPromoContainers(buttons, content);
        holder.Add(new XPromoPopupManager { Places = places });
        // Closed at the start; only the content is switched off, after everything in it has been
        // built.
        shade.SceneObject.SetActive(false);

        var (vipPopup, vipGranter) = VipPopupOf(root, theme);
        var (farmPopup, farmGranter, farmButton) = FarmPopupOf(root, theme);
        return new XPromoViews(button, popup, panels, places, vipPopup, vipGranter, farmPopup, farmGranter, farmButton);
    }

    // One app's panel: its picture, name, a line about it and its buttons; shown while the app is promoted.
    private static RectTransform Panel(RectTransform parent, string app, UITheme theme)
    {
        // Fills the whole shared area, so two panels visible at once would cover each other.
        var panel = UIFactory.CreateRect(app, parent).Stretch();
        var art = UIFactory.CreateRect("Art", panel).Top(230, 10, 400, 400);
        // The corner radius of 90 goes with the icon's own, 400 * 0.22 = 88; a change of the
        // picture's size calls for a new value here.
        art.Add(new Image { CacheDrawing = true, RaycastTarget = false, Shadow = ShadowStyle.Soft(6, 50), CornerRadius = 90, Color = SKColors.White, Drawing = (r, rect, _) => XPromoArt.DrawIcon(r, rect, app) });
        // Created empty, because the caption comes from the key.
        var name = Captions.Localize(PanelKit.Label(panel, "Name", string.Empty, 64, PanelKit.Ink, bold: true), NameKey(app));
        name.Rect().Top(20, 440, 820, 90);
        var text = Captions.Localize(UIFactory.CreateText(panel, "Text", string.Empty, 40, PanelKit.Muted), TextKey(app));
        text.RaycastTarget = false;
        text.Rect().Top(40, 540, 780, 200);

        var actions = UIFactory.CreateRect("Buttons", panel).Top(130, 800, 600, 140);
        // The social page is followed rather than fetched from a store, so its panel has no "Get"
        // child.
        if (app == XPromoPlugin.APP_FACEBOOK)
        {
            var follow = Action(actions, "Follow", FollowKey, theme.Secondary, theme);
            follow.SceneObject.AddComponent(new XPromoManager());
        }
        else
        {
            var get = Action(actions, "Get", GetKey, PanelKit.Green, theme);
            get.SceneObject.AddComponent(new XPromoStoreButton { m_xpromoApp = app, m_xpromoCampaign = Campaign });
        }

        // The other games open when they are installed; this one is already running.
        if (app is not (XPromoPlugin.APP_FACEBOOK or XPromoPlugin.APP_BRICKWELL))
        {
            // Get exists here because the condition above leaves out the one app whose panel lacks
            // it; widening that condition would make this lookup fail.
            var get = actions.SceneObject.Find("Get")!;
            // Play covers the same area as Get, so just one of them may show.
            var play = Action(actions, "Play", PlayKey, theme.Primary, theme);
            var opener = play.SceneObject.AddComponent(new XPromoButton { m_xpromoApp = app, m_xpromoCampaign = Campaign });
            // Placed on the panel, which stays active while either button is hidden, so the choice
            // is made again whenever the panel is enabled. An installed app shows Play and hides
            // Get, and the reverse otherwise.
            panel.Add(new XPromoPanelButtons { App = app, Play = opener, Get = get });
        }

        panel.Add(new XPromoActiveForApp { MyApp = app });
        return panel;
    }

    /// <summary>
    /// Makes a button that fills its parent, edged in a shade 20% darker than its face. The caption
    /// is set on the child named "Label", which must exist in the created button.
    /// </summary>
    private static Button Action(RectTransform parent, string name, string key, SKColor color, UITheme theme)
    {
        var button = UIFactory.CreateButton(parent, name, string.Empty, color, UIFactory.Darken(color, 0.2f), theme);
        button.Rect().Stretch();
        Captions.Localize(button.SceneObject.Find("Label")!.GetComponent<Text>()!, key);
        return button;
    }

    private static (MenuPopup, OrevaleVipGranter) VipPopupOf(RectTransform root, UITheme theme)
    {
        var holder = UIFactory.CreateRect("OrevaleVipGranted", root).Stretch();
        // The card's single button serves as the popup's close button, so this popup gets no
        // separate one.
        var (shade, card, ok) = GrantCard(holder, VipTitleKey, VipTextKey, VipButtonKey, theme);
        // The id comes from the granter, so the portrait follows the character it names.
        var portrait = UIFactory.CreateSprite(card, "Portrait", PortraitArt.For(OrevaleVipGranter.CharacterId), 360, theme);
        portrait.RaycastTarget = false;
        // Hangs from the card's top centre and takes 170 to 530 below the edge, clear of the text
        // at 600.
        portrait.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(360, 360), new Vector2(0.5f, 1));
        var popup = holder.Add(new MenuPopup { Menu = Menu.OrevaleVipGranted, Content = shade.SceneObject, CloseButton = ok, CloseReason = "OrevaleVipGrantedClosed" });
        var granter = holder.Add(new OrevaleVipGranter());
        shade.SceneObject.SetActive(false);
        return (popup, granter);
    }

    private static (MenuPopup, FarmBuildingGranter, Button) FarmPopupOf(RectTransform root, UITheme theme)
    {
        var holder = UIFactory.CreateRect("FarmGranted", root).Stretch();
        var (shade, card, show) = GrantCard(holder, FarmTitleKey, FarmTextKey, FarmButtonKey, theme);
        var farm = UIFactory.CreateRect("Farm", card);
        // Spans 150 to 570 below the card's top, which leaves 30 before the text.
        farm.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(640, 420), new Vector2(0.5f, 1));
        farm.Add(new Image { CacheDrawing = true, RaycastTarget = false, Drawing = static (r, rect, _) => XPromoArt.DrawFarm(r, rect) });
        // Unlike the VIP popup, this one needs its own close button, since the card's main button
        // has another task.
        var popup = holder.Add(new MenuPopup { Menu = Menu.FarmGranted, Content = shade.SceneObject, CloseButton = PanelKit.CloseButton(card), CloseReason = "FarmGrantedClosed" });
        var granter = holder.Add(new FarmBuildingGranter());
        // The granter is created first because the button's component requires it: a click calls
        // its ShowFarmFound.
        show.SceneObject.AddComponent(new FarmFoundButton { Granter = granter });
        shade.SceneObject.SetActive(false);
        return (popup, granter, show);
    }

    // A grant popup's card: title, the picture's place, a line of text and one button.
    private static (RectTransform Shade, Image Card, Button Button) GrantCard(RectTransform holder, string titleKey, string textKey, string buttonKey, UITheme theme)
    {
        // The shade is returned still active; each caller adds its picture to the card and then
        // switches the shade off.
        var shade = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(shade, "Card", titleKey, 900, 1000, 20);
        var text = Captions.Localize(UIFactory.CreateText(card, "Text", string.Empty, 42, PanelKit.Muted), textKey);
        text.RaycastTarget = false;
        text.Rect().Top(60, 600, 780, 160);
        var button = UIFactory.CreateButton(card, "Button", string.Empty, PanelKit.Green, UIFactory.Darken(PanelKit.Green, 0.2f), theme);
        Captions.Localize(button.SceneObject.Find("Label")!.GetComponent<Text>()!, buttonKey);
        // Below the text, which ends at 600 + 160 = 760; the button takes 800 to 930 of the card's
        // 1000.
        button.Rect().Top(200, 800, 500, 130);
        return (shade, card, button);
    }
}
