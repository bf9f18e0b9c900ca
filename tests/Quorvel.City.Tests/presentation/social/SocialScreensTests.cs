using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Social;

/// <summary>The social views of the game's own Main scene over the desktop's local social network, played with the pointer.</summary>
public sealed class SocialScreensTests
{
    private static MainSceneRig Game(string? settings = null, bool draw = true) => new(new MainSceneSetup
    {
        Composed = true,
        Draw = draw,
        Plots = 1,
        Prepare = host =>
        {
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
        Assert.True(social.LoginButton.SceneObject.ActiveInHierarchy);
        Assert.False(social.PopulationButton.SceneObject.ActiveInHierarchy);

        rig.Click(social.LoginButton);
        rig.Frames(2);
        Assert.True(social.Dialogs.LoginDialog.ActiveInHierarchy);
        var theme = UITheme.Default;
        using (var shot = Screenshots.SaveAndRead(rig.Loop.Host, "social-login-dialog.png"))
        {
            var canvas = social.Dialogs.SceneObject.GetComponentInParent<UICanvas>()!;
            var accept = shot.In(canvas, social.Dialogs.AcceptButton.Rect(), 0.1f, 0.5f);
            Assert.True(Pixels.Near(accept, theme.Primary, 48) || Pixels.Near(accept, theme.PrimaryDark, 48), "accept " + Pixels.Describe(accept));
            var decline = shot.In(canvas, social.Dialogs.DeclineButton.Rect(), 0.1f, 0.5f);
            Assert.True(Pixels.Near(decline, theme.Secondary, 48) || Pixels.Near(decline, theme.SecondaryDark, 48), "decline " + Pixels.Describe(decline));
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
            Assert.True(shot.Share(shot.ScreenRect(canvas, bonus), c => Pixels.Near(c, PanelKit.Green, 40)) > 0.03, "the bonus text shows in green");
        }

        // The social cars carry friends' faces once a lap has come round.
        rig.UI.MenuOpen.Value = Menu.None;
        rig.Seconds(30);
        Assert.True(manager.SocialCar1!.ActiveSelf && manager.SocialCar2!.ActiveSelf);
        Assert.Contains(manager.ShownOn(0), service.FriendsInTheCity);

        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Seconds(1);
        Assert.True(FindLogOut(rig).SceneObject.ActiveInHierarchy);
        rig.Click(FindLogOut(rig));
        rig.Frames(2);
        Assert.False(service.IsLoggedToFacebook.Value);
        Assert.Equal(1f, service.CurrentProfitBonus.Value);
        Assert.True(social.LoginButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_cloud_server_the_settings_show_cloud_save_as_unavailable_logged_out_and_logged_in()
    {
        using var log = new EngineLogCapture();
        using var rig = Game(draw: false);
        var settings = rig.Main!.Views!.Hud.Settings;
        var social = rig.Main.Social!;
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Seconds(1);
        var offline = settings.CloudSyncButtonOffline!.GetComponent<Button>()!;
        var sync = settings.CloudSyncButton!.GetComponent<Button>()!;
        Assert.Equal((true, false, true), (offline.SceneObject.ActiveInHierarchy, sync.SceneObject.ActiveSelf, settings.CloudSyncUnavailable!.ActiveInHierarchy));
        Assert.Equal("Cloud save is not available in this version", settings.CloudSyncUnavailable.GetComponent<Text>()!.Value);
        Assert.False(offline.Interactable);
        rig.Click(offline);
        rig.Frames(2);
        Assert.False(social.Dialogs.LoginDialog.ActiveInHierarchy);

        rig.UI.MenuOpen.Value = Menu.None;
        rig.Frames(1);
        rig.Click(social.LoginButton);
        rig.Frames(2);
        rig.Click(social.Dialogs.AcceptButton);
        rig.Frames(60);
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Seconds(1);
        Assert.Equal((false, true, true), (offline.SceneObject.ActiveSelf, sync.SceneObject.ActiveInHierarchy, settings.CloudSyncUnavailable.ActiveInHierarchy));
        Assert.False(sync.Interactable);
        rig.Click(sync);
        rig.Frames(2);
        Assert.False(rig.Player.CloudSyncConflict.Value);
        Assert.Equal(Menu.SettingsPopup, rig.UI.MenuOpen.Value);
        Assert.Single(log.Lines, l => l.Contains("No cloud save server is configured", StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_cloud_server_the_settings_log_in_for_the_cloud_sync_and_once_logged_in_open_it()
    {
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

    private static Button FindLogOut(MainSceneRig rig) =>
        rig.Main!.Views!.Hud.Settings.FacebookLogOutButton!.GetComponent<Button>()!;
}
