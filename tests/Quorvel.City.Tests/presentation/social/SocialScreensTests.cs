/*
 * Plays the social features of the composed Main scene against LocalSocialNetwork: logging in and
 * out, inviting friends, the profit bonus, the friends' faces on the cars, and the cloud save
 * buttons in the settings. Game builds the scene and can place files or cached settings in the
 * host's folder before the network is bound. LogIn, Banners and FindLogOut drive or read the
 * interface, and the outcomes are read from FacebookService, the player data and the open menu.
 * Logins and invitations are followed by frames, because their results reach the scene while it
 * runs. The tests that draw also check colours in a screenshot.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Social;

/// <summary>The social views of the game's own Main scene over the desktop's local social network, played with the pointer.</summary>
public sealed class SocialScreensTests
{
    private static MainSceneRig Game(string? settings = null, bool draw = true, Action<string>? folder = null) => new(new MainSceneSetup
    {
        Composed = true,
        Draw = draw,
        Plots = 1,
        Prepare = host =>
        {
            // The order matters: the folder callback runs before the network is created over that
            // same folder, so a login, pictures or fault settings placed there can already be
            // found when the game starts.
            folder?.Invoke(host.Folder.Folder);
            if (settings is not null)
            {
                host.CacheSettings(settings);
            }

            host.Platform.BindInstance<ISocialNetworkSdk>(new LocalSocialNetwork(host.Folder, host.Device));
        },
    });

    [Fact]
    public void A_player_logs_in_from_the_menu_bar_invites_friends_earns_the_bonus_sees_faces_and_logs_out_in_the_settings()
    {
        using var rig = Game();
        var social = rig.Main!.Social!;
        var net = (LocalSocialNetwork)rig.Get<FacebookAPIService>().Sdk;
        var service = rig.Get<FacebookService>();
        // The login button and the population button trade places: logged out shows the first,
        // logged in the second. The test checks the pair again after the login.
        Assert.True(social.LoginButton.SceneObject.ActiveInHierarchy);
        Assert.False(social.PopulationButton.SceneObject.ActiveInHierarchy);

        rig.Click(social.LoginButton);
        rig.Frames(2);
        Assert.True(social.Dialogs.LoginDialog.ActiveInHierarchy);
        var theme = UITheme.Default;
        using (var shot = Screenshots.SaveAndRead(rig.Loop.Host, "social-login-dialog.png"))
        {
            var canvas = social.Dialogs.SceneObject.GetComponentInParent<UICanvas>()!;
            // Buttons are sampled at a tenth of their width, to the side of the label. Two shades
            // are accepted since the face may show either the colour or its darker partner at that
            // height.
            var accept = shot.In(canvas, social.Dialogs.AcceptButton.Rect(), 0.1f, 0.5f);
            Assert.True(Pixels.Near(accept, theme.Primary, 48) || Pixels.Near(accept, theme.PrimaryDark, 48), "accept " + Pixels.Describe(accept));
            var decline = shot.In(canvas, social.Dialogs.DeclineButton.Rect(), 0.1f, 0.5f);
            Assert.True(Pixels.Near(decline, theme.Secondary, 48) || Pixels.Near(decline, theme.SecondaryDark, 48), "decline " + Pixels.Describe(decline));
            // A height of -0.4 lies outside the button's rectangle, so this sample meets the
            // dialog's card, which has to be light in all three channels.
            var card = shot.In(canvas, social.Dialogs.AcceptButton.Rect(), 0.5f, -0.4f);
            Assert.True(card.Red > 220 && card.Green > 200 && card.Blue > 170, "card " + Pixels.Describe(card));
        }

        rig.Click(social.Dialogs.AcceptButton);
        rig.Frames(80);
        Assert.True(service.IsLoggedToFacebook.Value);
        Assert.Equal(LocalSocialNetwork.FriendCount, rig.Player.FBPlayers.Count);
        Assert.True(social.PopulationButton.SceneObject.ActiveInHierarchy);
        Assert.False(social.LoginButton.SceneObject.ActiveInHierarchy);

        // The login came from the population view, which opens once it lands.
        Assert.Equal(Menu.Population, rig.UI.MenuOpen.Value);
        // A plot built far enough that its round profit shows the bonus past the rounding of small amounts.
        rig.Game.EconomyRunners[1].myState.ConstructionLevel.Value = 1000;
        // Read after the level is raised and before anyone is invited, so that the ratio further
        // down shows the bonus alone and not the growth of the plot.
        var profit = rig.Game.EconomyRunners[1].currentRoundProfit.CurrentValue;
        rig.Click(social.InviteButton);
        rig.Frames(2);
        Assert.True(social.Dialogs.Selector.ActiveInHierarchy);
        foreach (var toggle in social.Dialogs.FriendToggles.Take(3))
        {
            rig.Click(toggle);
        }

        rig.Click(social.Dialogs.SendButton);
        rig.Frames(4);
        Assert.Equal(3, rig.Player.FriendsInvited.Value);
        Assert.Equal(3, service.FriendsInTheCity.Count);
        // Three friends in the city give 6%, a factor of 1.06. The plot's round profit must rise
        // by the same factor, and the narrow range below allows for rounding in the stored
        // numbers.
        Assert.Equal(1.06f, service.CurrentProfitBonus.Value, 4);
        Assert.InRange(rig.Game.EconomyRunners[1].currentRoundProfit.CurrentValue.ToDouble() / profit.ToDouble(), 1.059, 1.061);

        rig.UI.MenuOpen.Value = Menu.Population;
        rig.Frames(2);
        var manager = rig.Get<FacebookManager>();
        Assert.Equal(("3", "3", "6%"), (manager.CurrentPopulationAmount!.Value, manager.HUDPopulationAmount!.Value, manager.CurrentProfitBoostAmount!.Value));
        using (var shot = Screenshots.SaveAndRead(rig.Loop.Host, "social-population.png"))
        {
            var canvas = social.InviteButton.SceneObject.GetComponentInParent<UICanvas>()!;
            var invite = shot.In(canvas, social.InviteButton.Rect(), 0.1f, 0.5f);
            Assert.True(Pixels.Near(invite, theme.Primary, 48) || Pixels.Near(invite, theme.PrimaryDark, 48), "invite " + Pixels.Describe(invite));
            var bonus = manager.CurrentProfitBoostAmount.Rect();
            // The colour is counted over the whole text rectangle, because a single sample could
            // fall between two glyphs; 3% of green pixels is enough to show that the text is
            // there.
            Assert.True(shot.Share(shot.ScreenRect(canvas, bonus), c => Pixels.Near(c, PanelKit.Green, 40)) > 0.03, "the bonus text shows in green");
        }

        // The social cars carry friends' faces once a lap has come round.
        rig.UI.MenuOpen.Value = Menu.None;
        // A car takes on a face as its lap comes round, so half a minute of running is needed
        // before the first car can be asked whom it carries.
        rig.Seconds(30);
        Assert.True(manager.SocialCar1!.ActiveSelf && manager.SocialCar2!.ActiveSelf);
        Assert.Contains(manager.ShownOn(0), service.FriendsInTheCity);

        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Seconds(1);
        Assert.True(FindLogOut(rig).SceneObject.ActiveInHierarchy);
        rig.Click(FindLogOut(rig));
        rig.Frames(2);
        // Logging out takes the bonus back to a factor of 1 and returns the login button to the
        // menu bar.
        Assert.False(service.IsLoggedToFacebook.Value);
        Assert.Equal(1f, service.CurrentProfitBonus.Value);
        Assert.True(social.LoginButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_cloud_server_the_settings_show_cloud_save_as_unavailable_logged_out_and_logged_in()
    {
        // The capture is opened before the scene is built, so a line logged during the start would
        // be counted too. The last assertion depends on that, as it wants the notice exactly once
        // in the whole run.
        using var log = new EngineLogCapture();
        using var rig = Game();
        var settings = rig.Main!.Views!.Hud.Settings;
        var social = rig.Main.Social!;
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Seconds(1);
        var offline = settings.CloudSyncButtonOffline!.GetComponent<Button>()!;
        var sync = settings.CloudSyncButton!.GetComponent<Button>()!;
        // Logged out, the offline button and the note show, and the sync button is switched off.
        // After the login below the two buttons trade places while the note stays, because it
        // depends on the missing server and not on the login.
        Assert.Equal((true, false, true), (offline.SceneObject.ActiveInHierarchy, sync.SceneObject.ActiveSelf, settings.CloudSyncUnavailable!.ActiveInHierarchy));
        Assert.Equal("Cloud save is not available in this version", settings.CloudSyncUnavailable.GetComponent<Text>()!.Value);
        Assert.False(offline.Interactable);
        // A click on the disabled button must lead nowhere: a login dialog here would promise a
        // cloud save that the player could not use afterwards.
        rig.Click(offline);
        rig.Frames(2);
        Assert.False(social.Dialogs.LoginDialog.ActiveInHierarchy);

        rig.UI.MenuOpen.Value = Menu.None;
        rig.Frames(1);
        // The login goes through the menu bar because the settings' own button is disabled, and
        // the settings are closed first to reach it.
        rig.Click(social.LoginButton);
        rig.Frames(2);
        rig.Click(social.Dialogs.AcceptButton);
        rig.Frames(60);
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Seconds(1);
        Assert.Equal((false, true, true), (offline.SceneObject.ActiveSelf, sync.SceneObject.ActiveInHierarchy, settings.CloudSyncUnavailable.ActiveInHierarchy));
        Assert.False(sync.Interactable);
        using (var shot = Screenshots.SaveAndRead(rig.Loop.Host, "settings-cloud-unavailable.png"))
        {
            // The log-out button in its own colour, the cloud button greyed over the card, the note in muted text.
            var theme = UITheme.Default;
            var canvas = sync.SceneObject.GetComponentInParent<UICanvas>()!;
            var logOut = shot.In(canvas, FindLogOut(rig).Rect(), 0.1f, 0.5f);
            Assert.True(Pixels.Near(logOut, theme.Secondary, 48) || Pixels.Near(logOut, theme.SecondaryDark, 48), "log-out " + Pixels.Describe(logOut));
            var greyed = shot.In(canvas, sync.Rect(), 0.1f, 0.5f);
            // The comparison is with the log-out button in the same picture: the greyed button has
            // to differ from it by more than 20 and be less saturated. This holds without a fixed
            // grey value in the test.
            Assert.False(Pixels.Near(greyed, logOut, 20), "cloud sync " + Pixels.Describe(greyed) + " beside " + Pixels.Describe(logOut));
            Assert.True(Saturation(greyed) < Saturation(logOut), "the cloud button is greyed: " + Pixels.Describe(greyed));
            Assert.True(shot.Share(shot.ScreenRect(canvas, settings.CloudSyncUnavailable.Rect()), c => Pixels.Near(c, theme.TextMuted, 40)) > 0.02, "the note shows in muted text");
        }

        rig.Click(sync);
        rig.Frames(2);
        // Pressing the disabled sync button must neither raise a conflict nor leave the settings.
        Assert.False(rig.Player.CloudSyncConflict.Value);
        Assert.Equal(Menu.SettingsPopup, rig.UI.MenuOpen.Value);
        Assert.Single(log.Lines, l => l.Contains("No cloud save server is configured", StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_cloud_server_the_settings_log_in_for_the_cloud_sync_and_once_logged_in_open_it()
    {
        // A server named in the cached settings is enough to make the cloud buttons usable. The
        // test ends at the opened popup and asserts nothing about an answer from that server.
        using var rig = Game("""{"CloudSyncUrl": "http://127.0.0.1:9/"}""", draw: false);
        var settings = rig.Main!.Views!.Hud.Settings;
        var social = rig.Main.Social!;
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Seconds(1);
        Assert.False(settings.CloudSyncUnavailable!.ActiveInHierarchy);
        var offline = settings.CloudSyncButtonOffline!.GetComponent<Button>()!;
        Assert.Equal("Log in to save in the cloud", offline.SceneObject.GetComponentInChildren<Text>()!.Value);
        rig.Click(offline);
        rig.Frames(2);
        Assert.True(social.Dialogs.LoginDialog.ActiveInHierarchy);
        rig.Click(social.Dialogs.AcceptButton);
        rig.Frames(60);

        // A login for the cloud lands in the cloud sync.
        Assert.True(rig.Get<FacebookService>().IsLoggedToFacebook.Value);
        // The place where the login began decides where it ends: from the settings it opens the
        // cloud sync, while from the menu bar it opens the population view, as the first test
        // shows.
        Assert.Equal(Menu.CloudSyncPopup, rig.UI.MenuOpen.Value);

        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Seconds(1);
        var sync = settings.CloudSyncButton!.GetComponent<Button>()!;
        Assert.True(sync.SceneObject.ActiveInHierarchy && sync.Interactable);
        Assert.Equal("Save in the cloud", sync.SceneObject.GetComponentInChildren<Text>()!.Value);
        rig.Click(sync);
        rig.Frames(2);
        Assert.Equal(Menu.CloudSyncPopup, rig.UI.MenuOpen.Value);
    }

    // The login button pressed, and the local network's dialog answered with its accept or decline button.
    private static void LogIn(MainSceneRig rig, bool accept = true)
    {
        // The login button must be visible, so the player has to be logged out and no menu may
        // cover the bar. The 60 frames at the end let the answer travel through the services
        // before the caller asserts.
        var social = rig.Main!.Social!;
        rig.Click(social.LoginButton);
        rig.Frames(2);
        Assert.True(social.Dialogs.LoginDialog.ActiveInHierarchy);
        rig.Click(accept ? social.Dialogs.AcceptButton : social.Dialogs.DeclineButton);
        rig.Frames(60);
    }

    /// <summary>
    /// Gives the texts of the banners on screen in their order. Destroyed banners are left out, as
    /// they may still be listed among the children, and a live one needs a Text below it or the
    /// call throws.
    /// </summary>
    private static List<string> Banners(MainSceneRig rig) =>
        rig.Main!.Views!.Hud.Banners.Children.Where(static b => !b.IsDestroyed).Select(static b => b.GetComponentInChildren<Text>()!.Value).ToList();

    [Fact]
    public void A_restart_of_the_game_keeps_the_login_the_friends_in_the_city_their_bonus_and_their_faces()
    {
        // This folder outlives the first game, whose own host folder is tied to a rig that is
        // disposed at the end of the block. The files are therefore copied out inside the block
        // and into the second host's folder later.
        using var disk = new TempDataFolder();
        string[] invited;
        byte[] picture;
        using (var first = Game(draw: false))
        {
            LogIn(first);
            first.Click(first.Main!.Social!.InviteButton);
            first.Frames(2);
            foreach (var toggle in first.Main.Social.Dialogs.FriendToggles.Take(3))
            {
                first.Click(toggle);
            }

            first.Click(first.Main.Social.Dialogs.SendButton);
            first.Frames(4);
            invited = first.Get<FacebookService>().FriendsInTheCity.ToArray();
            // Saved by hand before the files are copied, so that the copy holds the invited
            // friends as well.
            first.Get<City.Player.SaveLoad>().Save(first.Player, "test");
            foreach (var file in Directory.GetFiles(first.Host.Folder.Folder))
            {
                File.Copy(file, Path.Combine(disk.Folder, Path.GetFileName(file)));
            }

            picture = File.ReadAllBytes(Path.Combine(disk.Folder, invited[0] + ".png"));
        }

        using var rig = Game(draw: false, folder: to =>
        {
            foreach (var file in Directory.GetFiles(disk.Folder))
            {
                // Overwriting is allowed because the new host's folder may already hold a file of
                // the same name, and the saved one has to win.
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
            }
        });
        var service = rig.Get<FacebookService>();
        var manager = rig.Get<FacebookManager>();
        rig.Frames(60);
        Assert.True(service.IsLoggedToFacebook.Value);
        Assert.Equal(invited, service.FriendsInTheCity);
        Assert.Equal((3L, LocalSocialNetwork.FriendCount), (rig.Player.FriendsInvited.Value, rig.Player.FBPlayers.Count));
        Assert.Equal(1.06f, service.CurrentProfitBonus.Value, 4);
        Assert.True(rig.Main!.Social!.PopulationButton.SceneObject.ActiveInHierarchy);
        Assert.Equal("3", manager.HUDPopulationAmount!.Value);

        // The saved pictures are shown again as they are, not fetched anew.
        rig.Seconds(30);
        // Equal bytes after half a minute of driving show that the file was not written with other
        // contents, and the next assertions show that its owner's group is on the car.
        Assert.Equal(picture, File.ReadAllBytes(Path.Combine(rig.Host.Folder.Folder, invited[0] + ".png")));
        Assert.Contains(manager.ShownOn(0), invited);
        var face = manager.SocialCar1!.GetComponent<SpriteRenderer>()!.Sprite;
        // The sprite must have the size the manager works with, so a restored picture really was
        // turned into a face and is not an empty placeholder.
        Assert.Equal((FacebookManager.PictureSize, FacebookManager.PictureSize), (face!.Width, face.Height));
    }

    [Fact]
    public void A_declined_login_stays_logged_out_without_a_word_and_a_failed_one_shows_its_toast()
    {
        using (var rig = Game(draw: false))
        {
            LogIn(rig, accept: false);
            var social = rig.Main!.Social!;
            Assert.False(social.Dialogs.LoginDialog.ActiveInHierarchy);
            Assert.False(rig.Get<FacebookService>().IsLoggedToFacebook.Value);
            Assert.True(social.LoginButton.SceneObject.ActiveInHierarchy);
            Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
            // Declining is the player's own choice, so no banner may comment on it. The refused
            // login below is different and has to explain itself.
            Assert.Empty(Banners(rig));
        }

        // The local network refuses every login, as a network that cannot be reached does.
        using var failing = Game(draw: false, folder: to => File.WriteAllText(Path.Combine(to, LocalSocialNetwork.FileName), """{"faults": {"Login": "error"}}"""));
        // The button is clicked directly instead of through LogIn, because LogIn insists on an
        // open dialog and a refused login never shows one.
        failing.Click(failing.Main!.Social!.LoginButton);
        failing.Frames(2);
        Assert.False(failing.Main.Social.Dialogs.LoginDialog.ActiveInHierarchy);
        Assert.False(failing.Get<FacebookService>().IsLoggedToFacebook.Value);
        Assert.Equal(["Logging in did not work. Please try again later"], Banners(failing));
    }

    private static float Saturation(SkiaSharp.SKColor c)
    {
        // Only the saturation of the HSL form is kept. It is used to compare two colours with each
        // other, so its scale does not matter.
        c.ToHsl(out _, out var saturation, out _);
        return saturation;
    }

    /// <summary>
    /// Looked up at each call through the scene's views, which requires a composed scene; the
    /// button itself may be hidden at that time.
    /// </summary>
    private static Button FindLogOut(MainSceneRig rig) =>
        rig.Main!.Views!.Hud.Settings.FacebookLogOutButton!.GetComponent<Button>()!;
}
