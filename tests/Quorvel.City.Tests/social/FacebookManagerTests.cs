/*
 * Checks FacebookManager against view objects made by hand in a loaded Main scene. Views builds
 * the rig, assigns the buttons, text and cars, and starts the manager; the tests then press login
 * origins, flip the service's login flag directly, and read the open menu, the cloud check count
 * and which objects are active. Each caller owns the returned rig and has to dispose it.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Social;

/// <summary>The social views' rules in the Main scene's graph: texts, the menu a login opens, the social cars.</summary>
public sealed class FacebookManagerTests
{
    /// <summary>
    /// The text is the part of the factor above 1, times 100: 1.2 gives 20%. 1.06f is slightly
    /// below 1.06 as a float, so the percentage must be rounded to come out as 6%.
    /// </summary>
    [Theory]
    [InlineData(1f, "0%")]
    [InlineData(1.2f, "20%")]
    [InlineData(1.06f, "6%")]
    [InlineData(10f, "900%")]
    public void The_bonus_shows_as_a_percentage_with_at_most_two_decimals(float bonus, string text) =>
        Assert.Equal(text, FacebookManager.BonusText(bonus));

    private static (InstallerRig Rig, FacebookManager Manager, SceneObject Owner) Views()
    {
        var rig = new InstallerRig();
        rig.LoadMain();
        var manager = rig.Get<FacebookManager>();
        var owner = new SceneObject("SocialViews");
        rig.Scene.AddRoot(owner);
        // The view objects are assigned before StartViews, so that the manager has them when it
        // starts.
        manager.FacebookLoginButton = new SceneObject("Login", owner);
        manager.PopulationButton = new SceneObject("Population", owner);
        manager.CurrentProfitBoostAmount = new SceneObject("Bonus", owner).AddComponent(new Text());
        manager.SocialCar1 = new SceneObject("Car1", owner);
        manager.SocialCar2 = new SceneObject("Car2", owner);
        manager.StartViews(owner);
        return (rig, manager, owner);
    }

    [Fact]
    public void The_login_origin_opens_its_menu_once_per_login_and_a_change_while_logged_in_opens_at_once()
    {
        var (rig, manager, _) = Views();
        // Here the underscore is a real local, unlike the discard in the line above, and it
        // disposes the rig at the end of the test.
        using var _ = rig;
        var ui = rig.Get<UIState>();
        var service = rig.Get<FacebookService>();

        // Pressed twice before the login lands: one menu, one cloud check.
        manager.SetLoginButtonClicked("Population");
        // Another origin between the two presses shows that the last one decides the menu, and
        // that repeated presses do not add up to several cloud checks.
        manager.SetLoginButtonClicked("CloudSync");
        manager.SetLoginButtonClicked("Population");
        Assert.Equal(Menu.None, ui.MenuOpen.Value);
        service.IsLoggedToFacebook.Value = true;
        Assert.Equal(Menu.Population, ui.MenuOpen.Value);
        Assert.Equal(1, manager.CloudChecks);

        ui.MenuOpen.Value = Menu.None;
        // Already logged in, a new origin opens its menu without waiting for a login. Pressing the
        // same origin again after closing the menu opens nothing, because only a change of origin
        // counts.
        manager.SetLoginButtonClicked("MailboxPopup");
        Assert.Equal(Menu.MailboxPopup, ui.MenuOpen.Value);
        ui.MenuOpen.Value = Menu.None;
        manager.SetLoginButtonClicked("MailboxPopup");
        Assert.Equal(Menu.None, ui.MenuOpen.Value);
        Assert.Equal("0%", manager.CurrentProfitBoostAmount!.Value);
        Assert.True(manager.PopulationButton!.ActiveSelf && !manager.FacebookLoginButton!.ActiveSelf);
    }

    [Fact]
    public void A_login_from_the_population_view_asks_the_cloud_once()
    {
        using var log = new EngineLogCapture();
        var (rig, manager, _) = Views();
        using var _ = rig;
        manager.SetLoginButtonClicked("Population");
        // Only the flag is set, no login is made at the network, so the cloud load starts and
        // stops at its own sign-in check.
        rig.Get<FacebookService>().IsLoggedToFacebook.Value = true;

        // Without a sign-in at the network the cloud save says so and sends nothing.
        Assert.Single(log.Lines, l => l.Contains("Can't load from cloud", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each car needs one more friend than the one before: one friend brings the first car, two
    /// bring both. Three friends without a login bring none.
    /// </summary>
    [Theory]
    [InlineData(false, 3, false, false)]
    [InlineData(true, 0, false, false)]
    [InlineData(true, 1, true, false)]
    [InlineData(true, 2, true, true)]
    public void The_social_cars_show_while_logged_in_with_friends_in_the_city_each_after_its_delay(bool loggedIn, int friends, bool car1, bool car2)
    {
        var (rig, manager, _) = Views();
        using var _ = rig;
        var service = rig.Get<FacebookService>();
        for (var i = 0; i < friends; i++)
        {
            service.FriendsInTheCity.Add("f" + i);
        }

        service.IsLoggedToFacebook.Value = loggedIn;
        // The delays are counted in frames and follow each other: the first car is checked one
        // frame past its own delay, the second after Car2Delay further frames.
        rig.Loop.Frames(FacebookManager.Car1Delay + 1);
        Assert.Equal(car1, manager.SocialCar1!.ActiveSelf);
        rig.Loop.Frames(FacebookManager.Car2Delay);
        Assert.Equal(car2, manager.SocialCar2!.ActiveSelf);
    }
}
