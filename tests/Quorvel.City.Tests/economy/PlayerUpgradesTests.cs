/*
 * Checks the next coin upgrade, its price and the multipliers, which follow from the number of
 * upgrades bought. The tests set that count or the discount directly on the rig, without a
 * purchase, and then read the reactive values. Recording the affordability shows the order of its
 * changes as well as the last state.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;

namespace Quorvel.City.Tests.Economy;

/// <summary>The coin upgrade state of the fixture's sequence: profit x2 with the factor 2, cut time x0.8 with the factor 3.</summary>
public class PlayerUpgradesTests
{
    /// <summary>
    /// The price grows by the factor of the item just bought: from 100000 the steps are x2, x3, x2,
    /// x3, so it is 1200000 after 3 items and 3600000 after 4. Four items hold two of each booster,
    /// hence profit 2 x 2 = 4 and time 0.8 x 0.8 = 0.64.
    /// </summary>
    [Theory]
    [InlineData(0, BoosterType.profit, 100000, 1, 1)]
    [InlineData(1, BoosterType.cutTime, 200000, 2, 1)]
    [InlineData(3, BoosterType.cutTime, 1200000, 4, 0.8)]
    [InlineData(4, BoosterType.profit, 3600000, 4, 0.64)]
    public void The_count_gives_the_next_upgrade_and_the_multipliers(int bought, BoosterType next, double price, double profit, double time)
    {
        using var rig = new EconomyRig(prepare: r => r.Player.CoinUpgrades.Value = bought);

        Assert.Equal(next, rig.Upgrades.NextCoinItem.CurrentValue!.booster.Type);
        BigAssert.Equal(price, rig.Upgrades.NextCoinItem.CurrentValue!.price);
        BigAssert.Equal(profit, rig.Upgrades.ProfitMultiplier.CurrentValue);
        Assert.Same(rig.Upgrades.ProfitMultiplier, rig.Upgrades.ProfitMultiplierFromCoinUpgrades);
        Assert.Equal(time, rig.Upgrades.ProductionTimeMultiplier.CurrentValue.ToDouble(), 6);
    }

    [Fact]
    public void The_characters_discount_changes_the_price_and_the_affordability_at_once()
    {
        using var rig = new EconomyRig();
        using var affordable = rig.Upgrades.CanAffordNextCoinItem.Record();
        rig.Game.AddFundsGold(new BigDouble(60000));

        // The 60000 gold does not reach the full price of 100000; halving the price alone has to
        // flip the affordability.
        rig.Characters.coinUpgradeCostMultiplier.Value = new BigDouble(0.5);

        BigAssert.Equal(50000, rig.Upgrades.NextCoinItem.CurrentValue!.price);
        Assert.Equal([false, true], affordable.Values);
        Assert.Equal(0, rig.Player.CoinUpgrades.Value);
    }

    [Fact]
    public void A_table_without_an_endless_sequence_sells_what_it_has_and_then_nothing()
    {
        var catalogue = EconomyFixture.Catalogue();
        catalogue.CoinUpgrades = new CycledUpgrade(new BigDouble(100), 1f, [], [new Booster(BoosterType.profit, 3f)]);
        using var rig = new EconomyRig(catalogue: catalogue);
        using var affordable = rig.Upgrades.CanAffordNextCoinItem.Record();
        rig.Game.AddFundsGold(new BigDouble(1000));

        // With the sole item counted as bought there is no next one, so affordability must turn
        // false while the earned x3 stays.
        rig.Player.CoinUpgrades.Value = 1;

        Assert.Null(rig.Upgrades.NextCoinItem.CurrentValue);
        Assert.Equal([false, true, false], affordable.Values);
        BigAssert.Equal(3, rig.Upgrades.ProfitMultiplier.CurrentValue);
    }

    [Fact]
    public void The_acquired_multiplier_is_the_product_of_the_profit_boosters_among_the_first_items()
    {
        var items = EconomyFixture.Catalogue().CoinUpgrades!.upgradeItems();

        BigAssert.Equal(1, PlayerUpgrades.acquiredMultiplier(0, items));
        BigAssert.Equal(4, PlayerUpgrades.acquiredMultiplier(3, items));
        // The first five items alternate profit and cut time, starting with profit, so three
        // count: 2 x 2 x 2 = 8.
        BigAssert.Equal(8, PlayerUpgrades.acquiredMultiplier(5, items));
    }
}
