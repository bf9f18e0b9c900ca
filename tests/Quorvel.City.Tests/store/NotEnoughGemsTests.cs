/*
 * Checks which gem pack is offered to a player who is short of gems, and how a request for gems
 * opens that offer. Choose is tested on small catalogues built here, and the request runs through
 * NotEnoughGemsRunner and UIState in a loaded scene.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using R3;

namespace Quorvel.City.Tests.Store;

public class NotEnoughGemsTests
{
    /// <summary>
    /// A null price leaves StoreProduct null, as for an item the store has sent no data for.
    /// </summary>
    private static IAPItem Pack(string id, float gems, decimal? price, IAPItemType type = IAPItemType.Consumable) => new()
    {
        ProductID = id,
        IAPType = type,
        Reward = new Reward(RewardType.addToGems, gems),
        StoreProduct = price is { } p ? new StoreProductMetadata("$" + p, id, "", p, "USD") : null,
    };

    /// <summary>
    /// The bundle is first, the cheapest and large enough for four of the five shortfalls tested,
    /// so it would win if bundles were not passed over.
    /// </summary>
    private static IAPItem[] Catalogue(bool priced = true) =>
    [
        Pack("bundle", 5000, 0.49m, IAPItemType.BundleConsumable),
        Pack("p100", 100, priced ? 0.99m : null),
        Pack("p500", 500, priced ? 4.99m : null),
        Pack("p1200", 1200, priced ? 9.99m : null),
    ];

    /// <summary>
    /// For 300 missing, p100 is too small and p500 is cheaper than p1200. An exact 500 counts as
    /// covered. Nothing covers 2000, so the biggest pack is offered.
    /// </summary>
    [Theory]
    [InlineData(300, "p500")]
    [InlineData(100, "p100")]
    [InlineData(500, "p500")]
    [InlineData(2000, "p1200")]
    [InlineData(0, "p100")]
    public void The_quick_buy_offers_the_cheapest_pack_that_covers_the_shortfall_else_the_biggest(long missing, string offered)
    {
        Assert.Equal(offered, NotEnoughGemsManager.Choose(Catalogue(), missing)!.ProductID);
        // Without store prices the packs compare by their gems, which orders them the same way.
        Assert.Equal(offered, NotEnoughGemsManager.Choose(Catalogue(priced: false), missing)!.ProductID);
    }

    [Fact]
    public void Two_covering_packs_at_one_price_offer_the_one_met_first_and_no_gem_pack_offers_nothing()
    {
        IAPItem[] tie = [Pack("first", 600, 4.99m), Pack("second", 700, 4.99m), Pack("small", 100, 0.99m)];

        Assert.Equal("first", NotEnoughGemsManager.Choose(tie, 300)!.ProductID);
        Assert.Null(NotEnoughGemsManager.Choose([Pack("b", 100, 1m, IAPItemType.BundleDurable)], 50));
    }

    [Fact]
    public void A_request_remembers_the_open_menu_notifies_every_time_and_opens_the_quick_buy()
    {
        using var rig = new StoreRig();
        var runner = rig.Host.Get<NotEnoughGemsRunner>();
        var ui = rig.Host.Get<UIState>();
        var seen = new List<long>();
        runner.MissingGems.Subscribe(seen.Add);
        ui.MenuOpen.Value = Menu.IAPShop;

        runner.NotEnoughGems(40);
        runner.NotEnoughGems(40);

        // The 0 is the starting value, replayed on subscribing. The repeated 40 must come through
        // too, although the value has not changed.
        Assert.Equal([0L, 40L, 40L], seen);
        Assert.Equal(Menu.NotEnoughGems, ui.MenuOpen.Value);
        // The second request came from the quick buy itself.
        Assert.Equal(Menu.NotEnoughGems, runner.PreviousMenu.Value);
    }
}
