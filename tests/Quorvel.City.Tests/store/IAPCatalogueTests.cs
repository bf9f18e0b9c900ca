/*
 * Checks how IAPCatalogueParser turns the product table into IAPItem objects, and what an item
 * makes of its store data. Most tests pass short rows to the Parse helpers, which put the header
 * in front and run the real parser, so accepted values and row errors can be tried one at a time.
 * The tests of titles and prices build an IAPItem directly and set its StoreProduct. The last two
 * read the shipped tables and compare them with the texts, the bundle table, the product images
 * and the local store's prices.
 */
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Store;

public class IAPCatalogueTests
{
    /// <summary>
    /// The test rows follow this column order. The last two cells may be left out, so the shortest
    /// valid row has nine and ends with BonusItem. E1 to E4 fill the four places of ExtraReward.
    /// </summary>
    private static readonly string[] _header = ["ProductID", "IAPType", "Name", "Reward", "E1", "E2", "E3", "E4", "BonusItem", "OnSale", "OriginalProductID"];

    /// <summary>
    /// For tests that do not look at the base amounts; the dictionary the parser fills is thrown
    /// away.
    /// </summary>
    private static Dictionary<string, IAPItem> Parse(params string[][] rows) =>
        Parse(new Dictionary<string, float>(), rows);

    /// <summary>
    /// The header takes the first row, so the first row given here is row 2 of the table. The
    /// parser writes the base amounts into the dictionary passed in.
    /// </summary>
    private static Dictionary<string, IAPItem> Parse(Dictionary<string, float> amounts, params string[][] rows) =>
        IAPCatalogueParser.ParseIAPs(TableTexts.Parser(IAPCatalogueParser.TableName, TableTexts.Rows([_header, .. rows])), amounts);

