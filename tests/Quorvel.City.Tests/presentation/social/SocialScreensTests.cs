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
    private static MainSceneRig Game() => new(new MainSceneSetup
    {
        Composed = true,
        Draw = true,
        Plots = 1,
        Prepare = static host => host.Platform.BindInstance<ISocialNetworkSdk>(new LocalSocialNetwork(host.Folder, host.Device)),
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

    private static Button FindLogOut(MainSceneRig rig) =>
        rig.Main!.Views!.Hud.Settings.FacebookLogOutButton!.GetComponent<Button>()!;
}
