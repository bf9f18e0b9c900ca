/*
 * Checks how finished taxbreak ads, the tutorial start, passing seconds and absences move the
 * player's TaxbreakTimer, and how the event flag, multiplier, texts, offer and round profit
 * follow. Each test builds its own EconomyRig, drives it by publishing ad results or by moving
 * frames, seconds and time away, then reads the runner's outputs. State that has to be there while
 * the rig is set up goes in through prepare. A recorder must be attached before the step whose
 * values it checks.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Rewards;

namespace Quorvel.City.Tests.Economy;

/// <summary>Taxbreaks: start and extension by ads, the 1 s countdown, the catch-up of the timer and the offer.</summary>
public class TaxbreakRunnerTests
{
    /// <summary>
    /// Publishes the result straight into AdResults, so no ad has to run. Two calls in a row carry
    /// the same data, and the tests need both to be heard.
    /// </summary>
    private static void FinishAd(EconomyRig rig, AdPlacement placement = AdPlacement.taxbreak) =>
        rig.Ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, placement, "zone", 10);

    [Fact]
    public void A_finished_ad_starts_a_taxbreak_and_another_extends_it()
    {
        using var rig = new EconomyRig();

        FinishAd(rig);
        Assert.Equal(14400f, rig.Player.TaxbreakTimer.Value);
        Assert.True(rig.Taxbreak.TaxbreakEventOn.CurrentValue);
        Assert.Equal(2f, rig.Taxbreak.TaxbreakProfitMultiplier.CurrentValue);

        FinishAd(rig);
        // The second ad adds its four hours to the time left: 14400 + 14400 = 28800.
        Assert.Equal(28800f, rig.Player.TaxbreakTimer.Value);
        Assert.Equal(2, rig.Player.LifetimeTaxbreaks.Value);
    }

    [Fact]
    public void Ads_of_other_placements_and_unfinished_ads_do_nothing()
    {
        using var rig = new EconomyRig();

        FinishAd(rig, AdPlacement.carnival);
        // The first result had the right outcome and the wrong placement; this one is the reverse,
        // so each condition is checked alone.
        rig.Ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Skipped, AdNetwork.AdMob, AdPlacement.taxbreak, null, 0);

        Assert.Equal(0f, rig.Player.TaxbreakTimer.Value);
        Assert.Equal(0, rig.Player.LifetimeTaxbreaks.Value);
    }

    /// <summary>
    /// The cap is 115200 s, or 172800 s during the TopUpDeliveries event. 110000 + 14400 = 124400
    /// is cut to 115200 without the event and kept with it. A timer already above the cap, such as
    /// 120000, is not lowered, and the ad still counts as a taxbreak.
    /// </summary>
    [Theory]
    [InlineData(110000f, false, 115200f)]
    [InlineData(120000f, false, 120000f)]
    [InlineData(110000f, true, 124400f)]
    [InlineData(170000f, true, 172800f)]
    public void An_extension_stops_at_the_cap(float timer, bool topUpEvent, float expected)
    {
        using var rig = new EconomyRig();
        if (topUpEvent)
        {
            rig.News.activeNewsEvent.Value = new NewsEvent(NewsEventType.TopUpDeliveries);
        }

        rig.Player.TaxbreakTimer.Value = timer;
        FinishAd(rig);

        Assert.Equal(expected, rig.Player.TaxbreakTimer.Value);
        Assert.Equal(1, rig.Player.LifetimeTaxbreaks.Value);
    }

    /// <summary>
    /// The covered seconds are the smaller of time left and time away: 3600 left and 10800 away
    /// empties the timer and covers 3600, while 10800 left and 3600 away leaves 7200.
    /// </summary>
    [Theory]
    [InlineData(3600f, 10800, 0f, 3600f)]
    [InlineData(10800f, 3600, 7200f, 3600f)]
    [InlineData(0f, 3600, 0f, 0f)]
    public void An_absence_lowers_the_timer_and_publishes_the_covered_seconds(float left, double away, float after, float covered)
    {
        using var rig = new EconomyRig(prepare: r => r.Player.TaxbreakTimer.Value = left);
        // The startup frames run before the recording, which then holds just the current 0 and the
        // value of the one return.
        rig.Frames(2);
        using var published = rig.Taxbreak.LastSecsAwayWithTaxBreak.Record();

        rig.Away(away);

        Assert.Equal(after, rig.Player.TaxbreakTimer.Value);
        Assert.Equal([0f, covered], published.Values);
    }

    [Fact]
    public void Every_return_notifies_the_covered_seconds_even_when_unchanged()
    {
        using var rig = new EconomyRig();
        using var published = rig.Taxbreak.LastSecsAwayWithTaxBreak.Record();
        rig.Frames(2);

        rig.Away(10);
        rig.Away(10);

        // One value comes on subscribing, one from the startup frames and one from each return, so
        // equal values must not be filtered out.
        Assert.Equal([0f, 0f, 0f, 0f], published.Values);
    }

    [Fact]
    public void A_clock_moved_backward_does_not_lengthen_the_taxbreak()
    {
        using var rig = new EconomyRig(prepare: r => r.Player.TaxbreakTimer.Value = 100f);
        rig.Frames(2);

        // A negative absence counts as none; subtracting -3600 would raise the timer to 3700.
        rig.Away(-3600);

        Assert.Equal(100f, rig.Player.TaxbreakTimer.Value);
        Assert.Equal(0f, rig.Taxbreak.LastSecsAwayWithTaxBreak.Value);
    }

    [Fact]
    public void The_timer_counts_down_every_second_while_the_app_runs()
    {
        using var rig = new EconomyRig(prepare: r => r.Player.TaxbreakTimer.Value = 10f);
        rig.Frames(1);

        rig.Loop.Seconds(3.01);
        Assert.Equal(7f, rig.Player.TaxbreakTimer.Value);

        // Paused, the countdown stops; it begins again one second after the resume and ticks a second later.
        rig.Pause();
        rig.Loop.Seconds(5);
        rig.Resume();
        rig.Frames(1);
        Assert.Equal(7f, rig.Player.TaxbreakTimer.Value);
        rig.Loop.Seconds(1.5);
        Assert.Equal(7f, rig.Player.TaxbreakTimer.Value);
        // 1.5 + 0.6 = 2.1 s since the resume, just past the wait of one second and the first
        // interval of one second.
        rig.Loop.Seconds(0.6);
        Assert.Equal(6f, rig.Player.TaxbreakTimer.Value);

        // Ten seconds are more than the six left, so this also shows that the timer stops at zero.
        rig.Loop.Seconds(10);
        Assert.Equal(0f, rig.Player.TaxbreakTimer.Value);
        Assert.False(rig.Taxbreak.TaxbreakEventOn.CurrentValue);
        Assert.Equal(1f, rig.Taxbreak.TaxbreakProfitMultiplier.CurrentValue);
    }

    [Fact]
    public void An_extension_keeps_the_rhythm_of_the_countdown()
    {
        using var rig = new EconomyRig(prepare: r => r.Player.TaxbreakTimer.Value = 100f);
        rig.Frames(1);
        rig.Loop.Seconds(0.5);

        FinishAd(rig);
        // 0.5 + 0.55 = 1.05 s gives one tick. Had the ad restarted the interval, 0.55 s would not
        // have been enough for any.
        rig.Loop.Seconds(0.55);

        Assert.Equal(100f + 14400f - 1f, rig.Player.TaxbreakTimer.Value);
    }

    [Fact]
    public void The_texts_show_the_multiplier_and_the_time_left()
    {
        using var rig = new EconomyRig(prepare: r => r.Player.TaxbreakTimer.Value = 14399f);
        using var multiplier = rig.Taxbreak.TaxbreakProfitMultiplierText.Record();
        using var timer = rig.Taxbreak.TimerText.Record();

        // A lasting factor changes the text at once and the multiplier with the next taxbreak.
        rig.Player.DurableTaxbreakMultiplier.Value = 1.25f;
        Assert.Equal(2f, rig.Taxbreak.TaxbreakProfitMultiplier.CurrentValue);
        rig.Player.TaxbreakTimer.Value = 59f;
        rig.Player.TaxbreakTimer.Value = 0f;
        // The timer went to zero first, so this ad begins a new taxbreak, which takes up 2 x 1.25
        // = 2.5.
        FinishAd(rig);

        Assert.Equal(["2X", "2.5X"], multiplier.Values);
        // Leading units of zero are left out, zeros after a larger unit stay, and each text ends
        // in a space.
        Assert.Equal(["3h 59m 59s ", "59s ", "0s ", "4h 0m 0s "], timer.Values);
        Assert.Equal(2.5f, rig.Taxbreak.TaxbreakProfitMultiplier.CurrentValue);
    }

    /// <summary>
    /// The tutorial step is the index of the Taxbreaks1 goal, here 1. At that step the offer needs
    /// no ad; later it needs a ready one.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(2, true, true)]
    [InlineData(3, true, true)]
    public void The_offer_is_available_at_the_tutorial_step_and_later_with_an_ad(int tutorialStep, bool adReady, bool available)
    {
        using var rig = new EconomyRig(prepare: r =>
        {
            r.Catalogue.PlayerGoals = [new PlayerGoalData { ID = "Build1" }, new PlayerGoalData { ID = "Taxbreaks1" }];
            r.Player.TutorialStep.Value = tutorialStep;
        });
        using var offer = rig.Taxbreak.TaxBreaksAvailable.Record();

        rig.Ads.AdReady.Value = adReady;

        Assert.Equal(1, rig.Taxbreak.TaxbreakTutorialStep);
        Assert.Equal(available, offer.Values[^1]);
    }

    [Fact]
    public void The_tutorial_start_starts_a_taxbreak_without_an_ad()
    {
        using var rig = new EconomyRig();

        rig.Taxbreak.TutorialStartWhenAdNotReady.ForceNotify(true);
        rig.Player.TaxbreakTimer.Value = 5f;
        // With 5 s left the result is 14400, not 14405: this start fills the timer instead of
        // adding to it. ForceNotify repeats true although the value is unchanged.
        rig.Taxbreak.TutorialStartWhenAdNotReady.ForceNotify(true);

        Assert.Equal(14400f, rig.Player.TaxbreakTimer.Value);
        Assert.Equal(2, rig.Player.LifetimeTaxbreaks.Value);
    }

    [Fact]
    public void A_taxbreak_doubles_every_round_profit_while_it_runs()
    {
        using var rig = new EconomyRig();
        var plot = rig.Plot(1);
        BigAssert.Equal(1, plot.currentRoundProfit.CurrentValue);

        FinishAd(rig);

        BigAssert.Equal(2, plot.currentRoundProfit.CurrentValue);
        BigAssert.Equal(2, plot.currentRoundProfitIdle.CurrentValue);
    }
}