    [Theory]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("true", true)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData("yes", false)]
    public void The_sale_flag_reads_true_in_any_case_and_nothing_else(string cell, bool onSale)
    {
        var item = Parse(["p1", "Consumable", "city.iap1", "addToGemsX100", "", "", "", "", "None", cell]).Single().Value;

        Assert.Equal(onSale, item.OnSale);
    }

    [Fact]
    public void A_row_of_nine_cells_is_not_on_sale_and_names_no_regular_product_and_an_empty_tenth_names_none()
    {
        var items = Parse(
            ["p1", "Consumable", "city.iap1", "addToGemsX100", "", "", "", "", "None"],
            ["p2", "BundleDurable", "city.bundle1", "addToGemsX5", "addToKeysX2", "", "", "multiplyGlobalX2", "TruckParticles", "False", ""]);

        // A missing cell and an empty one differ: without the eleventh cell OriginalProductID is
        // null, with an empty one it is the empty string.
        Assert.False(items["p1"].OnSale);
        Assert.Null(items["p1"].OriginalProductID);
        Assert.Equal(string.Empty, items["p2"].OriginalProductID);
        // An empty reward cell keeps its place as null, so the bonus from E4 stays at index 3 and
        // does not move up.
        Assert.Equal([RewardType.addToKeys, null, null, RewardType.multiplyGlobal], items["p2"].ExtraReward.Select(r => r?.Type));
        Assert.Equal(IAPBonusItemType.TruckParticles, items["p2"].BonusItem);
        Assert.Equal(["p1", "p2"], items.Keys);
    }

    [Theory]
    [InlineData("a row of eight cells", new[] { "p1", "Consumable", "city.iap1", "addToGemsX100", "", "", "", "" })]
    [InlineData("a type in another case", new[] { "p1", "consumable", "city.iap1", "addToGemsX100", "", "", "", "", "None" })]
    [InlineData("a bonus item that is no value", new[] { "p1", "Consumable", "city.iap1", "addToGemsX100", "", "", "", "", "Balloons" })]
    [InlineData("a reward that does not read", new[] { "p1", "Consumable", "city.iap1", "addToGemz100", "", "", "", "", "None" })]
    [InlineData("a gem pack without a reward", new[] { "p1", "Consumable", "city.iap1", "", "", "", "", "", "None" })]
    public void A_bad_row_stops_the_whole_table(string why, string[] row)
    {
        // A good row comes first, so the bad one is row 3: the header is 1 and p0 is 2. The error
        // must name that row, and the good row before it does not save the table.
        var error = Assert.Throws<TableReadException>(() => Parse(["p0", "Consumable", "city.iap0", "addToGemsX10", "", "", "", "", "None"], row));

        Assert.Equal(3, error.Row);
        Assert.NotEmpty(why);
    }

    [Fact]
    public void A_product_listed_twice_stops_the_table()
    {
        var row = new[] { "p1", "Consumable", "city.iap1", "addToGemsX100", "", "", "", "", "None" };

        var error = Assert.Throws<TableReadException>(() => Parse(row, row));

        Assert.Contains("twice", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Only_gem_packs_keep_a_base_amount()
    {
        var amounts = new Dictionary<string, float>();

        // Both rows add gems, but only p1 is stored, with the 100 from its reward. The product
        // type decides and not the reward.
        Parse(amounts, ["p1", "Consumable", "city.iap1", "addToGemsX100", "", "", "", "", "None"], ["b1", "BundleConsumable", "city.bundle1", "addToGemsX5", "", "", "", "", "None"]);

        Assert.Equal(new Dictionary<string, float> { ["p1"] = 100f }, amounts);
    }

    /// <summary>
    /// The cut also takes the character before the parenthesis, normally a space: in the first
    /// title the parenthesis is at index 13 and 12 characters stay. In "P(x)" it is at index 1, so
    /// nothing stays. A title that starts with the parenthesis is kept whole.
    /// </summary>
    [Theory]
    [InlineData("Pile of Gems (Quorvel City)", "Pile of Gems")]
    [InlineData("Pile of Gems", "Pile of Gems")]
    [InlineData("(Quorvel City)", "(Quorvel City)")]
    [InlineData("P(x)", "")]
    [InlineData("", "")]
    public void The_store_title_loses_its_appended_part_in_parentheses(string title, string shown)
    {
        var item = new IAPItem { StoreProduct = new StoreProductMetadata("$1", title, "", 1m, "USD") };

        Assert.Equal(shown, item.TitleOrNull);
    }

    [Fact]
    public void Without_store_data_titles_and_prices_are_null_and_the_price_is_the_gem_amount()
    {
        var item = new IAPItem { Reward = new Reward(RewardType.addToGems, 82.5f) };
        var prices = new List<string?>();
        // The subscriber gets the current value at once, which is null, and then the new price
        // string when StoreProduct is set. That makes the two entries expected below.
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(item.ReactivePriceString, prices.Add);

        Assert.Null(item.TitleOrNull);
        Assert.Null(item.PriceStringOrNull);
        Assert.Equal(82.5m, item.PriceOrDefault);
        // The 82.5 of the reward is rounded up to 83 for the gem count, while the price fallback
        // above keeps the fraction.
        Assert.Equal(83L, item.GemsReceived);
        Assert.Equal(["Error"], item.asDictionary().Keys);

        item.StoreProduct = new StoreProductMetadata("$4.99", "Bag (App)", "d", 4.99m, "USD");
        Assert.Equal([null, "$4.99"], prices);
        Assert.Equal(4.99m, item.PriceOrDefault);
    }

    [Fact]
    public void Shipped_iap_table_reads_with_packs_bundles_the_daily_product_texts_and_images()
    {
        var amounts = new Dictionary<string, float>();
        var items = IAPCatalogueParser.ParseIAPs(ShippedTables.Parser, amounts);
        var english = ShippedTables.English();
        var bundles = IAPBundleParser.ParseBundles(ShippedTables.Parser);

        for (var i = 1; i <= 5; i++)
        {
            var pack = items["com.quorvel.city.iap" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)];
            Assert.Equal(IAPItemType.Consumable, pack.IAPType);
            Assert.StartsWith("city.iap", pack.Name, StringComparison.Ordinal);
            Assert.Equal(RewardType.addToGems, pack.Reward!.Type);
        }

        // Exactly one product may be on sale, and the regular product it refers to must itself be
        // in the table.
        var sale = Assert.Single(items.Values, i => i.OnSale);
        Assert.True(items.ContainsKey(sale.OriginalProductID!));
        Assert.All(bundles, b => Assert.True(items.ContainsKey(b.ID), b.ID));
        Assert.StartsWith("city.daily", items["com.quorvel.city.daily"].Name, StringComparison.Ordinal);
        Assert.Equal(RewardType.openAllDailyRewards, items["com.quorvel.city.daily"].Reward!.Type);
        Assert.All(items.Values, item =>
        {
            Assert.DoesNotContain(new[] { item.Reward }.Concat(item.ExtraReward), r => r is not null && r.isBuildingReward());
            Assert.True(english.ContainsKey(item.Name), item.Name);
            // Each product needs a name text; those that are not consumable need a description and
            // a saving text as well.
            if (item.IAPType != IAPItemType.Consumable)
            {
                Assert.True(english.ContainsKey(item.Name + ".description"), item.Name);
                Assert.True(english.ContainsKey(item.Name + ".save"), item.Name);
            }
        });
        Assert.All(["IapNotification.Completed.Text", "IapNotification.NotCompleted.Text", "IapShop.NewsEventGemPack.Text", "IapItem.DefaultPrice.Text", "CODE.NotEnoughGems.MissingGems.Text"],
            key => Assert.True(english.ContainsKey(key), key));
        // The six consumable products are taken in table order, so moving a row changes this list
        // even if no image changes.
        Assert.Equal([1, 2, 3, 4, 5, 3], items.Values.Where(i => i.IAPType == IAPItemType.Consumable).Select(i => ProductImages.GemsShown(i.Name)));
    }

    [Fact]
    public void Shipped_local_store_prices_every_product_of_the_catalogue()
    {
        var items = IAPCatalogueParser.ParseIAPs(ShippedTables.Parser, new Dictionary<string, float>());
        var rows = ShippedTables.DataRows(LocalStore.ProductsTable, 1);

        // Both sides are sorted, so the order of the rows does not matter, but a product missing
        // from either table or priced twice fails.
        Assert.Equal(items.Keys.Order(), rows.Select(r => r[0]).Order());
        // The price is parsed with the invariant culture, so its decimal point reads the same on a
        // machine with other regional settings.
        Assert.All(rows, r => Assert.True(decimal.Parse(r[3], System.Globalization.CultureInfo.InvariantCulture) > 0, r[0]));
    }
}
