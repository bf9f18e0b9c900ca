/*
 * Drives the mailbox with real clicks in a window that other tests also use. It logs in through
 * the local network if needed, waits for friends and gifts, then puts the developer's gift back in
 * the inbox. The send tab is checked first, by one pixel of a friend's button, then the gift is
 * clicked and its opening judged by animator state and by pixels beside the box. At the end the
 * gift has to leave the inbox before the menu is closed and the player logged out.
 */
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The mailbox in the real window over the local social network: the send tab, then a gift opened with the mouse.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class MailboxSmokeTests(SmokeWindow window)
{
    /// <summary>
    /// The bounds are strict: (255, 140, 40) passes, while white fails on both green and blue.
    /// </summary>
    private static bool Orange(SKColor c) => c.Red > 200 && c.Green is > 80 and < 180 && c.Blue < 110;

    // Warmer than the entry's cream face (#FFFBF4).
    private static bool Glow(SKColor c) => c.Red > 190 && c.Green > 160 && c.Blue < c.Red - 30;

    [Fact]
    public void The_mailbox_lists_the_friends_to_gift_and_a_clicked_gift_opens_with_its_glow() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var services = ((ContainerSceneContext)city.Root.Scene!.Context!).Container;
        var facebook = services.Resolve<FacebookService>();
        var gifting = services.Resolve<GiftingService>();
        var player = services.Resolve<PlayerData>();
        var net = (LocalSocialNetwork)services.Resolve<FacebookAPIService>().Sdk;
        // A session left logged in is reused. Otherwise the login stays pending until the test
        // itself answers it through the local network, three frames later.
        if (!facebook.IsLoggedToFacebook.Value)
        {
            facebook.Login("MailboxSmoke");
            host.RunFrames(3);
            net.AnswerLogin(true);
        }

        // Both conditions matter: the gifts fill the inbox, and the full friend count fills the
        // send list that is indexed below.
        Assert.True(host.RunUntil(() => facebook.GiftsFetched.Value && player.FBPlayers.Count == LocalSocialNetwork.FriendCount, 600), "the friends and gifts did not load");
        var manager = city.Root.Scene.Roots.Select(static r => r.GetComponentInChildren<GiftingManager>(includeInactive: true)).OfType<GiftingManager>().First();

        // The developer's gift waits in every new player's inbox; an earlier test of this window may have opened it.
        player.DevGiftsOpened.Remove(GiftingService.DevGiftID);
        // The refresh has to follow the removal above, because the inbox item looked up later is
        // the developer's gift.
        manager.RefreshGifts();
        manager.RefreshSendList();
        host.Click(SmokeHost.ScreenCentre(city.Hud.MenuBar.Slot(MenuBarSlot.Mailbox)));
        Assert.True(host.RunUntil(() => manager.InboxToggle.SceneObject.ActiveInHierarchy, 60), "the mailbox did not open");
        host.Click(SmokeHost.ScreenCentre(manager.SendboxToggle.RectTransform));
        Assert.True(host.RunUntil(() => manager.SendGiftTransform.SceneObject.ActiveInHierarchy, 60), "the send tab did not show");
        host.RunFrames(20);
        using (var shot = host.CaptureFrame())
        {
            var path = ScreenshotCheck.Save(shot, "window-mailbox-send-tab.png");
            ScreenshotCheck.AssertNotBlank(shot, path, minColours: 16, maxShare: 0.9);
            var canvas = manager.SendToAllButton.SceneObject.GetComponentInParent<UICanvas>()!;
            var send = ScreenshotCheck.At(shot, canvas, gifting.SendItems[0].Button.RectTransform, -60, 0);
            Assert.True(Orange(send), $"Screenshot {path}: a friend's send button is #{(uint)send:X8}.");
        }

        host.Click(SmokeHost.ScreenCentre(manager.InboxToggle.RectTransform));
        Assert.True(host.RunUntil(() => manager.ReceiveGiftTransform.SceneObject.ActiveInHierarchy, 60), "the inbox did not show");
        host.RunFrames(5);
        // This same item object is used to the end: its button is clicked, its animator watched,
        // and its removal from the list awaited.
        var gift = gifting.ReceiveItems.First(static i => i.Gift.SenderType == GiftSenderType.Dev);
        // The list settles after the tab shows (a slow machine takes more frames): click where the box stays.
        var at = SmokeHost.ScreenCentre(gift.Button.RectTransform);
        // Stops at the first frame in which the centre equals that of the frame before: heights of
        // 300, 310, 310 end it on the third. After 120 frames the last measured position is used
        // anyway.
        for (var i = 0; i < 120; i++)
        {
            host.Frame();
            var now = SmokeHost.ScreenCentre(gift.Button.RectTransform);
            if (now == at)
                break;
            at = now;
        }

        host.Click(at);
        // The gift's reward is drawn at random: a time reward opens to the other side ("OpenTime").
        Assert.True(
            host.RunUntil(() => gift.Animator.CurrentStateName is "Open" or "OpenTime" && gift.Animator.StateTime > 0.45f, 600),
            $"the gift did not open (opening {gift.Opening}, locked {gifting.BlockingState.Value}, state {gift.Animator.CurrentStateName}, clicked at {at})");
        // Captured as soon as the animator passes 0.45 in its open state, since the glow belongs
        // to the opening and the item leaves the list afterwards.
        using (var shot = host.CaptureFrame())
        {
            var path = ScreenshotCheck.Save(shot, "window-mailbox-inbox-opening.png");
            ScreenshotCheck.AssertNotBlank(shot, path, minColours: 16, maxShare: 0.9);
            var canvas = manager.OpenAllButton.SceneObject.GetComponentInParent<UICanvas>()!;
            var box = gift.SlerpTransform.SceneObject.GetComponent<RectTransform>()!;
            // One glowing sample of the three is enough. The cream face cannot pass for glow: its
            // blue is 244, and the limit for a red of 255 is 225.
            var beside = new[] { -55f, -45f, 55f }.Select(dx => ScreenshotCheck.At(shot, canvas, box, dx, 0)).ToList();
            Assert.True(beside.Any(Glow), $"Screenshot {path}: beside the opening box are " + string.Join(", ", beside.Select(static c => "#" + ((uint)c).ToString("X8", System.Globalization.CultureInfo.InvariantCulture))) + ".");
        }

        // Waits for the lock to clear as well as for the item to go, so that the menu is not
        // closed in the middle of an opening.
        Assert.True(host.RunUntil(() => !gifting.BlockingState.Value && !gifting.ReceiveItems.Contains(gift), 300), "the opened gift did not leave the inbox");
        // The window outlives this test, so the menu and the login are put back for whichever test
        // runs next.
        services.Resolve<City.Core.UIState>().MenuOpen.Value = City.Core.Menu.None;
        facebook.Logout();
        host.RunFrames(5);
    });
}
