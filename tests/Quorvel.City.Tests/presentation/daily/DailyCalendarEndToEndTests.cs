/*
 * Plays the calendar through pointer clicks in the Main scene that CalendarRig sets up, from
 * opening the popup to the wallet, the HUD and the drawn pixels. The rig's claimedDay is the last
 * day claimed, by default on the day before, so the next index is the one to claim. Each test
 * opens the calendar first, since that also waits for the cards to be made, and takes the gem
 * count before it clicks, because the results are checked as gains.
 */
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Daily;

/// <summary>The calendar played with the pointer in the game's own Main scene, the local store's sheet included.</summary>
public sealed class DailyCalendarEndToEndTests
{
    /// <summary>
    /// Green must lead both other channels by more than 40, so greys and white fail. The byte
    /// channels are added as int, so a red of 230 gives 270 and does not overflow.
    /// </summary>
    private static bool Greenish(SKColor c) => c.Green > c.Red + 40 && c.Green > c.Blue + 40;

    private static bool Yellow(SKColor c) => c.Red > 230 && c.Green > 180 && c.Blue < 160;

    [Fact]
    public void Claiming_todays_card_flies_the_gems_to_the_hud_counter_and_the_card_turns_collected()
    {
        using var rig = new CalendarRig();
        Assert.True(rig.Calendar.Badge.Ready);
        rig.Open();
        Assert.Equal(Menu.DailyRewardsPopup, rig.UI.MenuOpen.Value);
        var gems = rig.Player.Gems.Value;

        rig.Click(rig.Calendar.CollectButton.Button);
        // A short window: the floating text and all five gems must already be showing, and no gem
        // may have landed yet.
        rig.Frames(7);
        Assert.Equal(["+5"], rig.FloatingTexts());
        Assert.Equal(5, rig.GemsFlying());

        rig.Seconds(1.5);
        Assert.Equal(0, rig.GemsFlying());
        Assert.Equal(gems + 5, rig.Player.Gems.Value);
        // The counter's text is compared as well as the wallet, since it has to have caught up
        // once the gems have landed.
        Assert.Equal((gems + 5).ToString(CultureInfo.InvariantCulture), rig.Main!.Views!.Hud.GemText.m_text!.Value);
        Assert.True(CalendarRig.Shows(rig.Card(0), "Collected"));
        Assert.False(rig.Calendar.Badge.Ready);
        Assert.True(rig.Calendar.NextRewardTime.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Buying_the_unlock_through_the_purchase_sheet_claims_every_remaining_day_in_turn_on_the_open_calendar()
    {
        using var rig = new CalendarRig(claimedDay: 2);
        rig.Open();
        Assert.Equal("$2.99", rig.Calendar.UnlockPrice.Value);
        var claims = rig.RecordClaims();
        // Listens to the cards that exist now, so it has to follow Open and come before the
        // purchase. Cards made later for the new cycle are not heard.
        var played = rig.RecordCollectedAnimations();
        var gems = rig.Player.Gems.Value;
        var sheet = rig.Main!.Views!.Store!.Sheet;

        rig.Click(rig.Calendar.UnlockButton);
        Assert.True(sheet.Showing);
        rig.Click(sheet.BuyButton);
        Assert.False(sheet.Showing);
        Assert.Equal(Menu.DailyRewardsPopup, rig.UI.MenuOpen.Value);

        // Days 3 to 6, one every 0.4 s: the first two play on their own cards before the new cycle's cards come.
        var seen = new List<int>();
        for (var step = 0; step < 4; step++)
        {
            rig.Seconds(0.4);
            // Samples the running total after each step. Four claims made at once would also end
            // at 4 but fail the sequence 1, 2, 3, 4.
            seen.Add(claims.Count);
        }

        Assert.Equal([1, 2, 3, 4], seen);
        Assert.Equal([RewardType.addToGems, RewardType.addToHours, RewardType.addToSilverSuitcases, RewardType.addToGems], claims.Select(static c => c.Reward.Type));
        Assert.Equal([3, 4, 5], played.Take(3));
        // 10 and 25 gems of the first cycle's days 3 and 6.
        Assert.Equal(gems + 35, rig.Player.Gems.Value);
        Assert.Equal(1, rig.Player.DailyGiftCycleIndex.Value);

        rig.Seconds(1.5);
        // The finished cycle resets the claimed day to -1, the value of a new player, yet nothing
        // can be collected: the last claim was made today.
        Assert.Equal(-1, rig.Player.DailyGiftClaimedDay.Value);
        Assert.False(rig.Calendar.CollectButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_calendar_drawn_with_two_days_claimed_and_the_third_to_claim()
    {
        // Cards 0 and 1 are collected, card 2 is the one to claim and the later ones are still to
        // come.
        using var rig = new CalendarRig(claimedDay: 1, draw: true);
        rig.Open();
        rig.Seconds(0.5);

        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "daily-calendar.png");
        var canvas = rig.Canvas;
        // Sampled close to the edge of its rectangle, where the ring itself is drawn and not the
        // card inside it.
        var ring = rig.Card(2).Find("Active")!.Rect();
        Assert.True(Greenish(shot.In(canvas, ring, 0.5f, 0.02f)), "active ring " + Pixels.Describe(shot.In(canvas, ring, 0.5f, 0.02f)));
        var collected = shot.In(canvas, rig.Card(0).Find("Collected")!.Rect(), 0.15f, 0.85f);
        Assert.True(collected.Red > 220 && collected.Green > 220 && collected.Blue > 200, "veil " + Pixels.Describe(collected));
        var tick = shot.In(canvas, rig.Card(0).Find("Collected")!.Find("Tick")!.Rect(), 0.5f, 0.15f);
        Assert.True(Greenish(tick), "tick " + Pixels.Describe(tick));
        var open = shot.In(canvas, rig.Card(4).Rect(), 0.15f, 0.85f);
        // Taken at the same relative point as the veil on card 0, so a veil drawn over an
        // unclaimed card would give nearly the same colour and fail.
        Assert.False(Pixels.Near(open, collected, 12), "open card " + Pixels.Describe(open));
        Assert.True(Greenish(shot.In(canvas, rig.Calendar.CollectButton.Button.Rect(), 0.5f, 0.3f)), "collect " + Pixels.Describe(shot.In(canvas, rig.Calendar.CollectButton.Button.Rect(), 0.5f, 0.3f)));
        Assert.True(Pixels.Gold(shot.In(canvas, rig.Calendar.UnlockButton.Rect(), 0.5f, 0.3f)), "unlock " + Pixels.Describe(shot.In(canvas, rig.Calendar.UnlockButton.Rect(), 0.5f, 0.3f)));
        Assert.True(Yellow(shot.In(canvas, rig.Card(6).Rect(), 0.5f, 0.97f)), "big prize " + Pixels.Describe(shot.In(canvas, rig.Card(6).Rect(), 0.5f, 0.97f)));
        // Indexes start at 0 but the texts count from 1: card 2 reads Day 3 and the header 3/7.
        Assert.Equal(("3/7", "Day 3", "10"), (rig.Calendar.DayText.Value, rig.Card(2).Find("Day")!.GetComponent<Text>()!.Value, rig.Card(3).Find("Amount")!.GetComponent<Text>()!.Value));
    }
}
