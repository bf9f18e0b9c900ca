/*
 * Runs RewardService against a full EconomyRig and reads the result from the player's wallet and
 * from plot 1's profit, not from the service alone. Resource rewards go through AddResourceReward,
 * time skips through AddBoosterReward, and both act during the call, so no frame runs between
 * grant and assertion. The last test covers Reward itself.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Rewards;

public class RewardServiceTests
{
    /// <summary>
    /// Halves go up here: 2.5 XP becomes 3 and 4.5 gems become 5, where IntAmount would give 2 and
    /// 4. The keys row checks that neither XP nor gems move.
    /// </summary>
    [Theory]
    [InlineData(RewardType.addToExp, 2.5f, 3f, 0L)]
    [InlineData(RewardType.addToExp, 2.4f, 2f, 0L)]
    [InlineData(RewardType.addToGems, 4.5f, 0f, 5L)]
    [InlineData(RewardType.addToKeys, 4f, 0f, 0L)]
    public void A_resource_reward_is_rounded_and_granted_at_once(RewardType type, float amount, float xp, long gems)
    {
        using var rig = new EconomyRig();
        using var transactions = rig.Game.GemTransactions.Record();

        var given = rig.Get<RewardService>().AddResourceReward(new Reward(type, amount), IncomeType.GIFT);

        Assert.Equal(xp, rig.Player.Experience.Value);
        Assert.Equal(gems, rig.Player.Gems.Value);
        Assert.Equal(type, given.Reward.Type);
        if (gems > 0)
        {
            Assert.Equal("GIFT", transactions.Values.Single().reason);
            BigAssert.Equal(0, given.Before);
            BigAssert.Equal(gems, given.After);
        }
    }

    /// <summary>
    /// The expected rounds are seconds: 2.5 hours count as 2, so 7200. Half a day gives 0, not 12
    /// hours, so the days are made whole before they become hours. A negative amount takes nothing
    /// away.
    /// </summary>
    [Theory]
    [InlineData(RewardType.addToHours, 1f, 3600)]
    [InlineData(RewardType.addToHours, 2.5f, 7200)]
    [InlineData(RewardType.addToDays, 1f, 86400)]
    [InlineData(RewardType.addToDays, 0.5f, 0)]
    [InlineData(RewardType.addToHours, -3f, 0)]
    public void A_time_skip_advances_every_plot_by_the_whole_hours_of_the_reward(RewardType type, float amount, double rounds)
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(1, 25));
        // The baseline is read after these frames, so whatever they add is not credited to the
        // skip.
        rig.Frames(2);
        var before = rig.Lot(1).AccumulatedProfit.Value;

        rig.Get<RewardService>().AddBoosterReward(new Reward(type, amount), IncomeType.GIFT);

        // Plot 1 earns 50 a round here, so one hour adds 3600 * 50 = 180000.
        BigAssert.Equal(before + new BigDouble(rounds * 50), rig.Lot(1).AccumulatedProfit.Value);
    }

    /// <summary>
    /// Both amounts exceed int once in hours: 1e10 does so directly, and 1e8 days make 2.4e9 hours.
    /// A wrapped negative product would lower the profit.
    /// </summary>
    [Theory]
    [InlineData(RewardType.addToHours, 1e10f)]
    [InlineData(RewardType.addToDays, 1e8f)]
    public void An_outsized_time_skip_is_held_to_what_the_clock_counts_and_never_lowers_the_profit(RewardType type, float amount)
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(1, 25));
        rig.Frames(2);
        var before = rig.Lot(1).AccumulatedProfit.Value;

        rig.Get<RewardService>().AddBoosterReward(new Reward(type, amount), IncomeType.GIFT);

        var after = rig.Lot(1).AccumulatedProfit.Value;
        Assert.True(after > before, after + " after " + before);
        Assert.True(double.IsFinite(after.numerator));
    }

    [Fact]
    public void The_marker_reward_is_one_shared_instance_and_amounts_round_to_even()
    {
        // Fails if the member built a new Reward on each read, which would break comparison by
        // reference.
        Assert.Same(Reward.NOT_IMPLEMENTED, Reward.NOT_IMPLEMENTED);
        Assert.Equal(2, new Reward(RewardType.addToGems, 2.5f).IntAmount());
        Assert.Equal(4, new Reward(RewardType.addToGems, 3.5f).IntAmount());
    }
}
