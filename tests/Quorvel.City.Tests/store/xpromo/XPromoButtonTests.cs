/*
 * Presses the promotion's buttons in a running main scene and checks which app is promoted, which
 * menu opens and which actions XPromoPlugin reports. Each test builds the scene through Rig and
 * lets frames pass, since the first app is promoted only after FirstChangeFrames. In these tests
 * the rotation goes from MK to OV to SH, and the expected values depend on that order.
 */
using Quorvel.City.Core;
using Quorvel.City.Store;
using Quorvel.City.Tests.Presentation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Store.XPromo;

/// <summary>The cross-promotion's scene behaviours pressed as a player presses them: app buttons, store buttons and promotion views.</summary>
public sealed class XPromoButtonTests
{
    private sealed record Built(XPromoButton App, XPromoStoreButton Store, SceneObject View);

    /// <summary>
    /// Settings, when given, are cached before the scene is built.
    /// </summary>
    private static (MainSceneRig Rig, Func<Built> Views) Rig(string? settings = null)
    {
        Built? built = null;
        var rig = new MainSceneRig(new MainSceneSetup
        {
            Prepare = settings is null ? null : host => host.CacheSettings(settings),
            Views = [(_, _, canvas) =>
            {
                var app = UIFactory.CreateButton(canvas, "App", "Play");
                // The two buttons lie 600 units apart and are 120 high, so a click on one cannot
                // hit the other.
                app.Rect().At(0, 300, 300, 120);
                var store = UIFactory.CreateButton(canvas, "Store", "Get it");
                store.Rect().At(0, -300, 300, 120);
                var view = UIFactory.CreateRect("View", canvas);
                view.Add(new XPromoActiveForApp { MyApp = "OV" });
                built = new Built(
                    app.SceneObject.AddComponent(new XPromoButton { m_xpromoApp = "OV", m_xpromoCampaign = "hud" }),
                    store.SceneObject.AddComponent(new XPromoStoreButton { m_xpromoApp = "SH", m_xpromoCampaign = "hud" }),
                    view.SceneObject);
            }],
        });
        // The views are handed out through a function because the scene's build fills them in;
        // call it only once the rig exists.
        return (rig, () => built!);
    }

    [Fact]
    public void An_absent_app_opens_the_popup_and_once_installed_a_press_moves_the_rotation_on_before_it_opens()
    {
        var (rig, views) = Rig();
        using var _ = rig;
        var service = rig.Get<XPromoService>();
        var actions = new List<string>();
        // Notes the promoted app at the moment of each action, which is what reveals whether the
        // rotation moved before or after.
        using var subscription = XPromoPlugin.XPromoActions.Subscribe(a => actions.Add(a + " @" + service.ChangeApp.Value));
        rig.Frames(XPromoService.FirstChangeFrames + 1);
        Assert.Equal("MK", service.ChangeApp.Value);

        rig.Click(views().App);
        // The app is not installed, so the press only opens the popup and MK stays promoted.
        // Closing the popup is what moves the rotation on to OV.
        Assert.Equal((Menu.CrossPromo, "MK"), (rig.UI.MenuOpen.Value, service.ChangeApp.Value));
        Assert.Empty(actions);
        rig.UI.MenuOpen.Value = Menu.None;
        rig.Frames(1);
        Assert.Equal("OV", service.ChangeApp.Value);

        // Installed while the game was in the background: the button asks again as the game resumes.
        TestDevice.MarkInstalled(rig.Host.Folder.Folder, "com.quorvel.orevale");
        rig.Loop.Pause();
        rig.Loop.Resume();
        rig.Click(views().App);
        // One press reports the start on the device and then the store page, the latter without a
        // campaign. Both saw SH, so the rotation had already left OV.
        Assert.Equal(["OpenAppOnDevice OV (hud) @SH", "OpenAppInStoreAttributed OV @SH"], actions);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void A_store_button_opens_its_apps_attributed_page_and_a_view_shows_only_while_its_app_is_promoted()
    {
        var (rig, views) = Rig();
        using var _ = rig;
        var service = rig.Get<XPromoService>();
        var actions = new List<string>();
        using var subscription = XPromoPlugin.XPromoActions.Subscribe(a => actions.Add(a.ToString()));
        Assert.False(views().View.ActiveSelf);

        rig.Frames(XPromoService.FirstChangeFrames + 1);
        rig.Click(views().Store);
        // The button opens its own app, SH, although MK is the one promoted.
        Assert.Equal(["OpenAppInStoreAttributed SH (hud)"], actions);

        Assert.False(views().View.ActiveSelf);
        service.SetNextXPromoApp();
        // The view is checked after a frame has run with the new app.
        rig.Frames(1);
        Assert.Equal("OV", service.ChangeApp.Value);
        Assert.True(views().View.ActiveSelf);
        service.SetNextXPromoApp();
        rig.Frames(1);
        Assert.False(views().View.ActiveSelf);
    }

    [Fact]
    public void With_no_promoted_apps_nothing_is_promoted_and_no_view_shows()
    {
        var (rig, views) = Rig("""{"XPromotedApps": {}}""");
        using var _ = rig;

        // Twice the usual wait and two more minutes pass, so a late first pick would show as well.
        rig.Frames(XPromoService.FirstChangeFrames * 2);
        rig.Seconds(120);

        Assert.Equal(string.Empty, rig.Get<XPromoService>().ChangeApp.Value);
        Assert.False(views().View.ActiveSelf);
    }
}
