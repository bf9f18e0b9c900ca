using Quorvel.City.Social;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The local social network's login dialog and the population view in the real window, with the mouse.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class SocialSmokeTests(SmokeWindow window)
{
    private static bool Orange(SKColor c) => c.Red > 200 && c.Green is > 80 and < 180 && c.Blue < 110;

    [Fact]
    public void The_menu_bar_login_opens_the_dialog_and_an_accepted_login_shows_the_population_view() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var services = ((ContainerSceneContext)city.Root.Scene!.Context!).Container;
        var facebook = services.Resolve<FacebookService>();
        var social = city.Social!;
        if (facebook.IsLoggedToFacebook.Value)
        {
            facebook.Logout();
            host.RunFrames(5);
        }

        host.Click(SmokeHost.ScreenCentre(social.LoginButton.RectTransform));
        Assert.True(host.RunUntil(() => social.Dialogs.LoginDialog.ActiveInHierarchy, 60), "the login dialog did not open");
        host.RunFrames(10);
        using (var shot = host.CaptureFrame())
        {
            var path = ScreenshotCheck.Save(shot, "window-social-login.png");
            ScreenshotCheck.AssertNotBlank(shot, path, minColours: 16, maxShare: 0.9);
            var canvas = social.Dialogs.SceneObject.GetComponentInParent<UICanvas>()!;
            var accept = ScreenshotCheck.At(shot, canvas, social.Dialogs.AcceptButton.RectTransform, -120, 0);
            Assert.True(Orange(accept), $"Screenshot {path}: the dialog's accept button is #{(uint)accept:X8}.");
        }

        host.Click(SmokeHost.ScreenCentre(social.Dialogs.AcceptButton.RectTransform));
        Assert.True(host.RunUntil(() => facebook.IsLoggedToFacebook.Value && social.PopulationPopup.IsOpen, 240), "the login did not land in the population view");
        host.RunFrames(30);
        using (var shot = host.CaptureFrame())
        {
            var path = ScreenshotCheck.Save(shot, "window-social-population.png");
            ScreenshotCheck.AssertNotBlank(shot, path, minColours: 16, maxShare: 0.9);
            var canvas = social.InviteButton.SceneObject.GetComponentInParent<UICanvas>()!;
            var invite = ScreenshotCheck.At(shot, canvas, social.InviteButton.RectTransform, -175, 30);
            Assert.True(Orange(invite), $"Screenshot {path}: the invite button is #{(uint)invite:X8}.");
        }

        // The window's other tests start logged out, as a first run does.
        facebook.Logout();
        host.RunFrames(5);
    });
}
