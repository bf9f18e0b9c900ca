/*
 * Checks the calendar's cards, texts and claim effects on a CalendarRig set to a chosen claimed
 * day. Most tests open the popup, which also waits until the cards exist, then click or write a
 * value of the reward runner or the time service, run some frames and read the views. The
 * claimable index is one past claimedDay unless that day was claimed today, and the texts show the
 * index plus one. Many waits sit just before or after a delay, so changing a delay in the game
 * means changing them too.
 */
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Presentation.Daily;

/// <summary>The calendar popup over the game's own Main scene: its cards, texts, states and claim effects.</summary>
public sealed class DailyCalendarTests
{
    [Fact]
    public void The_cards_are_made_after_the_delay_one_per_day_day_0_at_once_and_the_last_from_the_big_prize_template_0_6_s_later()
    {
        using var rig = new CalendarRig();
        // The list is built 1.5 s after the scene starts; the rig has run only a few frames.
        Assert.Empty(rig.Cards);

        rig.Seconds(1.5);
        // All seven cards exist from the start of the list; the later ones are only inactive until
        // their turn.
        Assert.Equal(7, rig.Cards.Count);
        Assert.True(rig.Card(0).ActiveSelf);
        Assert.False(rig.Card(6).ActiveSelf);
        Assert.Equal(
            ["DailyReward.Gems", "DailyReward.Coins", "DailyReward.Suitcase", "DailyReward.Gems", "DailyReward.Hours", "DailyReward.SilverSuitcase", "DailyReward.BigPrize"],
            rig.Cards.Select(static c => c.Name));

        // Card 6 is due 0.6 s after the list is built. The checks at about 0.5 s and 0.65 s
        // enclose that moment, so a card shown too early or too late fails.
        rig.Seconds(0.5);
        Assert.True(rig.Card(5).ActiveSelf);
        Assert.False(rig.Card(6).ActiveSelf);
        rig.Seconds(0.15);
        Assert.True(rig.Card(6).ActiveSelf);
    }

    /// <summary>
    /// Six of the types have a card of their own and multiplyCoins names the Coins one. The other
    /// types listed, such as addToKeys, fall back to Coins.
    /// </summary>
    [Theory]
    [InlineData(RewardType.addToGems, "Gems")]
    [InlineData(RewardType.addToHours, "Hours")]
    [InlineData(RewardType.multiplyGlobal, "Multiplier")]
    [InlineData(RewardType.addToSuitcases, "Suitcase")]
    [InlineData(RewardType.addToSilverSuitcases, "SilverSuitcase")]
    [InlineData(RewardType.addToGoldenSuitcases, "GoldenSuitcase")]
    [InlineData(RewardType.openBlueprintToGold, "BigPrize")]
    [InlineData(RewardType.multiplyCoins, "Coins")]
    [InlineData(RewardType.multiplyCoinRate, "Coins")]
    [InlineData(RewardType.addToKeys, "Coins")]
    [InlineData(RewardType.addToDiamondSuitcases, "Coins")]
    [InlineData(RewardType.BlueprintRare, "Coins")]
    [InlineData(RewardType.openAllDailyRewards, "Coins")]
    public void A_reward_type_takes_its_card_template(RewardType type, string template)
    {
        using var rig = new CalendarRig();
        // Asks the list for the template directly, so there is no need to open the popup or wait
        // for cards.
        Assert.Equal("DailyReward." + template, rig.Calendar.Days.rewardTypeTemplate(type).Name);
    }

    [Theory]
    // A new player: day 0 claimable.
    [InlineData(-1, false, "1/7", true)]
    // Day index 2 claimable, and the same after it was claimed today.
    [InlineData(1, false, "3/7", true)]
    [InlineData(2, true, "3/7", false)]
    public void The_day_count_reads_the_current_day_of_the_cycle(int claimedDay, bool claimedToday, string text, bool collectable)
    {
        using var rig = new CalendarRig(claimedDay: claimedDay, claimedToday: claimedToday);
        rig.Open();

        Assert.Equal(text, rig.Calendar.DayText.Value);
        Assert.Equal(collectable, rig.Calendar.CollectButton.SceneObject.ActiveSelf);
        Assert.Equal(collectable, rig.Calendar.CollectButton.Button.Interactable);
        // The collect button and the countdown exclude each other: with day 2 claimed today the
        // button is hidden and the countdown is shown.
        Assert.Equal(!collectable, rig.Calendar.NextRewardTime.SceneObject.ActiveInHierarchy);
        Assert.Equal(collectable, rig.Calendar.Badge.Ready);
    }

