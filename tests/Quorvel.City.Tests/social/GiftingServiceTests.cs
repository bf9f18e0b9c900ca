/*
 * Exercises GiftingService in three settings: alone with a gift table passed as text, inside an
 * InstallerRig for the daily prompt, and inside a GiftingRig with the mailbox screen and a
 * scripted network. The mailbox tests share one path: put requests in Waiting, call Refetch, pick
 * an entry from ReceiveItems, open it, then pump game time until the answers have come in. They
 * then read what the rig recorded in Deletes and Sends, the player's lifetime counters and
 * BlockingState, the lock held while an open or a send runs. Scripted answers and subscriptions
 * must be in place before the open or send, or the test misses what it is meant to see.
 */
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Installers;
using R3;

namespace Quorvel.City.Tests.Social;

/// <summary>The gifting service with the mailbox over the scripted social network.</summary>
public sealed class GiftingServiceTests
{
    /// <summary>A draw source that always answers the same number.</summary>
    private sealed class Fixed(int value) : Random
    {
        /// <summary>
        /// Keeps the bounds of each draw, so a test can check the range that was asked for and not
        /// only the row that came out.
        /// </summary>
        public List<(int Min, int Max)> Asked { get; } = new();

        /// <summary>
        /// The value is returned without a look at the bounds, so a test has to choose one that
        /// lies inside the range it expects.
        /// </summary>
        public override int Next(int minValue, int maxValue)
        {
            Asked.Add((minValue, maxValue));
            return value;
        }
    }

    /// <summary>
    /// Replaces only the gift table and leaves the other shipped texts as they are. The log capture
    /// opens before the table is read, because lines about dropped rows are written during loading;
    /// the caller must dispose it.
    /// </summary>
    private static GiftingService Loaded(string table, out EngineLogCapture log)
    {
        log = new EngineLogCapture();
        var texts = new ShippedTexts();
        texts.Overrides["Config/" + GiftingService.TableName] = table;
        var service = new GiftingService();
        service.LoadGifts(new TSVParser(texts));
        return service;
    }

    /// <summary>
    /// Weights 3 and 0 become 4 and 1 numbers, 5 in all. Draws 1 to 4 therefore land on row 0 and
    /// draw 5 on row 1, and the bounds are (1, 6) because the upper one is exclusive. A row of
    /// weight 0 can still be drawn.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void The_draw_gives_each_row_its_weight_plus_one_numbers(int r, int row)
    {
        var service = Loaded("reward\tweight\naddToGemsX3\t3\naddToHoursX1\t0\n", out var log);
        using (log)
        {
            var source = new Fixed(r);
            service.m_random = source;
            var drawn = service.RandomizeGift(0)!;
            Assert.Same(service.GiftDatas[row], drawn);
            Assert.Equal((1, 6), Assert.Single(source.Asked));
        }
    }

    /// <summary>
    /// A kept count of 0 stands for the whole shipped table. A table with only a header falls back
    /// without a log line, while two suitcase rows are logged twice and then fall back. A negative
    /// weight, a weight that is no number and an unknown reward each cost one line and one row. In
    /// the last case the blueprint row goes too, which leaves one of three rows.
    /// </summary>
    [Theory]
    [InlineData("reward\tweight\n", 0, 0)]
    [InlineData("reward\tweight\naddToGemsX5\t-2\naddToHoursX1\t4\n", 1, 1)]
    [InlineData("reward\tweight\naddToSuitcasesX1\t5\naddToSilverSuitcasesX1\t2\n", 0, 2)]
    [InlineData("reward\tweight\nnoSuchRewardX5\t1\naddToGemsX2\t3\n", 1, 1)]
    [InlineData("reward\tweight\naddToGemsX2\tmany\nBlueprintCommonX3\t1\naddToGemsX4\t2\n", 1, 2)]
    public void Rows_a_gift_cannot_grant_are_dropped_with_a_line_and_an_empty_table_falls_back_to_the_shipped_one(string table, int kept, int lines)
    {
        var service = Loaded(table, out var log);
        using (log)
        {
            // Parsed from texts without the override, this is the table the fallback has to match
            // in size.
            var shipped = GiftingService.parseGiftData(new TSVParser(new ShippedTexts()));
            Assert.True(shipped.Count >= 5);
            Assert.All(shipped, static g => Assert.True(g.reward.isResourceReward() || g.reward.isBoosterReward()));
            // The condition is spelled out instead of using Equal, so that a failure prints both
            // counts and the captured log lines.
            Assert.True((kept == 0 ? shipped.Count : kept) == service.GiftDatas.Count, shipped.Count + " shipped, " + service.GiftDatas.Count + " kept: " + string.Join(" | ", log.Lines));
            Assert.Equal(lines, log.Lines.Count(static l => l.Contains("\"gifts\" row ", StringComparison.Ordinal)));
            Assert.NotNull(service.RandomizeGift(0));
        }
    }

