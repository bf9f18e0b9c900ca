/*
 * Covers SuitcaseRunner on both sides: finding suitcases and opening them. Finding starts from
 * collected profits, a replaced building or a finished ad; each needs the tutorial step past the
 * gate and then a roll against its chance, while a tutorial goal skips the gate. Opening takes a
 * found suitcase off its count, gives XP, grants the items and publishes them as one list. The
 * tests trigger events through small helpers and read the player's counts straight afterwards, as
 * the runner reacts without waiting for a frame.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;
using Quorvel.TestSupport;

namespace Quorvel.City.Tests.Rewards;

/// <summary>Suitcases found behind the tutorial's gate, and opened, counted and granted.</summary>
public class SuitcaseRunnerTests
{
    // Past the rig's "Build5", the third goal.
    private const int _pastGate = 3;

    /// <summary>
    /// Chances default to 0, so a test hears just from the sources it names.
    /// </summary>
    private static GameSettings Chances(float collect = 0f, float replace = 0f, float ad = 0f) =>
        new() { NormalSuitcaseChanceFromCollect = collect, NormalSuitcaseChanceFromPrestige = replace, NormalSuitcaseChanceFromAd = ad };

    /// <summary>
    /// Writes the ad result the runner listens to. Two calls with the same content still count as
    /// two ads.
    /// </summary>
    private static void FinishAd(RewardsRig rig) =>
        rig.Economy.Ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, AdPlacement.taxbreak, "z", 100);

    private static void Collect(RewardsRig rig) => rig.Economy.Plot(1).collectProfits();

    /// <summary>
    /// Announces a replacement on plot 2 without carrying one out, which is enough for the runner
    /// to roll.
    /// </summary>
    private static void Replace(RewardsRig rig) => rig.Get<UIState>().BuildingReplaced.OnNext(rig.Economy.Lot(2));

    /// <summary>Counts the numbers drawn, so a test can tell one roll from two.</summary>
    private sealed class CountingRandom : Random
    {
        /// <summary>
        /// Counts calls to NextDouble, the method the runner rolls with.
        /// </summary>
        public int Draws { get; private set; }

        public override double NextDouble()
        {
            Draws++;
            return base.NextDouble();
        }
    }

    [Fact]
    public void Nothing_is_found_while_playing_before_Build5_and_every_source_finds_after_it()
    {
        // With each chance at 1 the roll cannot fail, so the gate alone explains the difference
        // between the two rounds.
        using var rig = new RewardsRig(settings: Chances(1f, 1f, 1f));
        using var found = rig.Runner.SuitcasesFound.Record();

        Collect(rig);
        Replace(rig);
        FinishAd(rig);
        Assert.Equal(0, rig.Player.UnopenedSuitcases.Value);

        rig.Player.TutorialStep.Value = _pastGate;
        Collect(rig);
        Replace(rig);
        FinishAd(rig);

        // The sources arrive in the order of the events. Three in both counts shows that the round
        // before the gate left nothing behind to be paid out later.
        Assert.Equal([SuitcaseSource.Collects, SuitcaseSource.Prestiges, SuitcaseSource.Ads], found.Values);
        Assert.Equal((3, 3), (rig.Player.UnopenedSuitcases.Value, rig.Player.LifetimeSuitcasesFound.Value));
    }

    [Fact]
    public void A_tutorial_goal_finds_one_before_the_gate_and_only_its_first_reward_in_a_scene_counts()
    {
        using var rig = new RewardsRig();
        var tutorial = rig.Get<TutorialRunner>();

        // The tutorial step is left before the gate, so this suitcase cannot have come through it.
        // The second write must leave the count at 1.
        tutorial.TutorialSuitcaseFound.Value = SuitcaseSource.Collects;
        tutorial.TutorialSuitcaseFound.Value = SuitcaseSource.Collects;

        Assert.Equal(1, rig.Player.UnopenedSuitcases.Value);
    }

    [Fact]
    public void With_a_chance_of_1_every_event_finds_one_and_with_0_none_does()
    {
        // The braces dispose this rig before the second one is built.
        using (var always = new RewardsRig(prepare: r => r.Player.TutorialStep.Value = _pastGate, settings: Chances(collect: 1f)))
        {
            for (var i = 0; i < 20; i++)
            {
                Collect(always);
            }

            Assert.Equal(20, always.Player.UnopenedSuitcases.Value);
        }

        using var never = new RewardsRig(prepare: r => r.Player.TutorialStep.Value = _pastGate, settings: Chances());
        // 200 passes over three sources make 600 events, and a chance of 0 must fail each one.
        for (var i = 0; i < 200; i++)
        {
            Collect(never);
            Replace(never);
            FinishAd(never);
        }

        Assert.Equal(0, never.Player.UnopenedSuitcases.Value);
    }

    [Fact]
    public void A_bought_ad_chance_above_the_setting_is_the_chance_of_an_ad()
    {
        using var rig = new RewardsRig(prepare: r => r.Player.TutorialStep.Value = _pastGate, settings: Chances());

        // The setting's chance is 0, so the suitcase below can come from the bought chance alone.
        rig.Rewards.AddBoosterReward(new Reward(RewardType.suitcaseFromAdChanceTo, 100f), IncomeType.IAP);
        FinishAd(rig);

        Assert.Equal(1, rig.Player.UnopenedSuitcases.Value);
    }

    [Fact]
    public void During_the_double_event_one_lucky_ad_roll_finds_two_suitcases()
    {
        using var rig = new RewardsRig(prepare: r => r.Player.TutorialStep.Value = _pastGate, settings: Chances(ad: 1f));
        // Swapped in after the rig has seeded the runner, so Draws starts from 0 with this test.
        var random = new CountingRandom();
        rig.Runner.Source = random;
        using var found = rig.Runner.SuitcasesFound.Record();
        rig.Economy.News.activeNewsEvent.Value = new NewsEvent(NewsEventType.DoubleSuitcaseFromAd);

        FinishAd(rig);

        Assert.Equal([SuitcaseSource.Ads, SuitcaseSource.Ads], found.Values);
        Assert.Equal(2, rig.Player.UnopenedSuitcases.Value);
        // One draw for two suitcases: the event doubles what a successful roll gives and does not
        // roll again. Separate rolls would show 2 here.
        Assert.Equal(1, random.Draws);
    }

    [Fact]
    public void An_ad_finished_before_the_gate_opened_finds_nothing_when_it_opens()
    {
        using var rig = new RewardsRig(settings: Chances(ad: 1f));

        // With a chance of 1 this ad would have found a suitcase had the gate been open. AdResults
        // still holds it when the gate opens, and the runner must not treat that held value as a
        // new ad.
        FinishAd(rig);
        rig.Player.TutorialStep.Value = _pastGate;
        Assert.Equal(0, rig.Player.UnopenedSuitcases.Value);

        // Shows that the gate really is open, so the zero above is not simply a runner that finds
        // nothing.
        FinishAd(rig);
        Assert.Equal(1, rig.Player.UnopenedSuitcases.Value);
    }

    [Theory]
    // opening, the count it starts from, the kind's count after, the XP given
    [InlineData("StartOpeningSequenceNormal", 2, 1, 10)]
    [InlineData("StartOpeningBoughtNormalSequence", 2, 2, 12)]
    [InlineData("StartOpeningFoundSilverSequence", 1, 0, 10)]
    [InlineData("StartOpeningBoughtSilverSequence", 1, 1, 25)]
    [InlineData("StartOpeningFoundGoldenSequence", 0, 0, 10)]
    [InlineData("StartOpeningBoughtGoldenSequence", 3, 3, 25)]
    [InlineData("StartOpeningFoundDiamondSequence", 1, 0, 10)]
    [InlineData("StartOpeningBoughtDiamondSequence", 1, 1, 25)]
    public void An_opening_counts_gives_its_XP_and_takes_only_a_found_suitcase_off_its_count(string opening, int count, int after, float xp)
    {
        // The XP figures come from the rig's table: 10 for a found suitcase, 12 for a normal one
        // bought with coins, 25 for the kinds bought with gems. The golden row that starts at 0
        // checks that opening a found one does not push the count below zero.
        using var rig = new RewardsRig();
        var runner = rig.Runner;
        // The kind is read from the method name, with Normal as the fallback, so an opening of a
        // new kind needs its own branch here.
        var kind = opening.Contains("Silver", StringComparison.Ordinal) ? SuitcaseRunner.Silver
            : opening.Contains("Golden", StringComparison.Ordinal) ? SuitcaseRunner.Gold
            : opening.Contains("Diamond", StringComparison.Ordinal) ? SuitcaseRunner.Diamond : SuitcaseRunner.Normal;
        // This is the player's live count, not a copy: the test sets it here and the runner lowers
        // the same one.
        var unopened = runner.sourceToPlayerSuitcase(kind);
        unopened.Value = count;
        using var openings = runner.SuitcaseOpenings.Record();
        using var opened = runner.SuitcasesOpened.Record();

        // Looked up by name, so renaming an opening breaks the test at run time and not at compile
        // time. GetMethod(string) finds public methods.
        typeof(SuitcaseRunner).GetMethod(opening)!.Invoke(runner, null);

        Assert.Equal(after, unopened.Value);
        Assert.Equal(1, rig.Player.LifetimeSuitcases.Value);
        // Experience starts at 0, so this also shows that the content added no XP of its own.
        Assert.Equal(xp, rig.Player.Experience.Value);
        Assert.Equal(kind, opened.Values.Single().Type);
        Assert.Single(openings.Values);
    }

    [Fact]
    public void An_opening_grants_every_item_in_order_and_blueprints_go_straight_to_their_card()
    {
        using var rig = new RewardsRig();
        var villa = rig.Card("Villa01");
        villa.Level.Value = 3;
        using var openings = rig.Runner.SuitcaseOpenings.Record();

        // A list built by hand goes past the generators, so amounts and order are known exactly.
        rig.Runner.StartOpeningSequence(
        [
            new Suitcase(new Reward(RewardType.BlueprintRare, 2.5f), villa),
            new Suitcase(new Reward(RewardType.addToGems, 50f)),
            new Suitcase(new Reward(RewardType.addToKeys, 0.5f)),
        ]);

        var grants = openings.Values.Single();
        Assert.Equal([RewardType.BlueprintRare, RewardType.addToGems, RewardType.addToKeys], grants.Select(g => g.Reward.Type));
        var card = Assert.IsType<BuildingRewardedSuitcase>(grants[0]);
        // 2.5 blueprints count as 2, the half going to even, so the card goes from 3 to 5.
        Assert.Equal((3, 5, 5), (card.Before.ToInt(), card.After.ToInt(), villa.Level.Value));
        Assert.Equal(50L, rig.Player.Gems.Value);
        // Half a key must not vanish in rounding: the wallet ends with at least one.
        Assert.True(rig.Player.PrestigeMoney.Value >= new BigDouble(1));
    }

    /// <summary>
    /// The sum is held between 0 and int.MaxValue. 3 + 1e10 and int.MaxValue - 1 + 5 both stop at
    /// the top instead of wrapping to a negative count, and 3 - 5 = -2 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1e10f, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5f, int.MaxValue)]
    [InlineData(3, -5f, 0)]
    public void A_blueprint_amount_out_of_range_leaves_the_card_count_within_its_range(int held, float amount, int after)
    {
        using var rig = new RewardsRig();
        var villa = rig.Card("Villa01");
        villa.Level.Value = held;

        var given = rig.Runner.AddReward(new Suitcase(new Reward(RewardType.BlueprintRare, amount), villa));

        Assert.Equal(after, villa.Level.Value);
        // The reported After must be the limited count, so that what is shown agrees with the
        // card.
        BigAssert.Equal(after, given.After);
    }

    [Fact]
    public void The_tutorial_opening_gives_the_old_shack_and_the_wallet_its_gems_and_coins()
    {
        using var rig = new RewardsRig();
        rig.Player.UnopenedSuitcases.Value = 1;
        using var openings = rig.Runner.SuitcaseOpenings.Record();

        rig.Runner.StartOpeningSequenceTutorial();

        Assert.Equal(5, rig.Card(RewardsRig.Shack).Level.Value);
        Assert.Equal(3L, rig.Player.Gems.Value);
        // The coin item's amount is 2, yet the wallet gets 1000: the amount is a multiplier, not a
        // number of coins.
        BigAssert.Equal(1000, rig.Player.Money.Value);
        Assert.Equal(3, openings.Values.Single().Count);
        Assert.Equal(0, rig.Player.UnopenedSuitcases.Value);
    }

    [Fact]
    public void A_suitcase_that_finds_nothing_publishes_an_empty_list_at_once_and_says_so()
    {
        // Zero keys removes the one diamond item that needs no building, and the single row asks
        // for a business, which this city lacks. Together they leave the suitcase empty.
        using var rig = new RewardsRig(settings: new GameSettings { KeysFromDiamondSuitcase = 0 });
        rig.Get<DiamondSuitcaseGenerator>().suitCaseChances = RewardsRig.Table(("BlueprintRareX5Xcategory=Business", 1));
        rig.Player.UnopenedDiamondSuitcases.Value = 1;
        using var openings = rig.Runner.SuitcaseOpenings.Record();
        using var log = new EngineLogCapture();

        rig.Runner.StartOpeningFoundDiamondSequence();

        // A list is published even when empty, so a listener waiting for the opening still gets
        // its answer. The suitcase is used up all the same, and the log has exactly one line about
        // it.
        Assert.Empty(openings.Values.Single());
        Assert.Equal(0, rig.Player.UnopenedDiamondSuitcases.Value);
        Assert.Single(log.Lines, l => l.Contains("held nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_badge_shows_while_any_kind_waits_unopened()
    {
        using var rig = new RewardsRig();
        using var badge = rig.Runner.HasSuitcases.Record();

        rig.Player.UnopenedGoldenSuitcases.Value = 1;
        rig.Player.UnopenedGoldenSuitcases.Value = 0;

        // Recording begins with the current value, hence the leading false; each change of the
        // golden count then adds one entry.
        Assert.Equal([false, true, false], badge.Values);
    }

    [Fact]
    public void Unknown_sources_and_kinds_are_errors_that_name_them()
    {
        using var rig = new RewardsRig();

        Assert.StartsWith("Unknown xp source: Stolen", Assert.Throws<ArgumentException>(() => SuitcaseRunner.sourceToXp("Stolen")).Message);
        // "Golden" appears in the method names, but the key for that kind is SuitcaseRunner.Gold,
        // so the longer word is refused like any unknown one.
        Assert.StartsWith("Unknown suitcase type: Golden", Assert.Throws<ArgumentException>(() => rig.Runner.sourceToPlayerSuitcase("Golden")).Message);
        Assert.Equal(new Dictionary<string, string> { ["Type"] = "Gold", ["Source"] = "Gems" }, new SuitcaseOpened("Gold", "Gems").asDictionary());
    }
}