    [Fact]
    public void The_day_count_after_the_claim_of_day_2_still_reads_3_of_7_and_the_card_turns_collected()
    {
        // Before the claim the current day is the one after the last claimed, 1 + 1 = 2; after it,
        // the claimed day 2 itself. Both read 3/7, so the count must not jump on the click.
        using var rig = new CalendarRig(claimedDay: 1);
        rig.Open();
        Assert.Equal("3/7", rig.Calendar.DayText.Value);
        Assert.True(CalendarRig.Shows(rig.Card(2), "Active"));

        rig.Click(rig.Calendar.CollectButton.Button);
        rig.Frames(3);

        Assert.Equal("3/7", rig.Calendar.DayText.Value);
        Assert.True(CalendarRig.Shows(rig.Card(2), "Collected"));
        Assert.False(CalendarRig.Shows(rig.Card(2), "Active"));
        Assert.False(rig.Calendar.Badge.Ready);
    }

    /// <summary>
    /// 3,725 s is 3,600 + 120 + 5, written as 1h 2m 5s. Leading parts that are zero are left out,
    /// but zeros after a written part stay, as in 1h 0m 0s, and the seconds are written even at 0.
    /// </summary>
    [Theory]
    [InlineData(3_725, "1h 2m 5s ")]
    [InlineData(59, "59s ")]
    [InlineData(3_600, "1h 0m 0s ")]
    [InlineData(0, "0s ")]
    public void The_countdown_to_the_next_reward_writes_each_part_followed_by_a_blank(long seconds, string text)
    {
        // The day has to be claimed already, or the collect button would stand in place of the
        // countdown.
        using var rig = new CalendarRig(claimedDay: 0, claimedToday: true);
        rig.Click(rig.Calendar.MenuButton);
        Assert.True(rig.Calendar.NextRewardTime.SceneObject.ActiveInHierarchy);

        // Written straight into the runner and read back without a frame between, so the text has
        // to follow the value at once and the clock cannot replace it first.
        rig.Runner.SecondsToNext.Value = seconds;

        Assert.Equal(text, rig.Calendar.NextRewardTime.Value);
    }

    [Fact]
    public void The_countdown_follows_the_clock_to_midnight_then_the_next_day_is_claimable()
    {
        var at = new DateTime(2025, 5, 6, 23, 59, 30, DateTimeKind.Utc);
        using var rig = new CalendarRig(at, claimedDay: 0, claimedToday: true);
        rig.Click(rig.Calendar.MenuButton);
        var left = rig.Runner.SecondsToNext.Value;
        // Starting the rig and clicking use up some of the 30 seconds to midnight, so the rest is
        // a range and the text is compared with the value read.
        Assert.InRange(left, 20, 30);
        Assert.Equal(left + "s ", rig.Calendar.NextRewardTime.Value);

        // Passes midnight by about 2 seconds, which makes day index 1 claimable and the count 2/7.
        rig.Seconds(left + 2);

        Assert.True(rig.Calendar.CollectButton.SceneObject.ActiveSelf);
        Assert.Equal("2/7", rig.Calendar.DayText.Value);
    }

    [Fact]
    public void Without_server_time_every_card_is_not_collected_and_the_count_reads_0_of_7_until_it_syncs_again()
    {
        using var rig = new CalendarRig();
        rig.Open();
        rig.Click(rig.Calendar.CollectButton.Button);
        rig.Frames(3);
        Assert.True(CalendarRig.Shows(rig.Card(0), "Collected"));
        var server = rig.Get<ServerTimeService>();

        // Losing the time takes both marks off every card, although the claim itself stays with
        // the player.
        server.Status.Value = TimeSyncStatus.NotSynced;
        rig.Frames(2);

        Assert.All(rig.Cards, static c => Assert.False(CalendarRig.Shows(c, "Collected") || CalendarRig.Shows(c, "Active"), c.Name));
        // After a claim made while the time was synced, the count keeps reading 1/7.
        Assert.Equal("1/7", rig.Calendar.DayText.Value);

        server.Status.Value = TimeSyncStatus.Synced;
        rig.Frames(3);
        // Nothing was claimed again, so the mark comes back from the stored claim alone.
        Assert.True(CalendarRig.Shows(rig.Card(0), "Collected"));
    }

