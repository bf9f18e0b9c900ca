/*
 * Checks the gem booster and bundle tables in two ways. Tests on the shipped tables hold their
 * data to the rules the shop relies on: complete texts, sensible prices and consecutive bundle
 * ids. Tests on small tables written in place pin down how the parsers treat good, unsuitable and
 * unreadable rows. One more test covers the booster price under a deal.
 */
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.City.Tests.Economy;
using Quorvel.TestSupport;

namespace Quorvel.City.Tests.Store;

public class StoreTablesTests
{
    [Fact]
    public void Shipped_gem_boosters_every_row_is_a_booster_with_texts_and_a_price()
    {
        var boosters = GemBoosterParser.ParseGemBoosters(ShippedTables.Parser);
        var english = ShippedTables.English();

        // The parser leaves out unsuitable rows and carries on, so comparing the counts is what
        // reveals a shipped row that was dropped.
        Assert.Equal(ShippedTables.DataRows(GemBoosterParser.TableName, 1).Count, boosters.Count);
        Assert.All(boosters, b =>
        {
            Assert.True(b.Reward.isBoosterReward(), b.ToString());
            Assert.True(b.m_price > 0, b.ToString());
            Assert.All([b.TitleText, b.DescText, b.ThankYouText], key => Assert.True(english.ContainsKey(key), key));
        });
        // The shop has one template per kind: hours, days and the city multiplier.
        Assert.Equal([RewardType.addToHours, RewardType.addToDays, RewardType.multiplyGlobal],
            boosters.Select(b => b.Reward.Type).Distinct());
    }

    [Fact]
    public void Shipped_gem_boosters_bigger_boosts_of_a_kind_cost_more_but_less_per_unit()
    {
        var boosters = GemBoosterParser.ParseGemBoosters(ShippedTables.Parser);

        Assert.All(boosters.GroupBy(b => b.Reward.Type), kind =>
        {
            var rows = kind.OrderBy(b => b.Reward.Amount).ToList();
            // Pairs each row with the next larger one of its kind. A kind with a single row makes
            // no pairs and passes.
            Assert.All(rows.Zip(rows.Skip(1)), pair =>
            {
                Assert.True(pair.First.m_price < pair.Second.m_price);
                // If 2 hours cost 60, which is 30 an hour, then a 4 hour booster must cost more
                // than 60 but less than 120.
                Assert.True(pair.First.m_price / pair.First.Reward.Amount > pair.Second.m_price / pair.Second.Reward.Amount);
            });
        });
    }

    /// <summary>
    /// The header is row 1 and the good row before the bad one is row 2, hence 3. The last case is
    /// a proper booster, left out only because its negative price would pay the player.
    /// </summary>
    [Theory]
    [InlineData("addToHourz2", 3)]
    [InlineData("addToGemsX50", 3)]
    [InlineData("BlueprintCommonX2", 3)]
    [InlineData("addToDaysX1", 3, "-70")]
    public void ParseGemBoosters_leaves_out_a_row_that_is_no_booster_or_pays_the_player_with_one_line_naming_it(string bad, int row, string price = "70")
    {
        var text = TableTexts.Rows(["reward", "label", "price", "title", "desc", "thanks"],
            ["addToHoursX2", "2 hours", "60", "T", "D", "Y"], [bad, "broken", price, "T2", "D2", "Y2"], ["multiplyGlobalX2", "x2", "400", "T3", "D3", "Y3"]);
        // Must be capturing before the parse, which is when the line is logged.
        using var log = new EngineLogCapture();

        var boosters = GemBoosterParser.ParseGemBoosters(TableTexts.Parser(GemBoosterParser.TableName, text));

        Assert.Equal([RewardType.addToHours, RewardType.multiplyGlobal], boosters.Select(static b => b.Reward.Type));
        Assert.Equal((2f, "2 hours", 60L), (boosters[0].Reward.Amount, boosters[0].Temp, boosters[0].m_price));
        Assert.Equal(("T", "D", "Y"), (boosters[0].TitleText, boosters[0].DescText, boosters[0].ThankYouText));
        var line = Assert.Single(log.Lines);
        Assert.Contains("gem_boosters row " + row, line, StringComparison.Ordinal);
        // The line quotes whatever was at fault: the price when that is the bad value, otherwise
        // the reward text.
        Assert.Contains(price == "70" ? bad : price, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// An unsuitable reward costs only its own row, but a price that is not a number fails the
    /// whole table, even on a row that would have been left out anyway.
    /// </summary>
    [Fact]
    public void ParseGemBoosters_still_refuses_the_table_for_a_bad_price_on_a_row_left_out()
    {
        var text = TableTexts.Rows(["reward", "label", "price", "title", "desc", "thanks"], ["addToGemsX5", "gems", "lots", "T", "D", "Y"]);

        Assert.Throws<TableReadException>(() => GemBoosterParser.ParseGemBoosters(TableTexts.Parser(GemBoosterParser.TableName, text)));
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 25 × 0.5 is 12.5 and gives 12, and 99 × 0.5 is 49.5
    /// and gives 49.
    /// </summary>
    [Theory]
    [InlineData(25L, 0.5f, 12L)]
    [InlineData(25L, 1f, 25L)]
    [InlineData(99L, 0.5f, 49L)]
    public void Price_truncates_the_deal_price(long basePrice, float multiplier, long expected)
    {
        var runner = new GemBoosterRunner();
        // The booster below is handed no runner, yet its Price follows this runner's multiplier,
        // so Init has to run before Price is read.
        runner.Init();
        runner.GemBoosterPriceMultiplier.Value = multiplier;

        Assert.Equal(expected, new GemBooster { m_price = basePrice }.Price);
    }

    [Fact]
    public void Shipped_bundles_are_numbered_from_the_introductory_one_and_run_for_a_while()
    {
        var bundles = IAPBundleParser.ParseBundles(ShippedTables.Parser);
        var english = ShippedTables.English();

        Assert.Equal(ShippedTables.DataRows(IAPBundleParser.TableName, 1).Count, bundles.Count);
        // The offer runner looks for bundle1 and then bundle2 up to the number of rows.
        Assert.Equal(Enumerable.Range(1, bundles.Count).Select(n => "com.quorvel.city.bundle" + n), bundles.Select(b => b.ID));
        Assert.All(bundles, b =>
        {
            // From one hour to seven days, in seconds.
            Assert.InRange(b.Duration, 3600L, 7 * 86400L);
            Assert.All([b.LocTitle, b.LocText, b.LocThankYou], key => Assert.True(english.ContainsKey(key), key));
        });
    }

    [Fact]
    public void ParseBundles_reads_every_column()
    {
        // Every column holds a different text, so a parser that mixed up two of them would be
        // caught.
        var text = TableTexts.Rows(["ID", "Duration", "LocTitle", "LocText", "LocThankYou"], ["com.quorvel.city.bundle1", "172800", "T", "X", "Y"]);

        var bundle = Assert.Single(IAPBundleParser.ParseBundles(TableTexts.Parser(IAPBundleParser.TableName, text)));

        Assert.Equal(("com.quorvel.city.bundle1", 172800L, "T", "X", "Y"), (bundle.ID, bundle.Duration, bundle.LocTitle, bundle.LocText, bundle.LocThankYou));
    }
}
