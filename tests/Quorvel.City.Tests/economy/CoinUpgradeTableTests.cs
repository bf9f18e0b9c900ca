/*
 * Checks how a short table of boosters and price factors becomes a long sequence of upgrades. The
 * parser fills a CycledUpgrade, whose upgradeItems repeats the boosters and multiplies the price
 * from item to item. Because the sequence can be endless, the tests cut it with Take or ElementAt.
 * PricesFrom gives the same prices in bulk, and its results are held against that walk.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;

namespace Quorvel.City.Tests.Economy;

public class CoinUpgradeTableTests
{
    private const string _headers = "booster\tfactor\ntype X multiplier\tprice over the previous one\n";

    /// <summary>
    /// Puts the two header rows in front of the given rows, so a test states just its data; the
    /// start price and the master factor take the place of the settings.
    /// </summary>
    private static CycledUpgrade Read(string rows, double initialCost = 100000, float master = 1f) =>
        UpgradeParser.parseCycledUpgrades(TableTexts.Parser("coin_priced_upgrades", _headers + rows), "coin_priced_upgrades", new BigDouble(initialCost), master);

    /// <summary>
    /// Writes an item as booster@price. Take also accepts a sequence that ends early, so the result
    /// may hold fewer items than asked for.
    /// </summary>
    private static string[] Walk(CycledUpgrade upgrades, int count) =>
        upgrades.upgradeItems().Take(count).Select(i => i.booster + "@" + i.price.ToDouble().ToString("G10", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// A row's factor prices the item after it: 100000 x 2 = 200000, then x 3 = 600000, then x 2
    /// again.
    /// </summary>
    [Fact]
    public void The_sequence_cycles_its_boosters_and_multiplies_the_price_step_by_step()
    {
        var upgrades = Read("profitX2\t2\ncutTimeX0.8\t3\n");

        Assert.Equal(new[] { "profitX2@100000", "cutTimeX0.8@200000", "profitX2@600000", "cutTimeX0.8@1200000", "profitX2@3600000" }, Walk(upgrades, 5));
        Assert.True(upgrades.IsEndless);
    }

    /// <summary>
    /// The master factor enters at the second item, 100000 x 2 x 1.5 = 300000, and is carried on
    /// from there. The steps after it use the table's factors alone, so 900000 is 300000 x 3.
    /// </summary>
    [Fact]
    public void The_master_factor_leaves_the_first_price_and_counts_once_in_every_later_one()
    {
        var upgrades = Read("profitX2\t2\ncutTimeX0.8\t3\n", master: 1.5f);

        Assert.Equal(new[] { "profitX2@100000", "cutTimeX0.8@300000", "profitX2@900000", "cutTimeX0.8@1800000" }, Walk(upgrades, 4));
    }

    /// <summary>
    /// With 3 boosters and the factors 2 and 5, the same pairing of the two comes back after 6
    /// items.
    /// </summary>
    [Fact]
    public void Boosters_and_price_factors_repeat_with_their_own_periods()
    {
        // Three boosters, two factors: the factor of a row without one is the next factor of the list.
        var upgrades = Read("profitX2\t2\ncutTimeX0.8\nprofitX3\t5\n", initialCost: 1);

        Assert.Equal(new[] { "profitX2@1", "cutTimeX0.8@2", "profitX3@10", "profitX2@20", "cutTimeX0.8@100", "profitX3@200", "profitX2@1000" }, Walk(upgrades, 7));
    }

    /// <summary>
    /// The text "cheap" keeps its place as factor 1, while the blank cell is dropped, which leaves
    /// the factors 1 and 4 for three boosters.
    /// </summary>
    [Fact]
    public void A_factor_that_is_not_a_number_counts_as_1_and_blanks_count_as_none()
    {
        var upgrades = Read("profitX2\tcheap\ncutTimeX0.8\t  \nprofitX3\t4\n", initialCost: 10);

        Assert.Equal(new[] { 1f, 4f }, upgrades.multipliers);
        Assert.Equal(new[] { "profitX2@10", "cutTimeX0.8@10", "profitX3@40" }, Walk(upgrades, 3));
    }

    /// <summary>
    /// The table without factors has a single item, so from start 0 one price is written and from
    /// start 1 none, though there is room for 5. A negative start gives 0 prices.
    /// </summary>
    [Theory]
    [InlineData("profitX2\t2\ncutTimeX0.8\t3\n", 1.5f, 0, 4)]
    [InlineData("profitX2\t2\ncutTimeX0.8\t3\n", 1.5f, 1, 10)]
    [InlineData("profitX2\t2\ncutTimeX0.8\nprofitX3\t5\n", 1f, 37, 10)]
    [InlineData("profitX2\n", 1f, 0, 5)]
    [InlineData("profitX2\n", 1f, 1, 5)]
    public void PricesFrom_gives_the_prices_of_the_walk_from_its_start_as_many_as_fit_or_as_the_sequence_has(string rows, float master, int start, int room)
    {
        var upgrades = Read(rows, initialCost: 3, master: master);
        var expected = upgrades.upgradeItems().Skip(start).Take(room).Select(static i => i.price).ToArray();
        var prices = new BigDouble[room];

        var n = upgrades.PricesFrom(start, prices);

        Assert.Equal(expected, prices[..n]);
        Assert.Equal(0, upgrades.PricesFrom(-1, prices));
    }

    /// <summary>
    /// The running price belongs to the walk and not to the table object, so a second walk begins
    /// at 100000 again.
    /// </summary>
    [Fact]
    public void Every_walk_starts_afresh_and_items_are_not_shared_between_walks()
    {
        var upgrades = Read("profitX2\t2\n");
        var first = upgrades.upgradeItems().Take(3).ToList();
        var second = upgrades.upgradeItems().Take(3).ToList();

        Assert.Equal(first, second);
        Assert.Equal(new BigDouble(100000), second[0].price);
    }

    [Fact]
    public void A_price_multiplied_is_a_new_item()
    {
        var item = new UpgradeItem(new Booster(BoosterType.profit, 2), new BigDouble(100));

        var cheaper = item.MultiplyPrice(new BigDouble(0.5));

        Assert.Equal((new BigDouble(50), item.booster), (cheaper.price, cheaper.booster));
        Assert.Equal(new BigDouble(100), item.price);
    }

    /// <summary>
    /// 1000 steps of x 10 from 100000 give exponent 1005, far past the range of a double, so the
    /// price must stay a BigDouble throughout.
    /// </summary>
    [Fact]
    public void Far_items_keep_growing_without_end()
    {
        var upgrades = Read("profitX2\t10\n");

        var item = upgrades.upgradeItems().ElementAt(1000);

        Assert.Equal(1005L, item.price.exponent);
    }

    /// <summary>
    /// Without a factor the second item has no price, so the sequence stops after the first,
    /// although a second booster is listed.
    /// </summary>
    [Fact]
    public void Without_rows_there_is_no_item_and_without_factors_only_the_first()
    {
        var none = Read(string.Empty);
        var one = Read("profitX2\ncutTimeX0.8\n");

        Assert.Empty(none.upgradeItems());
        Assert.False(none.IsEndless);
        Assert.Equal(new[] { "profitX2@100000" }, Walk(one, 5));
        Assert.False(one.IsEndless);
    }

    /// <summary>
    /// The multiplier from the settings acts as the master factor: 50 x 3 x 2 = 300 for the second
    /// item.
    /// </summary>
    [Fact]
    public void The_coin_upgrades_are_priced_by_the_settings()
    {
        var parser = new UpgradeParser(new GameSettings { CoinUpgradeInitialCost = new BigDouble(50), CoinUpgradeCostMultiplier = 2f });

        var upgrades = parser.parseCoinUpgrades(TableTexts.Parser("coin_priced_upgrades", _headers + "profitX2\t3\n"));

        Assert.Equal(new[] { "profitX2@50", "profitX2@300" }, Walk(upgrades, 2));
    }
}
