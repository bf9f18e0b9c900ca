/*
 * Assembles the social part of the Main scene in one pass, under three different parents. The
 * login and population buttons go into the HUD's menu bar, the population popup onto the given
 * canvas, and the local network's dialogs onto a canvas created for them. Build only creates and
 * links objects: FacebookManagerView receives the buttons and texts and passes them to the manager
 * in its own Init. The HUD must already have its menu bar and settings, since both are read here.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The social views of the Main scene: the menu bar's login button and, once logged in, its population button
/// with the count of invited friends; the population view with the count, the friend bonus and the invite
/// button; and, for the desktop's local network, its login dialog and friend selector on a canvas above all.
/// </summary>
public sealed class SocialViews
{
    public const string DialogCanvasName = "SocialDialogs";
    public const int DialogSortOrder = 3500;
    /// <summary>
    /// Passed to SetLoginButtonClicked before Login, so the manager is told which button began the
    /// login: this value for the menu bar, CloudSyncOrigin for the settings popup.
    /// </summary>
    public const string PopulationOrigin = "Population";
    public const string CloudSyncOrigin = "CloudSync";

    public required Button LoginButton { get; init; }
    public required Button PopulationButton { get; init; }
    public required MenuPopup PopulationPopup { get; init; }
    public required Button InviteButton { get; init; }
    public required FacebookManagerView Manager { get; init; }
    public required LocalSocialDialogs Dialogs { get; init; }

    /// <summary>
    /// Without a map the views are still built, but FacebookManagerView then has no traffic to take
    /// the social cars from.
    /// </summary>
    public static SocialViews Build(Scene scene, UICanvas canvas, HudView hud, CityMapRoot? map, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(hud);
        theme ??= UITheme.Default;

        // Login and population share the bar's slot: only one shows at a time.
        var slot = hud.MenuBar.Use(MenuBarSlot.Login);
        var login = UIFactory.CreateButton(slot, "FacebookLoginButton", string.Empty, theme.Secondary, theme.SecondaryDark, theme);
        login.Rect().Stretch();
        var loginText = Captions.Localize(login, "CODE.Facebook.Login.Text");
        loginText.FontSize = 24;
        loginText.Wrap = false;
        var populationRect = UIFactory.CreateRect("PopulationButton", slot).Stretch();
        var population = MenuBarView.MenuButtonIn(populationRect, SpriteNames.IconCharacter, Menu.Population, theme);
        var hudCount = PanelKit.Badge(population.Rect(), "HUDPopulationAmount", 44);

        var root = UIFactory.CreateRect("SocialScreens", canvas).Stretch();
        // The popup component goes on this holder and only the Content below it is switched off,
        // so hiding the view leaves the MenuPopup's own object active.
        var holder = UIFactory.CreateRect("Population", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", "CODE.Facebook.Population.Text", 820, 700);
        var close = PanelKit.CloseButton(card);
        Caption(card, "FriendsCaption", "CODE.Facebook.FriendsInCity.Text", -150);
        // Offsets count down from the top of the 700-high card: caption 150 to 210, count 210 to
        // 320, bonus caption 340 to 400, bonus 400 to 500. The invite button, anchored to the
        // bottom edge, takes 520 to 640.
        var count = PanelKit.Label(card, "CurrentPopulationAmount", "0", 96, PanelKit.Ink, bold: true);
        count.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(700, 110), new Vector2(0.5f, 1));
        Caption(card, "BonusCaption", "CODE.Facebook.ProfitBonus.Text", -340);
        var bonus = PanelKit.Label(card, "CurrentProfitBoostAmount", "0%", 80, PanelKit.Green, bold: true);
        bonus.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(700, 100), new Vector2(0.5f, 1));
        var invite = UIFactory.CreateButton(card, "Invite", string.Empty, theme.Primary, theme.PrimaryDark, theme);
        Captions.Localize(invite, "CODE.Facebook.InviteFriends.Text");
        invite.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(460, 120), new Vector2(0.5f, 0));
        var popup = holder.Add(new MenuPopup { Menu = Menu.Population, Content = content.SceneObject, CloseButton = close, CloseReason = "PopulationClosed" });
        content.SceneObject.SetActive(false);

        // CloudSyncLoginButton stays null when the settings have no offline cloud button or it
        // carries no Button, and Init then skips that subscription.
        var manager = root.Add(new FacebookManagerView
        {
            LoginButton = login,
            PopulationButton = population,
            InviteButton = invite,
            CurrentPopulationAmount = count,
            HUDPopulationAmount = hudCount,
            CurrentProfitBoostAmount = bonus,
            CloudSyncLoginButton = hud.Settings.CloudSyncButtonOffline?.GetComponent<Button>(),
            Map = map,
        });

        var dialogs = LocalSocialDialogs.Build(UIFactory.CreateCanvas(scene, DialogCanvasName, DialogSortOrder), theme);
        return new SocialViews { LoginButton = login, PopulationButton = population, PopulationPopup = popup, InviteButton = invite, Manager = manager, Dialogs = dialogs };
    }

    /// <summary>
    /// y is negative downwards, because anchor and pivot both sit at the card's top centre.
    /// </summary>
    private static void Caption(Image card, string name, string key, float y)
    {
        var text = Captions.Localize(PanelKit.Label(card, name, string.Empty, 40, PanelKit.Muted), key);
        text.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(700, 60), new Vector2(0.5f, 1));
    }
}
