/*
 * Plays the suitcase flow through the composed Main scene instead of the smaller rewards rig. Each
 * test starts from a save whose tutorial step is past the gate goal, triggers one event, runs two
 * frames and compares the player's counts with those read before. One follows an ad to a found
 * suitcase and on to the tutorial opening; the other grants a diamond suitcase and opens it.
 */
using Quorvel.City.Ads;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;
using Quorvel.City.Tests.Presentation;

namespace Quorvel.City.Tests.Rewards;

/// <summary>The game's own Main scene on the headless host, from a save past the tutorial's "Build5".</summary>
public class SuitcaseEndToEndTests
{
    /// <summary>
    /// Taken from the shipped goals, so it follows the table when goals are added or moved.
    /// FindIndex counts from zero, and the added one makes it the step after the gate goal: index 2
    /// would give 3.
    /// </summary>
    private static readonly int _pastBuild5 = PlayerGoalParser.ParseGoals(ShippedTables.Parser).FindIndex(static g => g.ID == SuitcaseRunner.GateGoal) + 1;

    /// <summary>Every roll the luckiest.</summary>
    private sealed class LuckyRandom : Random
    {
        /// <summary>
        /// 0.0 is the lowest value NextDouble can return, so a chance above zero succeeds. It
        /// replaces the runner's source, not the generators'.
        /// </summary>
        public override double NextDouble() => 0.0;
    }

    private static MainSceneRig PastBuild5(int plots) => new(new MainSceneSetup
    {
        Composed = true,
        Plots = plots,
        Saved = static (p, _) => p.TutorialStep.Value = _pastBuild5,
    });

    [Fact]
    public void A_finished_ad_finds_a_suitcase_its_count_rises_the_badge_shows_and_the_first_opening_holds_the_old_shack()
    {
        using var rig = PastBuild5(plots: 1);
        var runner = rig.Get<SuitcaseRunner>();
        runner.Source = new LuckyRandom();
        var before = rig.Player.UnopenedSuitcases.Value;
        Assert.False(runner.HasSuitcases.CurrentValue);

        rig.Get<AdService>().AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, AdPlacement.NewsEvent, "z", 100);
        rig.Frames(2);

        Assert.Equal(before + 1, rig.Player.UnopenedSuitcases.Value);
        Assert.True(runner.HasSuitcases.CurrentValue);

        // The player's first suitcase opens with the tutorial's content.
        Assert.Equal(0, rig.Player.LifetimeSuitcases.Value);
        // Read after the ad and just before the opening, so the 3 gems asserted below come from
        // the suitcase.
        var gems = rig.Player.Gems.Value;
        // Recording has to start before the opening, or the published list would be missed.
        using var openings = runner.SuitcaseOpenings.Record();
        runner.StartOpeningSequenceTutorial();
        rig.Frames(2);

        var shack = Assert.IsType<BuildingRewardedSuitcase>(openings.Values.Single()[0]);
        Assert.Equal("Res_OldShack_01", shack.State.Building!.id);
        Assert.Equal(5, shack.State.Level.Value);
        Assert.Equal(gems + 3, rig.Player.Gems.Value);
        // The ad added one and the opening took it off again, so the count is back where it began.
        Assert.Equal(before, rig.Player.UnopenedSuitcases.Value);
        Assert.Equal(1, rig.Player.LifetimeSuitcases.Value);
    }

    [Fact]
    public void A_granted_diamond_suitcase_opens_with_eight_rewards_granted()
    {
        using var rig = PastBuild5(plots: 5);
        var runner = rig.Get<SuitcaseRunner>();
        var rewards = rig.Get<RewardService>();
        // A snapshot of each card's count before the grant, keyed by the state object itself,
        // which the grants below refer to as well.
        var cards = rig.Player.BuildingStates.ToDictionary(s => s, s => s.Level.Value);
        var keys = rig.Player.PrestigeMoney.Value;
        using var openings = runner.SuitcaseOpenings.Record();

        rewards.AddResourceReward(new Reward(RewardType.addToDiamondSuitcases, 1f), IncomeType.GIFT);
        // Granting a suitcase reward raises the unopened count and no more; its content is drawn
        // when the opening starts.
        Assert.Equal(1, rig.Player.UnopenedDiamondSuitcases.Value);
        runner.StartOpeningFoundDiamondSequence();
        rig.Frames(2);

        var grants = openings.Values.Single();
        // Five rares, two legendaries and one keys item. The same card may be drawn more than
        // once, so the check below sums the grants by card: a card at 0 given 20 twice must end at
        // 40.
        Assert.Equal(8, grants.Count);
        Assert.Equal(0, rig.Player.UnopenedDiamondSuitcases.Value);
        var buildings = grants.OfType<BuildingRewardedSuitcase>().ToList();
        Assert.Equal(7, buildings.Count);
        Assert.Equal(5, buildings.Count(b => b.State.Building!.Rarity == BuildingRarity.Rare));
        Assert.Equal(2, buildings.Count(b => b.State.Building!.Rarity == BuildingRarity.Legendary));
        // Each card holds what it had and every grant it got; the key item went to the wallet.
        Assert.All(buildings.GroupBy(b => b.State), g =>
            Assert.Equal(cards[g.Key] + g.Sum(b => b.After.ToInt() - b.Before.ToInt()), g.Key.Level.Value));
        var key = Assert.Single(grants, g => g.Reward.Type == RewardType.addToKeys);
        Assert.True(rig.Player.PrestigeMoney.Value > keys);
        // This is the one keys grant, so its After must equal the final balance.
        Assert.Equal(rig.Player.PrestigeMoney.Value, key.After);
    }
}