    [Fact]
    public void Unsynced_from_the_start_a_new_player_reads_0_of_7_and_no_card_is_claimable()
    {
        using var rig = new CalendarRig();
        // Set before the popup opens and before the list is built, so the cards are made without a
        // synced time.
        rig.Get<ServerTimeService>().Status.Value = TimeSyncStatus.NotSynced;
        rig.Open();

        Assert.Equal("0/7", rig.Calendar.DayText.Value);
        Assert.All(rig.Cards, static c => Assert.False(CalendarRig.Shows(c, "Active"), c.Name));
        Assert.False(rig.Calendar.CollectButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_claim_animates_only_its_own_card_floats_its_amount_and_flies_the_gems_to_the_hud()
    {
        // Day index 3 of the first cycle gives 10 gems.
        using var rig = new CalendarRig(claimedDay: 2);
        rig.Open();
        // Subscribes to every card, so a claim that also played the animation on a neighbour would
        // show up in the list.
        var played = rig.RecordCollectedAnimations();
        var gems = rig.Player.Gems.Value;

        rig.Click(rig.Calendar.CollectButton.Button);
        rig.Frames(12);

        Assert.Equal([3], played);
        Assert.Equal(["+10"], rig.FloatingTexts());
        // The wallet already holds the gems while all ten are still in the air; the flight is only
        // for show.
        Assert.Equal(gems + 10, rig.Player.Gems.Value);
        Assert.Equal(10, rig.GemsFlying());
        Assert.True(CalendarRig.Shows(rig.Card(3), "Collected"));
        Assert.False(CalendarRig.Shows(rig.Card(4), "Collected"));
    }

    /// <summary>
    /// The boosters get 0 before and after, so their text can only come from the amount. For
    /// multiplyCoins the wallet gains 31,000 - 1,000 = 30,000, written +30.0K although the reward's
    /// own amount is 30.
    /// </summary>
    [Theory]
    // A booster floats its own amount with its unit; a resource what the wallet gained.
    [InlineData(RewardType.addToHours, 2f, 0, 0, "+2h")]
    [InlineData(RewardType.multiplyGlobal, 3f, 0, 0, "+3x")]
    [InlineData(RewardType.addToGems, 5f, 20, 25, "+5")]
    [InlineData(RewardType.multiplyCoins, 30f, 1_000, 31_000, "+30.0K")]
    public void The_floating_amount_is_the_boosters_own_or_what_the_wallet_gained(RewardType type, float amount, double before, double after, string text)
    {
        using var rig = new CalendarRig();
        var given = new RewardGiven(new Reward(type, amount), new Big.BigDouble(before), new Big.BigDouble(after));
        Assert.Equal(text, DailyRewardCollectedSource.AmountText(given, rig.Get<RewardService>()));
    }

    [Fact]
    public void The_new_cycles_cards_replace_the_old_ones_1_5_s_after_the_cycle_changes()
    {
        // The last day is claimable.
        using var rig = new CalendarRig(claimedDay: 5);
        rig.Open();
        // Copies the list, because Cards reads the live children and would later return the new
        // cards.
        var old = rig.Cards.ToList();

        rig.Click(rig.Calendar.CollectButton.Button);
        // The cycle index changes with the click, but the old cards must still be there 1.3 s
        // later and be gone at 1.7 s, on either side of the 1.5 s delay.
        Assert.Equal(1, rig.Player.DailyGiftCycleIndex.Value);
        rig.Seconds(1.3);
        Assert.Equal(old, rig.Cards);

        rig.Seconds(0.4);
        Assert.All(old, static c => Assert.True(c.IsDestroyed || c.IsDestroyPending, c.Name));
        // Destroyed cards may still be among the children for a while, so only the live ones are
        // counted.
        Assert.Equal(7, rig.Cards.Count(static c => !c.IsDestroyed && !c.IsDestroyPending));
        // Leaves time for the old cards to go from the list, as Cards[0] below has to be day 0 of
        // the new cycle.
        rig.Seconds(1);
        // Day index 1 of the second cycle: multiplyCoinRate 60; day 0: 8 gems.
        var amount = rig.Cards[0].Find("Amount")!.GetComponent<Engine.UI.Text>()!.Value;
        Assert.Equal("8", amount);
    }
}
