/*
 * Plays the mailbox as a player would, clicking through a composed Main scene and checking
 * services, views and pixels against each other. Game builds the rig, Manager digs the gifting
 * view out of a scene, and Wait passes long stretches of game time cheaply. The first test is one
 * long story in which each step needs the state the last one left: send to the friends, fetch
 * their answers, open them, then reload the scene. The second walks the tabs while it listens to
 * the engine's log for exceptions.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Mailbox;

/// <summary>The mailbox of the game's own Main scene, logged in to the desktop's local social network, played with the pointer.</summary>
public sealed class MailboxEndToEndTests
{
    /// <summary>
    /// The waits of the first test outlast these numbers: 125 against the 60 of the send cooldown,
    /// 700 against the 600 of the popup cooldown.
    /// </summary>
    private const string _settings = "{\"GiftSendCooldown\":60,\"GiftingPopupCooldown\":600}";

    /// <summary>
    /// Gives a new rig on each call, which the caller must dispose. Prepare sets up the host's
    /// login, network state and settings, which the mailbox tests then rely on.
    /// </summary>
    private static MainSceneRig Game() => new(new MainSceneSetup
    {
        Composed = true,
        Draw = true,
        Plots = 1,
        Prepare = static host =>
        {
            // Written before the network is constructed over the same folder, so the login is on
            // disk whenever the network comes to read it.
            File.WriteAllText(Path.Combine(host.Folder.Folder, LocalSocialNetwork.FileName), "{\"loggedIn\":true,\"token\":\"local-test\"}");
            host.Net.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            host.CacheSettings(_settings);
            host.Platform.BindInstance<ISocialNetworkSdk>(new LocalSocialNetwork(host.Folder, host.Device));
        },
    });

    // A long wait in coarse frames and without drawing: only its outcome is looked at.
    private static void Wait(MainSceneRig rig, double seconds)
    {
        var backend = rig.Loop.Backend;
        // Both values are kept so they can be put back at the end; otherwise the steps after a
        // wait would run in coarse frames and leave nothing drawn for a screenshot.
        var (step, draw) = (backend.FrameDuration, rig.Loop.Host.DrawFrames);
        // At 0.2 seconds a frame, a wait of 125 seconds takes about 625 frames.
        backend.FrameDuration = 0.2;
        rig.Loop.Host.DrawFrames = false;
        rig.Seconds(seconds);
        backend.FrameDuration = step;
        rig.Loop.Host.DrawFrames = draw;
        // Two frames at the old step let the views catch up, so the caller can check them straight
        // away.
        rig.Frames(2);
    }

    /// <summary>
    /// Asks each root for one manager, inactive objects included because the mailbox may be closed.
    /// OfType drops the nulls of roots that have none, and First throws when no root has one.
    /// </summary>
    internal static GiftingManager Manager(Scene scene) =>
        scene.Roots.Select(static r => r.GetComponentInChildren<GiftingManager>(includeInactive: true)).OfType<GiftingManager>().First();

    [Fact]
    public void Gifts_are_sent_to_all_come_back_opened_all_with_their_animations_given_back_and_the_daily_prompt_opens_the_send_tab()
    {
        using var rig = Game();
        rig.CloseWelcomeBack();
        rig.Frames(90);
        var gifting = rig.Get<GiftingService>();
        var manager = Manager(rig.Scene);
        var bar = rig.Main!.Views!.Hud.MenuBar;
        Assert.True(rig.Get<FacebookService>().IsLoggedToFacebook.Value);
        // The login alone filled the player's friend list; nothing has been clicked yet.
        Assert.Equal(LocalSocialNetwork.FriendCount, rig.Player.FBPlayers.Count);

        // The developer's gift waits: the badge says so.
        Assert.Equal(1, bar.Badge(MenuBarSlot.Mailbox).Count);
        rig.Click(bar.Slot(MenuBarSlot.Mailbox));
        rig.Frames(2);
        Assert.Equal(Menu.MailboxPopup, rig.UI.MenuOpen.Value);

        rig.Click(manager.SendboxToggle);
        rig.Frames(3);
        Assert.Equal(LocalSocialNetwork.FriendCount, gifting.SendItems.Count);
        var sendRows = manager.SendGiftTransform.SceneObject.Children;
        // Two fixed rows frame the friends: the invitation must stay first and the empty-list
        // notice last. On failure the message lists the rows in their actual order.
        Assert.True(sendRows[^1] == manager.NoMailToSend && sendRows[0] == manager.InviteListItem, string.Join(",", sendRows.Select(static c => c.Name)));
        using (var shot = Screenshots.SaveAndRead(rig.Loop.Host, "mailbox-send-tab.png"))
        {
            var canvas = manager.SendToAllButton.SceneObject.GetComponentInParent<UICanvas>()!;
            var first = gifting.SendItems[0];
            var picture = shot.ScreenRect(canvas, first.ProfilePicture!.Rect());
            // More than half of the pixels must differ from this one colour by more than the
            // tolerance of 16, so a picture area left plain in it fails.
            Assert.True(shot.Share(picture, c => !Pixels.Near(c, new SKColor(0xDD, 0xD2, 0xC6), 16)) > 0.5, "the friend's picture shows");
            // Sampled 15% in from the side, away from the middle of the button. Either of the
            // theme's two primary shades passes.
            var send = shot.In(canvas, first.Button.Rect(), 0.15f, 0.5f);
            Assert.True(Pixels.Near(send, UITheme.Default.Primary, 48) || Pixels.Near(send, UITheme.Default.PrimaryDark, 48), "send " + Pixels.Describe(send));
            var all = shot.In(canvas, manager.SendToAllButton.Rect(), 0.1f, 0.5f);
            Assert.True(Pixels.Near(all, UITheme.Default.Primary, 48) || Pixels.Near(all, UITheme.Default.PrimaryDark, 48), "send all " + Pixels.Describe(all));
        }

        rig.Click(manager.SendToAllButton);
        rig.Seconds(2);
        // One click empties the list, brings up the notice and raises the lifetime count by one
        // for each friend.
        Assert.Empty(gifting.SendItems);
        Assert.True(manager.NoMailToSend.ActiveInHierarchy);
        Assert.Equal(LocalSocialNetwork.FriendCount, rig.Player.LifeTimeGiftsSent);

        // The friends answer a couple of minutes later; a return to the game fetches their gifts.
        Wait(rig, 125);
        rig.Loop.Pause();
        // A frame between pause and resume lets the game run once in the paused state before it
        // comes back.
        rig.Frames(1);
        rig.Loop.Resume();
        rig.Frames(8);
        // One gift from the developer plus one from each friend. The badge must give the same
        // number, and the friends are back on the send list.
        Assert.Equal(1 + LocalSocialNetwork.FriendCount, gifting.ReceiveItems.Count);
        Assert.Equal(1 + LocalSocialNetwork.FriendCount, bar.Badge(MenuBarSlot.Mailbox).Count);
        Assert.Equal(LocalSocialNetwork.FriendCount, gifting.SendItems.Count);

        rig.Click(manager.InboxToggle);
        rig.Frames(2);
        var grants = new List<RewardGiven>();
        gifting.GiftRewardGiven.Subscribe(grants.Add);
        var played = new List<string>();
        // The rows are watched before the click, because the list empties as gifts are opened and
        // their animators could not be reached from it afterwards.
        foreach (var item in gifting.ReceiveItems)
        {
            item.Animator.StateEntered.Subscribe(played.Add);
        }

        var gems = rig.Player.Gems.Value;
        rig.Click(manager.OpenAllButton);
        // Opening all locks the mailbox within the click itself, back button included. The end of
        // the test checks that both are released.
        Assert.True(gifting.BlockingState.Value);
        Assert.False(manager.BackButtonSpecial.Interactable);
        // Stops in the middle of the first gift's animation, which the state name below confirms,
        // while the second gift has not begun.
        rig.Seconds(1.9);
        using (var shot = Screenshots.SaveAndRead(rig.Loop.Host, "mailbox-inbox-opening.png"))
        {
            var canvas = manager.OpenAllButton.SceneObject.GetComponentInParent<UICanvas>()!;
            var opening = gifting.ReceiveItems[0];
            Assert.StartsWith("Open", opening.Animator.CurrentStateName, StringComparison.Ordinal);
            var box = shot.ScreenRect(canvas, opening.SlerpTransform.SceneObject.Rect());
            // Counts pale yellow pixels, strong in red and green and weaker in blue; more than 5%
            // of the box area must be so.
            Assert.True(shot.Share(box, static c => c.Red > 220 && c.Green > 190 && c.Blue < 170) > 0.05, "the glow shines behind the opening box");
            // Purple here means red and blue above 120 with green more than 30 below blue: (150,
            // 80, 180) counts, (150, 160, 180) does not.
            Assert.True(shot.Share(box, static c => c.Red > 120 && c.Blue > 120 && c.Green < c.Blue - 30) > 0.03, "the developer's purple box shows");
            var waiting = shot.ScreenRect(canvas, gifting.ReceiveItems[1].SlerpTransform.SceneObject.Rect());
            Assert.True(shot.Share(waiting, static c => c.Red > 180 && c.Green < 120 && c.Blue < 110) > 0.1, "a friend's red box waits");
        }

        Wait(rig, 40);
        Assert.Empty(gifting.ReceiveItems);
        Assert.Equal(1 + LocalSocialNetwork.FriendCount, grants.Count);
        // Every row enters a state whose name begins with Open exactly once in total count: a gift
        // skipped or played twice would change the sum.
        Assert.Equal(1 + LocalSocialNetwork.FriendCount, played.Count(static s => s.StartsWith("Open", StringComparison.Ordinal)));
        Assert.All(grants, static g => Assert.NotNull(g.SlerpTransform));
        // The gifts need not hold gems, so this only rules out a loss.
        Assert.True(rig.Player.Gems.Value >= gems);
        Assert.Equal(0, bar.Badge(MenuBarSlot.Mailbox).Count);
        Assert.True(manager.NoNewMailItem.ActiveInHierarchy);

        // Every friend was past the cooldown and listed: gifted back in one go, and off the send list.
        Assert.Empty(gifting.SendItems);
        // Twice the friend count: one round from the send-all click, one from gifting back while
        // opening.
        Assert.Equal(2 * LocalSocialNetwork.FriendCount, rig.Player.LifeTimeGiftsSent);
        Assert.False(gifting.BlockingState.Value);
        // The button follows the blocking state, so it gets two frames before it is checked.
        rig.Frames(2);
        Assert.True(manager.BackButtonSpecial.Interactable);

        // Some time later the game starts again: a new session offers the daily send prompt on the send tab.
        rig.UI.MenuOpen.Value = Menu.None;
        // Kept only for the failure message further down, which shows the session numbers before
        // and after the reload.
        var session = rig.Player.SessionNumber.Value;
        Wait(rig, 700);

        // Today's daily-double ads are used up: the new session offers the gifts instead.
        var now = rig.Get<TimeService>().NowTicks();
        for (var i = 0; i < 3; i++)
        {
            rig.Player.AdsWatched.Add(new City.Ads.AdHistory(now, City.Ads.AdPlacement.dailydouble));
        }

        // Saved before the reload, so that the ad history just added can reach the new session.
        rig.Get<SaveLoad>().Save(rig.Player, "test");
        Wait(rig, 700);
        // The load is not awaited; the 120 frames that follow carry it through.
        rig.Loop.Loop.Scenes.LoadSceneAsync(MainSaver.MAIN_SCENE);
        rig.Frames(120);
        // The services and the view are looked up again here, since those held above belong to the
        // scene before the reload.
        var container = MainSceneRig.Container(rig.Host);
        var p2 = container.Resolve<PlayerData>();
        Assert.True(container.Resolve<GiftingService>().DailyGiftingAvailable.CurrentValue, "sessions " + session + " then " + p2.SessionNumber.Value);
        Assert.True(container.Resolve<GiftingService>().DailyGiftingAvailable.CurrentValue);
        var again = Manager(rig.Loop.Loop.Scenes.ActiveScene!);
        // No click led here: the new session opened the mailbox by itself.
        Assert.Equal(Menu.MailboxPopup, container.Resolve<UIState>().MenuOpen.Value);
        Assert.True(again.SendboxToggle.IsOn);
        Assert.True(again.SendGiftTransform.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_tabs_open_without_a_fault_and_draw_one_face_each_under_their_label()
    {
        var faults = new List<string>();
        // Keeps only exceptions whose message mentions Toggle, so other logged faults do not fail
        // this test. The lock guards the list should the log raise its event on another thread.
        void Seen(Exception ex)
        {
            if (ex.Message.Contains("Toggle", StringComparison.Ordinal))
            {
                lock (faults)
                {
                    faults.Add(ex.Message);
                }
            }
        }

        // Subscribed before the rig is built, so faults raised while the scene loads count too.
        // The event outlives the test, hence the removal in the finally block.
        Quorvel.Engine.Core.EngineLog.ExceptionLogged += Seen;
        try
        {
            // Declared inside the try, so the rig is disposed while the handler is still attached.
            using var rig = Game();
            rig.CloseWelcomeBack();
            rig.Frames(30);
            var manager = Manager(rig.Scene);
            rig.Click(rig.Main!.Views!.Hud.MenuBar.Slot(MenuBarSlot.Mailbox));
            rig.Frames(2);
            foreach (var toggle in new[] { manager.InboxToggle, manager.SendboxToggle, manager.FriendsToggle })
            {
                rig.Click(toggle);
                rig.Frames(2);
                Assert.True(toggle.IsOn, toggle.SceneObject.Name);
                // The toggle itself may carry one graphic only; its text must sit on a child named
                // Label.
                Assert.Single(toggle.SceneObject.Components.OfType<Graphic>());
                Assert.NotNull(toggle.SceneObject.FindChild("Label")?.GetComponent<Text>());
            }
        }
        finally
        {
            Quorvel.Engine.Core.EngineLog.ExceptionLogged -= Seen;
        }

        Assert.Empty(faults);
    }
}