    /// <summary>
    /// The cooldown is in seconds, so 86400 is one day, and a popup shown exactly one day ago
    /// already counts as past. Zero days means a stamp of 0, which holds nothing back. Minus 2 puts
    /// the popup stamp two days into the future and blocks the prompt, as does a friend's stamp one
    /// day ahead. A cooldown of zero or less gives no prompt at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 0L, 0L, false)]
    [InlineData(-5f, 0L, 0L, false)]
    [InlineData(86400f, 0L, 0L, true)]
    [InlineData(86400f, 0L, 1L, false)]
    [InlineData(86400f, 1L, 0L, true)]
    [InlineData(86400f, -2L, 0L, false)]
    public void The_daily_prompt_needs_its_cooldown_past_and_a_friend_past_the_send_cooldown(float cooldown, long popupDaysAgo, long friendDaysAhead, bool available)
    {
        using var rig = new InstallerRig();
        // The settings go in before the main scene loads, and the invariant culture keeps the
        // number valid JSON on a machine that writes decimal commas.
        rig.CacheSettings("{\"GiftingPopupCooldown\":" + cooldown.ToString(CultureInfo.InvariantCulture) + "}");
        rig.LoadMain();
        var now = rig.Get<City.Player.TimeService>().NowTicks();
        var player = rig.Get<City.Player.PlayerData>();
        player.GiftsPopUpTimeStamp = popupDaysAgo == 0 ? 0 : now - (popupDaysAgo * TimeSpan.TicksPerDay);
        player.FBPlayers["f1"] = new FBPlayer("f1", "Ann", true, false) { GiftTimeStamp = friendDaysAhead == 0 ? 0 : now + (friendDaysAhead * TimeSpan.TicksPerDay) };
        Assert.Equal(available, rig.Get<GiftingService>().CheckDailyGiftingAvailable());
    }

