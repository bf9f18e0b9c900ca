/*
 * Plays the cross-promotion in the composed main scene, from its timed rotation to the popup, the
 * store actions and the grants. The service's ChangeApp names the app whose turn it is, and the
 * helpers find the matching panel and menu button in the scene. Tests run past FirstChangeFrames
 * to get the first app and then about 60 s for each further one. The last test also runs a local
 * server and lets its bundle join the rotation, which mixes real network time with the loop's own
 * frames.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Store;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.City.Tests.Store.XPromo;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.XPromo;

/// <summary>The cross-promotion in the game's own Main scene on the headless host: the popup, its links, the VIP grant and a bundle from a local server.</summary>
public sealed class XPromoScreenTests
{
    static XPromoScreenTests() => CityArt.Apply(UITheme.Default);

    /// <summary>
    /// Throws with the holder's name when it is missing, which says more than a null failing
    /// further down.
    /// </summary>
    private static SceneObject Holder(MainSceneRig rig, string name) =>
        rig.Canvas.SceneObject.Find("XPromo")?.Find(name) ?? throw new InvalidOperationException("No " + name + " in the cross-promotion's views");

    private static SceneObject Panel(MainSceneRig rig, string app) =>
        Holder(rig, "CrossPromo").Find("Content")!.Find("Card")!.Find("Apps")!.Find(app)!;

    private static Button MenuButton(MainSceneRig rig) =>
        rig.Main!.Views!.Hud.MenuBar.Slot(MenuBarSlot.CrossPromotion).SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// The mark goes into the rig's own folder, so it counts for that rig's game.
    /// </summary>
    private static void MarkInstalled(MainSceneRig rig, params string[] packages) => TestDevice.MarkInstalled(rig.Host.Folder.Folder, packages);

    /// <summary>
    /// Gives the id of the panel on show among the game's own apps, or null when none of them
    /// shows. Two active panels make SingleOrDefault throw, so each call also checks that at most
    /// one is visible.
    /// </summary>
    private static string? Active(MainSceneRig rig) =>
        XPromoService.internalXPromos.SingleOrDefault(app => Panel(rig, app).ActiveSelf);

    [Fact]
    public void The_popup_rotates_pressing_OV_publishes_its_store_action_and_installing_it_grants_character_34_once()
    {
        using var rig = new MainSceneRig(new MainSceneSetup { Composed = true });
        rig.CloseWelcomeBack();
        var service = rig.Get<XPromoService>();
        var actions = new List<XPromoAction>();
        using var _ = XPromoPlugin.XPromoActions.Subscribe(actions.Add);
        var vip = rig.Player.CharacterStates.Single(static c => c.data?.id == OrevaleVipGranter.CharacterId);
        Assert.Equal(0, vip.Level.Value);
        // One frame beyond the first change, so that the rotation has made its first choice.
        rig.Frames(XPromoService.FirstChangeFrames + 1);
        Assert.Equal("MK", service.ChangeApp.Value);

        rig.Click(MenuButton(rig));
        Assert.Equal(Menu.CrossPromo, rig.UI.MenuOpen.Value);
        rig.Frames(2);
        Assert.Equal("MK", Active(rig));
        // Close to the end of the first app's 60 s turn. The further 1.5 s crosses it, and the
        // rotation goes on with the popup open.
        rig.Seconds(59);
        Assert.Equal("MK", Active(rig));
        rig.Seconds(1.5);
        Assert.Equal(("OV", "OV"), (service.ChangeApp.Value, Active(rig)));

        // Not installed: the panel offers its store page, not a game to play.
        var get = Panel(rig, "OV").Find("Buttons")!.Find("Get")!;
        Assert.True(get.ActiveSelf);
        Assert.False(Panel(rig, "OV").Find("Buttons")!.Find("Play")!.ActiveSelf);
        rig.Click(get.GetComponent<Button>()!);
        Assert.Equal(["OpenAppInStoreAttributed OV (popup)"], actions.Select(static a => a.ToString()));
        Assert.True(rig.Player.HasOpenedOrevaleFromXPromo.Value);
        // The press is published as an action for subscribers; no link is opened on the host.
        Assert.Empty(rig.Host.Links.Opened);

        // Closing moves the rotation on at once; the game is not installed, so nothing is granted.
        rig.Back();
        rig.Frames(2);
        Assert.Equal((Menu.None, "SH"), (rig.UI.MenuOpen.Value, service.ChangeApp.Value));
        // Twice the granter's wait with no menu open, so a grant that ignored whether the game is
        // installed would show by now.
        rig.Frames(OrevaleVipGranter.WaitFrames * 2);
        Assert.Equal((Menu.None, 0L), (rig.UI.MenuOpen.Value, vip.Level.Value));

        // Installed now; the grant follows the next time the city stands with no menu open.
        MarkInstalled(rig, "com.quorvel.orevale");
        // Opening and closing a menu starts the wait afresh, so the frames below are counted from
        // a known moment.
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Frames(1);
        rig.UI.MenuOpen.Value = Menu.None;
        // Two frames short of the wait nothing may open. Three more frames end one past it, and
        // the popup must be there.
        rig.Frames(OrevaleVipGranter.WaitFrames - 2);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        rig.Frames(3);
        Assert.Equal(Menu.OrevaleVipGranted, rig.UI.MenuOpen.Value);
        Assert.True(Holder(rig, "OrevaleVipGranted").Find("Content")!.ActiveSelf);
        // The popup alone grants nothing; the level rises when its button is pressed.
        Assert.Equal(0, vip.Level.Value);

        rig.Click(Holder(rig, "OrevaleVipGranted").Find("Content")!.Find("Card")!.Find("Button")!.GetComponent<Button>()!);
        rig.Frames(2);
        Assert.Equal((Menu.None, 1L), (rig.UI.MenuOpen.Value, vip.Level.Value));
        // Three more waits with the game still installed: the popup must not return and the level
        // must stay at 1.
        rig.Frames(OrevaleVipGranter.WaitFrames * 3);
        Assert.Equal((Menu.None, 1L), (rig.UI.MenuOpen.Value, vip.Level.Value));
    }

    [Fact]
    public void The_popup_is_drawn_finished_with_the_promoted_games_art_its_text_and_buttons()
    {
        using var rig = new MainSceneRig(new MainSceneSetup { Composed = true, Draw = true });
        rig.CloseWelcomeBack();
        rig.Frames(XPromoService.FirstChangeFrames + 1);
        // The first change chose MK, so one turn of 60 s brings OV, whose art is checked below.
        rig.Seconds(60);
        Assert.Equal("OV", rig.Get<XPromoService>().ChangeApp.Value);
        rig.Click(MenuButton(rig));
        // Gives the popup time to finish opening, so the colours are read from its final state.
        rig.Seconds(1);

        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "xpromo-popup.png");
        var panel = Panel(rig, "OV");
        var card = Holder(rig, "CrossPromo").Find("Content")!.Find("Card")!.Rect();
        var canvas = rig.Canvas;
        // Samples are given as fractions of the rectangle. This one lies 5% in from the card's
        // edge, where its plain paper shows.
        var cream = shot.In(canvas, card, 0.05f, 0.5f);
        Assert.True(Pixels.Near(cream, UITheme.Default.Panel, 24), "card " + Pixels.Describe(cream));
        var ribbon = shot.In(canvas, card.SceneObject.Find("Ribbon")!.Rect(), 0.5f, 0.9f);
        // Orange: much red, a middling green and little blue.
        Assert.True(ribbon.Red > 200 && ribbon.Green is > 100 and < 180 && ribbon.Blue < 100, "ribbon " + Pixels.Describe(ribbon));
        // The VIP game's icon: its purple ground and its gold crown.
        var art = panel.Find("Art")!.Rect();
        var ground = shot.In(canvas, art, 0.5f, 0.9f);
        Assert.True(ground.Blue > ground.Green + 40 && ground.Red > ground.Green + 10, "art ground " + Pixels.Describe(ground));
        var crown = shot.In(canvas, art, 0.5f, 0.6f);
        Assert.True(Pixels.Gold(crown), "crown " + Pixels.Describe(crown));
        // Taken 20% across and not at the centre, where the label's letters could be hit.
        var get = shot.In(canvas, panel.Find("Buttons")!.Find("Get")!.Rect(), 0.2f, 0.5f);
        Assert.True(get.Green > get.Red + 40 && get.Green > get.Blue + 40, "get " + Pixels.Describe(get));
        Assert.Equal(("Orevale", "Get it"), (panel.Find("Name")!.GetComponent<Text>()!.Value, panel.Find("Buttons")!.Find("Get")!.Find("Label")!.GetComponent<Text>()!.Value));
        // The name is drawn: dark ink across its middle.
        var name = shot.ScreenRect(canvas, panel.Find("Name")!.Rect());
        // Letters cover little of their rectangle, so 2% of dark pixels is enough to show that the
        // text is there.
        Assert.True(shot.Share(name, static c => c.Red < 120 && c.Green < 100) > 0.02, "the name is not drawn");
        // The menu bar's button shows the promoted game's icon too, under the popup's shade.
        var icon = shot.In(canvas, MenuButton(rig).SceneObject.Find("Promoted")!.Find("OV")!.Rect(), 0.5f, 0.9f);
        // The margin is smaller than for the popup's art because the shade shrinks differences
        // between channels: at half brightness a lead of 40 becomes 20.
        Assert.True(icon.Blue > icon.Green + 20, "menu bar icon " + Pixels.Describe(icon));
    }

    [Theory]
    [InlineData("OrevaleVipGranted", Menu.OrevaleVipGranted, "xpromo-vip-granted.png", "Portrait", "Welcome!")]
    [InlineData("FarmGranted", Menu.FarmGranted, "xpromo-farm-granted.png", "Farm", "Show me")]
    public void The_grant_popups_are_drawn_with_their_picture_text_and_button(string holder, Menu menu, string file, string picture, string label)
    {
        using var rig = new MainSceneRig(new MainSceneSetup { Composed = true, Draw = true });
        rig.CloseWelcomeBack();
        // Opens the popup by setting the menu, without going through the grant, so this test
        // covers only its look.
        rig.UI.MenuOpen.Value = menu;
        rig.Seconds(1);

        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, file);
        var card = Holder(rig, holder).Find("Content")!.Find("Card")!;
        var button = card.Find("Button")!;
        Assert.Equal(label, button.Find("Label")!.GetComponent<Text>()!.Value);
        var green = shot.In(rig.Canvas, button.Rect(), 0.15f, 0.5f);
        Assert.True(green.Green > green.Red + 40 && green.Green > green.Blue + 40, "button " + Pixels.Describe(green));
        // The picture is drawn: many colours other than the card's paper.
        var area = shot.ScreenRect(rig.Canvas, card.Find(picture)!.Rect());
        // More than a fifth of the picture's area must differ from the card's colour, which an
        // empty frame would not reach.
        Assert.True(shot.Share(area, static c => !Pixels.Near(c, UITheme.Default.Panel, 30)) > 0.2, "the picture is not drawn");
        var text = card.Find("Text")!.GetComponent<Text>()!.Value;
        Assert.StartsWith("Thanks for trying", text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_installed_game_offers_play_which_moves_the_rotation_on_and_falls_back_to_its_page_on_the_desktop()
    {
        using var rig = new MainSceneRig(new MainSceneSetup { Composed = true });
        rig.CloseWelcomeBack();
        // Marked before the popup opens, so that its panel offers Play from the start.
        MarkInstalled(rig, "com.quorvel.meadowkin");
        var actions = new List<XPromoAction>();
        using var _ = XPromoPlugin.XPromoActions.Subscribe(actions.Add);
        rig.Frames(XPromoService.FirstChangeFrames + 1);

        rig.Click(MenuButton(rig));
        rig.Frames(2);
        var buttons = Panel(rig, "MK").Find("Buttons")!;
        Assert.True(buttons.Find("Play")!.ActiveSelf);
        Assert.False(buttons.Find("Get")!.ActiveSelf);
        rig.Click(buttons.Find("Play")!.GetComponent<Button>()!);

        // The order matters: the game is first asked to open on the device, and its store page
        // follows as the fallback. The second action does not carry the popup as its place.
        Assert.Equal(["OpenAppOnDevice MK (popup)", "OpenAppInStoreAttributed MK"], actions.Select(static a => a.ToString()));
        // Pressing Play ends MK's turn at once, without the 60 s.
        Assert.Equal("OV", rig.Get<XPromoService>().ChangeApp.Value);
        Assert.True(rig.Player.HasOpenedMeadowkinFromXPromo.Value);
    }

    /// <param name="texts">The bundle's texts table.</param>
    /// <param name="name">The bundle's title as shown: from its texts, or its key when they were dropped.</param>
    /// <param name="label">The bundle's button label: its texts override the game's "Get it", unless dropped.</param>
    [Theory]
    [InlineData(TestBundles.Texts, "Quillax Quest", "Play Quillax")]
    [InlineData("Quillax Quest", "QX.Name", "Get it")]
    public async Task A_bundle_served_on_this_machine_joins_the_rotation_with_its_own_button_and_texts(string texts, string name, string label)
    {
        var bundle = TestBundles.Valid(texts: texts);
        // The server answers with the very bytes whose digest the table below lists.
        var server = LocalHttpServer.Answering(bundle);
        try
        {
            // Without an await: the test's thread is the loop's, and an await would wait for frames nobody runs.
            BundleJoins(server, bundle, name, label, dropped: texts != TestBundles.Texts);
        }
        finally
        {
            // The loop is gone; its hand-over must not take the server's ending.
            SynchronizationContext.SetSynchronizationContext(null);
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Runs synchronously on the test's thread and disposes the rig before it returns, so the
    /// caller can then shut the server down.
    /// </summary>
    private static void BundleJoins(LocalHttpServer server, byte[] bundle, string name, string label, bool dropped)
    {
        // Started before the rig, so that messages logged while the scene and the bundle load are
        // caught too.
        using var log = LogCapture.Start();
        using var forward = new HttpMessageInvoker(new SocketsHttpHandler { AllowAutoRedirect = false });
        using var rig = new MainSceneRig(new MainSceneSetup
        {
            Composed = true,
            Prepare = host =>
            {
                // Lists two bundles with the same address, version and digest. They differ only in
                // name, so it is the settings below, naming QX and not ZZ, that decide which one
                // is promoted.
                host.Tables.Overrides["Config/" + RemoteXPromoParser.FILE] =
                    "bundleName\tbaseUrl\tversion\tsha256\nQX\t" + server.BaseAddress + "\t1\t" + TestBundles.Digest(bundle) + "\nZZ\t" + server.BaseAddress + "\t1\t" + TestBundles.Digest(bundle) + "\n";
                host.CacheSettings("""{"XPromotedApps": {"MK": 1, "QX": 1}}""");
                // Requests to this machine go through to the local server, and other addresses get
                // a 404, so the test needs no outside network.
                host.Http.Answer = (request, cancel) => request.RequestUri!.IsLoopback
                    ? forward.SendAsync(request, cancel)
                    : Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.NotFound));
            },
        });
        rig.CloseWelcomeBack();
        var service = rig.Get<XPromoService>();
        // Single also shows that ZZ, though listed in the table, made no promotion.
        var promotion = Assert.Single(service.remoteXPromos);
        Assert.Equal("QX", promotion.Bundle.data.bundleName);

        // The download takes real time, which the loop's frames do not measure. Each round waits
        // up to 50 ms for work handed to the loop and then runs a frame to carry it out, so 600
        // rounds give up after about 30 s.
        for (var waited = 0; !promotion.IsAvailable.CurrentValue && waited < 600; waited++)
        {
            SpinWait.SpinUntil(() => rig.Loop.Loop.Dispatcher.PendingCount > 0, TimeSpan.FromMilliseconds(50));
            rig.Frames(1);
        }

        Assert.True(promotion.IsAvailable.CurrentValue, "the bundle did not arrive");
        // Only the promoted app's bundle is asked for, at the app's version and the desktop's folder (the rig's
        // record-making scene before the city may have asked too).
        Assert.All(server.Requests, static r => Assert.Equal("/1.0.0/Linux/QX", r));
        Assert.NotNull(promotion.Instances);
        rig.Frames(XPromoService.FirstChangeFrames);
        Assert.Equal(["MK", "QX"], service.enabledApps());

        // The rotation reaches the bundle's app: its button shows on the menu bar and its content in the popup.
        var seen = new List<string> { service.ChangeApp.Value };
        // With two enabled apps one turn should reach QX; three leave some room, and the apps seen
        // are kept for the failure message.
        for (var turn = 0; turn < 3 && service.ChangeApp.Value != "QX"; turn++)
        {
            rig.Seconds(60);
            seen.Add(service.ChangeApp.Value);
        }

        Assert.True(service.ChangeApp.Value == "QX", string.Join(",", seen) + " menu " + rig.UI.MenuOpen.Value);

        rig.Frames(2);
        var (button, content) = promotion.Instances!.Value;
        Assert.True(button.ActiveSelf && content.ActiveSelf);
        // None of the game's own panels may show while the bundle's content does.
        Assert.Null(Active(rig));
        // The bundle's button sits two levels below the menu bar's own button, so a press there
        // opens the popup as for the other apps.
        Assert.Same(MenuButton(rig).SceneObject, button.Parent!.Parent);
        rig.Click(MenuButton(rig));
        rig.Frames(2);
        var card = content.Find("Card")!;
        // Dropped texts leave the title as its bare key, QX.Name, while the label falls back to
        // the game's own "Get it".
        Assert.Equal((name, label), (card.Find("Name")!.GetComponent<Text>()!.Value, card.Find("Get")!.Find("Label")!.GetComponent<Text>()!.Value));
        Assert.Equal(dropped, log.Any("The texts of promotion bundle QX are dropped"));
        // The game's own panels keep the game's texts.
        Assert.Equal("Get it", Panel(rig, "MK").Find("Buttons")!.Find("Get")!.Find("Label")!.GetComponent<Text>()!.Value);

        // The bundle's app has no row of links: its button is logged and opens nothing.
        var actions = new List<XPromoAction>();
        using var _ = XPromoPlugin.XPromoActions.Subscribe(actions.Add);
        // Empties what may have come in on subscribing, so the check below sees just what the
        // click publishes.
        actions.Clear();
        rig.Click(card.Find("Get")!.GetComponent<Button>()!);
        Assert.Empty(actions);
        Assert.True(log.Any("no app has the id \"QX\""));
        Assert.Empty(rig.Host.Links.Opened);
    }
}
