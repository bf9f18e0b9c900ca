/*
 * Plays a social login through with mouse clicks and judges each stage twice, by the game's own
 * state and by the pixels of a captured frame. The work runs on the window's thread through
 * SmokeWindow.Run: it reaches the city, makes sure nobody is logged in, opens the dialog, accepts
 * it and waits for the population view. The colour predicates classify single sampled pixels, and
 * Share applies one of them across a text's whole rect to tell whether the text was drawn. The
 * login state is put back to logged out at the end.
 */
using Quorvel.City.Social;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The local social network's login dialog and the population view in the real window, with the mouse.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class SocialSmokeTests(SmokeWindow window)
{
    /// <summary>
    /// The green band separates orange from red below it and from cream above it: (240, 140, 40)
    /// passes, (240, 230, 210) does not.
    /// </summary>
    private static bool Orange(SKColor c) => c.Red > 200 && c.Green is > 80 and < 180 && c.Blue < 110;

    /// <summary>
    /// Measured against red, not by fixed levels, so light and dark shades both pass: (40, 160,
    /// 150) does, while a grey, with equal channels, cannot.
    /// </summary>
    private static bool Teal(SKColor c) => c.Green > c.Red + 50 && c.Blue > c.Red + 30;

    private static bool Cream(SKColor c) => c.Red > 235 && c.Green > 225 && c.Blue > 200;

    private static bool Ink(SKColor c) => c.Red < 140 && c.Green < 120 && c.Blue < 110;

    // The share of the shot's pixels inside a text's rect in the ink's colour; the card around a text has none of it.
    private static double Share(SKBitmap shot, UICanvas canvas, Text text, Func<SKColor, bool> ink)
    {
        var rect = text.RectTransform;
        var half = rect.Size / 2;
        var from = canvas.CanvasToScreen(rect.CanvasCenter - half);
        // These are opposite corners, but which one is higher on the screen depends on the
        // canvas's axes, so the loops sort them with Min and Max.
        var to = canvas.CanvasToScreen(rect.CanvasCenter + half);
        int hits = 0, all = 0;
        // The casts truncate and the end is exclusive: a span from 10.6 to 20.2 covers pixels 10
        // to 19.
        for (var y = (int)Math.Min(from.Y, to.Y); y < (int)Math.Max(from.Y, to.Y); y++)
        {
            for (var x = (int)Math.Min(from.X, to.X); x < (int)Math.Max(from.X, to.X); x++)
            {
                all++;
                hits += ink(shot.GetPixel(x, y)) ? 1 : 0;
            }
        }

        // A rect without pixels gives 0, not NaN, and so misses the minimum its caller asks for.
        return all == 0 ? 0 : (double)hits / all;
    }

    [Fact]
    public void The_menu_bar_login_opens_the_dialog_and_an_accepted_login_shows_the_population_view() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var services = ((ContainerSceneContext)city.Root.Scene!.Context!).Container;
        var facebook = services.Resolve<FacebookService>();
        var social = city.Social!;
        // With a login already present, the later wait on IsLoggedToFacebook would prove nothing
        // about the dialog.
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
            var decline = ScreenshotCheck.At(shot, canvas, social.Dialogs.DeclineButton.RectTransform, -120, 0);
            Assert.True(Teal(decline), $"Screenshot {path}: the dialog's decline button is #{(uint)decline:X8}.");
            var card = ScreenshotCheck.At(shot, canvas, social.Dialogs.AcceptButton.RectTransform, 0, 110);
            Assert.True(Cream(card), $"Screenshot {path}: the dialog's card under its buttons is #{(uint)card:X8}.");
            // Single throws when no text, or more than one, starts with these words.
            var prompt = social.Dialogs.LoginDialog.GetComponentsInChildren<Text>().Single(static t => t.Value.StartsWith("Log in to see", StringComparison.Ordinal));
            // Letters cover little of their rect, so the minimum is low: a 200 by 50 rect holds
            // 10000 pixels and needs more than 300 dark ones.
            Assert.True(Share(shot, canvas, prompt, Ink) > 0.03, $"Screenshot {path}: the dialog's prompt is not drawn.");
        }

        host.Click(SmokeHost.ScreenCentre(social.Dialogs.AcceptButton.RectTransform));
        // Both must hold in the same check: the login flag alone does not show that the view
        // opened.
        Assert.True(host.RunUntil(() => facebook.IsLoggedToFacebook.Value && social.PopulationPopup.IsOpen, 240), "the login did not land in the population view");
        host.RunFrames(30);
        using (var shot = host.CaptureFrame())
        {
            var path = ScreenshotCheck.Save(shot, "window-social-population.png");
            ScreenshotCheck.AssertNotBlank(shot, path, minColours: 16, maxShare: 0.9);
            var canvas = social.InviteButton.SceneObject.GetComponentInParent<UICanvas>()!;
            var invite = ScreenshotCheck.At(shot, canvas, social.InviteButton.RectTransform, -175, 30);
            Assert.True(Orange(invite), $"Screenshot {path}: the invite button is #{(uint)invite:X8}.");
            var manager = services.Resolve<FacebookManager>();
            Assert.Equal(("0", "0%"), (manager.CurrentPopulationAmount!.Value, manager.CurrentProfitBoostAmount!.Value));
            // A lone "0" inks far less than the prompt does, hence the lower minimum: more than 40
            // pixels in 10000.
            Assert.True(Share(shot, canvas, manager.CurrentPopulationAmount, Ink) > 0.004, $"Screenshot {path}: the friend count is not drawn.");
            Assert.True(Share(shot, canvas, manager.CurrentProfitBoostAmount, ScreenshotCheck.Green) > 0.004, $"Screenshot {path}: the bonus is not drawn in green.");
        }

        // The window's other tests start logged out, as a first run does.
        facebook.Logout();
        host.RunFrames(5);
    });
}