    [Fact]
    public void The_daily_prompt_is_decided_at_each_new_session_but_never_in_the_first()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();
        var gifting = rig.Get<GiftingService>();
        var player = rig.Get<City.Player.PlayerData>();
        player.FBPlayers["f1"] = new FBPlayer("f1", "Ann", true, false);
        var seen = new List<bool>();
        // Skip(1) drops the value the property hands over on subscribing, so the list holds only
        // decisions published afterwards.
        gifting.DailyGiftingAvailable.Skip(1).Subscribe(seen.Add);
        player.SessionNumber.Value = 0;
        Assert.Empty(seen);
        player.SessionNumber.Value = 1;
        player.SessionNumber.Value = 2;
        // The second true arrives although it equals the first: a decision is published per
        // session and not only when it changes.
        Assert.Equal([true, true], seen);
    }

    [Fact]
    public void Three_requests_of_one_sender_make_one_entry_that_deletes_all_three_and_grants_once()
    {
        using var rig = new GiftingRig(friends: ["f1"]);
        rig.Waiting.AddRange([GiftingRig.Request("r1", "f1"), GiftingRig.Request("r2", "f1"), GiftingRig.Request("r3", "f1")]);
        rig.Refetch();
        var items = rig.Gifting.ReceiveItems;
        // The second entry is the developer gift, which is listed without any request waiting, so
        // the friend's entry has to be found by its sender type.
        Assert.Equal(2, items.Count);
        var item = items.Single(static i => i.Gift.SenderType == GiftSenderType.FBFriend);
        Assert.Equal(["r1", "r2", "r3"], item.Gift.GiftIDs);
        var grants = new List<RewardGiven>();
        rig.Gifting.GiftRewardGiven.Subscribe(grants.Add);

        item.OpenOne();
        rig.PumpSeconds(3);
        Assert.Equal(["r1", "r2", "r3"], rig.Deletes);
        Assert.Single(grants);
        // The counter goes up by entries opened and not by requests deleted: three deletions, one
        // gift.
        Assert.Equal(1, rig.Player.LifeTimeGiftsOpened);
        Assert.DoesNotContain(item, items);
        Assert.False(rig.Gifting.BlockingState.Value);
    }

    /// <summary>
    /// With no friend to answer, nothing is sent back, and the lock still has to clear although no
    /// send will ever finish.
    /// </summary>
    [Fact]
    public void A_gift_from_someone_not_among_the_friends_is_granted_and_nobody_is_gifted_back()
    {
        using var rig = new GiftingRig(friends: ["f1"]);
        rig.Waiting.Add(GiftingRig.Request("r1", "stranger"));
        rig.Refetch();
        var item = rig.Gifting.ReceiveItems.Single(static i => i.Gift.FromID == "stranger");
        item.OpenOne();
        rig.PumpSeconds(5);
        Assert.Equal(1, rig.Player.LifeTimeGiftsOpened);
        Assert.Empty(rig.Sends);
        Assert.False(rig.Gifting.BlockingState.Value);
    }

    /// <summary>
    /// A stamp from one second ago puts f1 inside the send cooldown. That stops only the gift back:
    /// the received gift is opened in both cases, and developer mode lets the send through.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_friend_gifted_a_second_ago_is_gifted_back_only_in_developer_mode(bool developer, int giftsBack)
    {
        using var rig = new GiftingRig(friends: ["f1"], developer: developer);
        rig.Player.FBPlayers["f1"].GiftTimeStamp = rig.Get<City.Player.TimeService>().NowTicks() - TimeSpan.TicksPerSecond;
        rig.Waiting.Add(GiftingRig.Request("r1", "f1"));
        rig.Refetch();
        rig.Gifting.ReceiveItems.Single(static i => i.Gift.FromID == "f1").OpenOne();
        rig.PumpSeconds(5);
        Assert.Equal(1, rig.Player.LifeTimeGiftsOpened);
        Assert.Equal(giftsBack, rig.Sends.Count);
        Assert.False(rig.Gifting.BlockingState.Value);
    }

    [Fact]
    public void Open_all_over_the_developer_gift_and_two_friends_gifts_back_both_in_one_request_and_stamps_only_listed_friends()
    {
        using var rig = new GiftingRig(friends: ["f1", "f2"]);
        rig.Waiting.AddRange([GiftingRig.Request("r1", "f1"), GiftingRig.Request("r2", "f2")]);
        rig.Refetch();
        Assert.Equal(3, rig.Gifting.ReceiveItems.Count);
        Assert.Equal("3", rig.Manager.GiftButtonCounter.Value);

        // f2 leaves the send list before the gifts are opened: it is gifted back but not counted.
        rig.Gifting.GiftSentToID.OnNext("f2");
        // A frame passes so that f2 is off the send list before the gifts are opened.
        rig.Frames(1);
        var sent = new List<GiftSent>();
        rig.Gifting.GiftSent.Subscribe(sent.Add);
        rig.Manager.OpenAllGifts();
        rig.PumpSeconds(8);

        // Both friends travel in a single request, but f2 is no longer on the send list. Two
        // recipients therefore give one GiftSent event, one time stamp and a sent count of 1.
        Assert.Equal(["f1", "f2"], Assert.Single(rig.Sends));
        Assert.Equal(GiftSendType.ReciprocatedFromOpenAll, Assert.Single(sent).SendType);
        Assert.NotEqual(0, rig.Player.FBPlayers["f1"].GiftTimeStamp);
        Assert.Equal(0, rig.Player.FBPlayers["f2"].GiftTimeStamp);
        Assert.Equal(1, rig.Player.LifeTimeGiftsSent);
        Assert.Equal(3, rig.Player.LifeTimeGiftsOpened);
        Assert.Contains(GiftingService.DevGiftID, rig.Player.DevGiftsOpened);
        Assert.Empty(rig.Gifting.ReceiveItems);
        Assert.True(rig.Manager.NoNewMailItem.ActiveSelf);
        Assert.False(rig.Gifting.BlockingState.Value);
    }

    [Fact]
    public void Sending_to_120_friends_goes_out_as_49_49_and_22_and_empties_the_send_list()
    {
        var friends = Enumerable.Range(0, 120).Select(static i => "f" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        using var rig = new GiftingRig(friends: friends);
        // The send list needs many frames to fill with 120 entries, and sending earlier would
        // reach only those already there.
        rig.Pump(400);
        Assert.Equal(120, rig.Gifting.SendItems.Count);
        var sent = new List<GiftSent>();
        rig.Gifting.GiftSent.Subscribe(sent.Add);
        rig.Manager.SendboxToggle.IsOn = true;
        rig.Frames(1);
        rig.Manager.SendGiftAllFriends();
        rig.PumpSeconds(3);
        // A request carries at most 49 recipients here, so 120 splits into 49 + 49 + 22. The
        // GiftSent events are still counted per friend, 120 and not 3.
        Assert.Equal([49, 49, 22], rig.Sends.Select(static s => s.Count));
        Assert.Equal(120, sent.Count(static s => s.SendType == GiftSendType.SendToAll));
        Assert.Empty(rig.Gifting.SendItems);
        Assert.Equal(120, rig.Player.LifeTimeGiftsSent);
        Assert.False(rig.Gifting.BlockingState.Value);
    }

    [Fact]
    public void When_the_first_of_three_deletions_fails_the_gift_is_granted_once_and_a_retry_asks_only_for_the_first()
    {
        using var rig = new GiftingRig(friends: ["f1"]);
        rig.Waiting.AddRange([GiftingRig.Request("r1", "f1"), GiftingRig.Request("r2", "f1"), GiftingRig.Request("r3", "f1")]);
        rig.Refetch();
        // Set after the fetch and before the open, so that only the deletion of r1 is refused.
        rig.DeleteOk = static id => id != "r1";
        var item = rig.Gifting.ReceiveItems.Single(static i => i.Gift.FromID == "f1");
        Assert.Equal(["r1"], item.Gift.GiftIDs.Except(["r2", "r3"]));
        item.OpenOne();
        rig.PumpSeconds(4);
        Assert.Equal(["r1", "r2", "r3"], rig.Deletes);
        Assert.Equal(1, rig.Player.LifeTimeGiftsOpened);
        // Ids leave the entry as their deletions succeed. The two that worked are gone and r1
        // stays, so a later open has only r1 to delete. The grant did not wait for it.
        Assert.Equal(["r1"], item.Gift.GiftIDs);
    }

    [Fact]
    public void A_failed_grant_leaves_the_gift_listed_and_the_lock_clear_and_a_retry_grants_without_deleting_again()
    {
        using var rig = new GiftingRig(friends: ["f1"]);
        rig.Waiting.Add(GiftingRig.Request("r1", "f1"));
        rig.Refetch();
        var item = rig.Gifting.ReceiveItems.Single(static i => i.Gift.FromID == "f1");
        var reward = item.Gift.data!.reward;
        var type = reward.Type;
        // The type is changed on the loaded reward, past the check that drops such rows while the
        // table is read. The open therefore reaches the grant and fails there, after the deletion
        // has gone through.
        reward.Type = RewardType.BlueprintCommon;
        using (var log = new EngineLogCapture())
        {
            item.OpenOne();
            rig.PumpSeconds(2);
            Assert.Contains(log.Lines, static l => l.Contains("could not be granted", StringComparison.Ordinal));
        }

        Assert.True(item.FailedToOpen);
        Assert.False(rig.Gifting.BlockingState.Value);
        Assert.Contains(item, rig.Gifting.ReceiveItems);
        reward.Type = type;
        item.OpenOne();
        rig.PumpSeconds(4);
        // Still one deletion after two opens: the entry remembers that its request is gone, and
        // the retry goes straight to the grant.
        Assert.Equal(["r1"], rig.Deletes);
        Assert.Equal(1, rig.Player.LifeTimeGiftsOpened);
    }

    [Fact]
    public void A_lock_without_an_answer_clears_after_30_seconds_as_a_failure_and_the_back_key_works_again()
    {
        using var rig = new GiftingRig(friends: ["f1"]);
        rig.Waiting.Add(GiftingRig.Request("r1", "f1"));
        rig.Refetch();
        // The deletion gets no answer at all, neither success nor error, so only the time limit
        // can end the lock.
        rig.Silent.Add("DELETE");
        rig.UI.MenuOpen.Value = Menu.MailboxPopup;
        rig.Frames(2);
        var item = rig.Gifting.ReceiveItems.Single(static i => i.Gift.FromID == "f1");
        item.OpenOne();
        // At 29 s the lock still holds and the back key leaves the popup open. The further 1.5 s
        // bring it to 30.5 s, past the limit, and the open then counts as failed.
        rig.PumpSeconds(29);
        Assert.True(rig.Gifting.BlockingState.Value);
        Assert.False(rig.Manager.BackButtonSpecial.Interactable);
        rig.Back();
        Assert.Equal(Menu.MailboxPopup, rig.UI.MenuOpen.Value);

        rig.PumpSeconds(1.5);
        Assert.False(rig.Gifting.BlockingState.Value);
        Assert.True(item.FailedToOpen);
        Assert.True(rig.Manager.BackButtonSpecial.Interactable);
        rig.Back();
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void A_picture_of_100_pixels_is_not_shown_and_one_of_120_is()
    {
        using var rig = new GiftingRig(friends: ["f1"]);
        Assert.NotNull(rig.Gifting.SendItems.Single().GetComponent<SendGiftMenuItem>());
        var shown = rig.Gifting.SendItems.Single().ProfilePicture!;
        Assert.NotNull(shown.Sprite);
        Assert.Equal(120, shown.Sprite!.Width);

        // The first rig's pictures are 120 pixels wide and get a sprite. At 100 the entry is still
        // listed, only without one.
        using var small = new GiftingRig(friends: ["f1"], pictureSize: 100);
        Assert.Null(small.Gifting.SendItems.Single().ProfilePicture!.Sprite);
    }

    [Fact]
    public void Logging_out_empties_both_lists()
    {
        using var rig = new GiftingRig(friends: ["f1", "f2"]);
        rig.Waiting.Add(GiftingRig.Request("r1", "f1"));
        rig.Refetch();
        // One friend's gift and the developer gift. Logging out has to remove both, though only
        // the first came from the network.
        Assert.Equal(2, rig.Gifting.ReceiveItems.Count);
        Assert.Equal(2, rig.Gifting.SendItems.Count);
        rig.Facebook.Logout();
        rig.Frames(1);
        Assert.Empty(rig.Gifting.ReceiveItems);
        Assert.Empty(rig.Gifting.SendItems);
        // Looks at the scene itself, because an emptied list alone would not show that the
        // entries' objects were destroyed too.
        Assert.Equal(0, rig.Manager.ReceiveGiftTransform.SceneObject.Children.Count(static c => c.GetComponent<GiftMenuItem>() != null && !c.IsDestroyed));
    }
}
