/*
 * Shows that the value returned by RewardAmount is live: while it is held, it is recalculated as
 * coins, earnings, keys or blueprint counts change. The tests read CurrentValue, change one input
 * on the rig and read again without stepping a frame, so updates must arrive synchronously.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Rewards;

/// <summary>The live amount of a reward follows what it is made of while it is held.</summary>
public class RewardAmountTests
{
    [Fact]
    public void Coins_follow_the_coins_held_above_the_suitcase_minimum()
    {
        using var rig = new RewardsRig();
        using var amount = rig.Rewards.RewardAmount(new Reward(RewardType.multiplyCoins, 3f), IncomeType.SUITCASE);

        // The first 1000 is the suitcase minimum. With 2000 coins held, a multiplier of 3 adds two
        // further lots: 2000 * (3 - 1) = 4000.
        BigAssert.Equal(1000, amount.CurrentValue);
        rig.Player.Money.Value = new BigDouble(2000);
        BigAssert.Equal(4000, amount.CurrentValue);
    }

    [Fact]
    public void Minutes_of_earnings_follow_the_earnings_and_never_fall_below_a_ten_thousandth_of_the_coins()
    {
        using var rig = new RewardsRig();
        using var amount = rig.Rewards.RewardAmount(new Reward(RewardType.multiplyCoinRate, 10f), IncomeType.SUITCASE);

        rig.Economy.Game.TotalEarningsPerSecond.Value = new BigDouble(5);
        // Ten minutes at 5 a second: 10 * 60 * 5 = 3000. With 1e9 coins held the floor of 1e9 /
        // 10,000 = 1e5 is larger and takes over.
        BigAssert.Equal(3000, amount.CurrentValue);
        rig.Player.Money.Value = new BigDouble(1e9);
        BigAssert.Equal(1e5, amount.CurrentValue);
    }

    [Fact]
    public void Keys_follow_the_keys_a_prestige_needs_and_the_keys_held()
    {
        using var rig = new RewardsRig();
        using var amount = rig.Rewards.RewardAmount(new Reward(RewardType.addToKeys, 2f), IncomeType.SUITCASE);

        // One key is the least the reward gives.
        BigAssert.Equal(1, amount.CurrentValue);
        rig.Player.KeysRequiredToPrestige.Value = new BigDouble(3);
        // The coins a prestige needs for 3 keys are worth those 3 keys (rounding aside).
        Assert.InRange(amount.CurrentValue.ToDouble(), 5.9, 6.1);
        rig.Player.PrestigeMoney.Value = new BigDouble(3000);
        // A tenth of the 3000 keys held, times the reward's 2, is 600, which beats the roughly 6
        // from the prestige requirement.
        BigAssert.Equal(600, amount.CurrentValue);
    }

    [Fact]
    public void Blueprints_to_gold_follow_the_chosen_building_as_its_count_changes()
    {
        using var rig = new RewardsRig();
        using var choices = rig.Rewards.buildingForReward().Record();
        using var amount = rig.Rewards.RewardAmount(new Reward(RewardType.openBlueprintToGold, 0f), IncomeType.DAILY);
        // Recording yields the current choice at once. Single also shows that creating the amount
        // did not trigger another choice.
        var first = choices.Values.Single();

        // 550 blueprints is what takes a card from nothing to level 4 in the rig's table.
        BigAssert.Equal(550, amount.CurrentValue);
        first.Level.Value = 60;

        Assert.Equal(2, choices.Values.Count);
        Assert.NotSame(first, choices.Values[1]);
        // The first choice is no longer watched: its count changing again emits nothing.
        first.Level.Value = 61;
        Assert.Equal(2, choices.Values.Count);
    }

    [Fact]
    public void Other_kinds_are_their_rounded_amount()
    {
        using var rig = new RewardsRig();
        using var amount = rig.Rewards.RewardAmount(new Reward(RewardType.addToGems, 2.5f), IncomeType.GIFT);

        // 2.5 rounds up to 3, away from zero.
        BigAssert.Equal(3, amount.CurrentValue);
    }
}
