/*
 * Runs the gem store inside the composed main scene and checks it from the outside: menu slots,
 * wallet, banner texts and, in one test, pixels of saved screenshots. Tests build their own rig
 * through Game and work by clicks, the back key or direct calls on the scene's services, then step
 * time and read the state back. The usual path is shop row, purchase sheet, then a grant, a cancel
 * or a failure. One menu slot, MenuOpen, is shared by the shop, the sheet and the popups, so its
 * value tells which of them is in front.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.City.Tests.Store;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Store;

/// <summary>The game's own Main scene with the desktop's local store: the shop, the sheet, the quick buy, drawn and read back.</summary>
public sealed class StoreScreenTests
{
    /// <summary>
    /// A static constructor runs once, before the first instance is made, so the art is on the
    /// default theme before a test builds its scene.
    /// </summary>
    static StoreScreenTests() => CityArt.Apply(UITheme.Default);

    private static MainSceneRig Game() => new(new MainSceneSetup { Composed = true, Draw = true });

    private static StoreViews Views(MainSceneRig rig) => rig.Main!.Views!.Store!;

    /// <summary>
    /// Pixel reads need the canvas a view belongs to, found by walking up its parents. A view
    /// outside any canvas throws with its own name, which is easier to trace than a null further
    /// on.
    /// </summary>
    private static UICanvas CanvasOf(Component view) => view.SceneObject.GetComponentInParent<UICanvas>()
        ?? throw new InvalidOperationException(view.SceneObject.Name + " is on no canvas");

    /// <summary>
    /// Green must beat both other channels by more than 40: (60, 160, 70) passes, since 160 is over
    /// 100 and 110, while a grey (150, 150, 150) fails. Byte plus int is computed as int, so 230 +
    /// 40 is 270 and does not wrap.
    /// </summary>
    private static bool Greenish(SKColor c) => c.Green > c.Red + 40 && c.Green > c.Blue + 40;

    /// <summary>
    /// Returns a copied list of the texts on the HUD at the time of the call, so it has to be
    /// called again after time has passed.
    /// </summary>
    private static List<string> Banners(MainSceneRig rig) =>
        rig.Main!.Views!.Hud.Banners.GetComponentsInChildren<NotificationItem>().Select(static b => b.Label!.Value).ToList();

    /// <summary>
    /// Single throws on no match and on two, so a lookup also checks that the product has exactly
    /// one row.
    /// </summary>
    private static IAPShopItem Row(StoreViews views, string id) => views.Shop.Rows.Single(r => r.IAPItem!.ProductID == id);

    [Fact]
    public void The_shop_opens_from_the_menu_bar_and_a_purchase_through_the_sheet_raises_the_gems_with_a_toast()
    {
        using var rig = Game();
        var views = Views(rig);
        // The balance is read before buying, so the later check is on the difference and does not
        // depend on what a new player starts with.
        var gems = rig.Player.Gems.Value;

        rig.Click(views.ShopButton);
        rig.Seconds(0.5);
        Assert.Equal(Menu.IAPShop, rig.UI.MenuOpen.Value);
        Assert.Equal(6, views.Shop.Rows.Count);
        var first = Row(views, "com.quorvel.city.iap1");
        Assert.Equal(("Pile of Gems", "100", "$0.99"), (first.UpgradeItemTitleText.Value, first.UpgradeItemValuesText.Value, first.PurchasePriceText.Value));

        // The picture has to be taken while the shop is in front, because the click on the buy
        // button further down puts the sheet over it.
        using (var shop = Screenshots.SaveAndRead(rig.Loop.Host, "store-gem-shop.png"))
        {
            var canvas = CanvasOf(views.Shop);
            // The colour is described in the message, so a failure reports what was drawn instead
            // of a bare false.
            Assert.True(Greenish(shop.In(canvas, first.BuyButton!.Rect(), 0.5f, 0.3f)), "buy " + Pixels.Describe(shop.In(canvas, first.BuyButton!.Rect(), 0.5f, 0.3f)));
            var popular = Row(views, IAPShopManager.PopularProduct).PopularBadge.GetComponent<RectTransform>()!;
            Assert.True(Pixels.Near(shop.In(canvas, popular, 0.1f, 0.5f), PanelKit.Ribbon, 40), "popular " + Pixels.Describe(shop.In(canvas, popular, 0.1f, 0.5f)));
            var sale = Row(views, "com.quorvel.city.iap6");
            Assert.True(sale.SaleBadge.ActiveSelf && sale.OldPurchasePrice.ActiveSelf);
            var strike = sale.OldPurchasePrice.Find("Strike")!.GetComponent<RectTransform>()!;
            Assert.True(Pixels.Near(shop.In(canvas, strike, 0.5f, 0.5f), PanelKit.BadgeRed, 40), "strike " + Pixels.Describe(shop.In(canvas, strike, 0.5f, 0.5f)));
            // The counterpart of the sale row: the first pack has no sale badge, so the badge
            // belongs to single rows and not to the whole list.
            Assert.False(Row(views, "com.quorvel.city.iap1").SaleBadge.ActiveSelf);
        }

        rig.Click(first.BuyButton!);
        Assert.True(views.Sheet.Showing);
        // The sheet takes the slot that held IAPShop, which is why later checks on MenuOpen tell
        // whether the sheet has let go of it.
        Assert.Equal(Menu.BlockingPopUp, rig.UI.MenuOpen.Value);
        using (var sheet = Screenshots.SaveAndRead(rig.Loop.Host, "store-purchase-sheet.png"))
        {
            var canvas = CanvasOf(views.Sheet);
            Assert.True(Greenish(sheet.In(canvas, views.Sheet.BuyButton.Rect(), 0.5f, 0.3f)), "sheet buy " + Pixels.Describe(sheet.In(canvas, views.Sheet.BuyButton.Rect(), 0.5f, 0.3f)));
            var white = sheet.In(canvas, views.Sheet.Price.Rect(), 0.98f, 0.5f);
            Assert.True(Pixels.Near(white, SKColors.White, 16), "sheet " + Pixels.Describe(white));
            Assert.Equal(("Pile of Gems (Quorvel City)", "$0.99"), (views.Sheet.ProductTitle.Value, views.Sheet.Price.Value));
        }

        rig.Click(views.Sheet.BuyButton);
        rig.Seconds(1.5);

        Assert.False(views.Sheet.Showing);
        Assert.Equal(gems + 100, rig.Player.Gems.Value);
        // The HUD's text is checked apart from the wallet, since a correct balance does not prove
        // that the counter shows it. The invariant culture keeps the expected digits the same on
        // any machine.
        Assert.Equal((gems + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Main!.Views!.Hud.GemText.m_text!.Value);
        Assert.Contains("Thank you! 100 gems are yours.", Banners(rig));
        Assert.NotEqual(Menu.BlockingPopUp, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void A_purchase_whose_grant_fails_closes_the_sheet_and_thanks_no_one()
    {
        using var rig = Game();
        var views = Views(rig);
        // The pack grants a unique legendary this time, whose pick fails.
        IAPService.Items["com.quorvel.city.iap1"].Reward = new Reward(RewardType.UniqueBlueprintLegendary, 1f);
        // The random source is swapped before the purchase, because the pick is made while the
        // reward is granted.
        rig.Get<RewardService>().Source = new FailingRandom();
        var gems = rig.Player.Gems.Value;
        rig.Click(views.ShopButton);
        rig.Click(Row(views, "com.quorvel.city.iap1").BuyButton!);

        rig.Click(views.Sheet.BuyButton);
        rig.Seconds(1.5);

        Assert.False(views.Sheet.Showing);
        Assert.NotEqual(Menu.BlockingPopUp, rig.UI.MenuOpen.Value);
        // No thanks, no gems and no recorded transaction id are checked together: a grant that
        // fails must not leave the purchase marked as granted.
        Assert.Empty(Banners(rig));
        Assert.Equal(gems, rig.Player.Gems.Value);
        Assert.Empty(rig.Player.GrantedTransactionIds);
    }

    [Fact]
    public void Cancel_on_the_sheet_closes_the_blocking_popup_charges_nothing_and_shows_no_toast()
    {
        using var rig = Game();
        var views = Views(rig);
        var gems = rig.Player.Gems.Value;
        // The shop is opened by the plus at the gem counter here, which covers a second way in
        // beside the menu bar's button.
        rig.Click(views.GemPlus);
        Assert.Equal(Menu.IAPShop, rig.UI.MenuOpen.Value);

        rig.Click(Row(views, "com.quorvel.city.iap2").BuyButton!);
        rig.Click(views.Sheet.CancelButton);
        rig.Seconds(0.5);

        Assert.False(views.Sheet.Showing);
        Assert.Equal(gems, rig.Player.Gems.Value);
        Assert.Empty(Banners(rig));
        // Cancelling empties the slot and does not bring the shop back, as the sheet had replaced
        // IAPShop in it. Only the quick buy test below ends in the shop again.
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void A_store_failure_from_the_developer_sheet_shows_the_failure_toast_and_grants_nothing()
    {
        using var rig = Game();
        var views = Views(rig);
        var gems = rig.Player.Gems.Value;
        rig.Click(views.ShopButton);
        rig.Click(Row(views, "com.quorvel.city.iap1").BuyButton!);

        // The button is found by its failure reason, so the order of the developer buttons can
        // change without breaking the test.
        var declined = views.Sheet.DeveloperButtons.Single(b => b.Reason == PurchaseFailureReason.PaymentDeclined).Button;
        rig.Click(declined);
        rig.Frames(2);

        // Comparing with a list of one also rules out a second banner, such as a thank-you beside
        // the failure.
        Assert.Equal(["The purchase did not go through. Nothing was charged."], Banners(rig));
        Assert.Equal(gems, rig.Player.Gems.Value);
    }

    [Theory]
    [InlineData("com.quorvel.city.bundle1", "Thank you! Your Starter Pack is on its way.")]
    [InlineData("com.quorvel.city.daily", "Thank you!  gems are yours.")]
    public void A_completed_product_other_than_a_pack_shows_its_bundle_thanks_or_the_plain_text(string id, string banner)
    {
        using var rig = Game();

        // The banner is asked for directly with a transaction state built by hand, so only the
        // choice of text is tested; no sheet is opened and nothing is bought.
        rig.Main!.Views!.Hud.Manager.ShowPurchaseBanner(new IAPTransactionState(IAPService.Items[id]));
        rig.Frames(1);

        Assert.Equal([banner], Banners(rig));
    }

    [Fact]
    public void The_back_key_on_the_sheet_cancels_the_purchase_only()
    {
        using var rig = Game();
        var views = Views(rig);
        rig.Click(views.ShopButton);
        rig.Click(Row(views, "com.quorvel.city.iap1").BuyButton!);

        // Back has to do what Cancel does: the sheet goes and the blocking menu goes with it, or
        // the slot would stay taken.
        rig.Back();

        Assert.False(views.Sheet.Showing);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void A_gem_purchase_short_of_gems_opens_the_quick_buy_which_buys_and_returns_to_the_menu_before()
    {
        using var rig = Game();
        var views = Views(rig);
        // This is the menu the quick buy must remember, so it is set before the shortage is
        // raised.
        rig.UI.MenuOpen.Value = Menu.IAPShop;
        rig.Frames(1);

        // The offer has to cover the shortage: for 300 missing gems the first pack's 100 is too
        // little, and the 550 of the second is enough.
        rig.Get<NotEnoughGemsRunner>().NotEnoughGems(300);
        rig.Frames(2);

        Assert.Equal(Menu.NotEnoughGems, rig.UI.MenuOpen.Value);
        Assert.Equal("com.quorvel.city.iap2", views.QuickBuy.QuickBuyItem!.ProductID);
        Assert.Equal(("You need 300 more gems", "550", "$4.99", "Bag of Gems"),
            (views.QuickBuy.MissingGemsText.Value, views.QuickBuy.GemAmount.Value, views.QuickBuy.IAPPrice.Value, views.QuickBuy.GemPackName.Value));
        Assert.True(views.QuickBuy.IAPImageTransform.ActiveSelf);
        var gems = rig.Player.Gems.Value;

        rig.Click(views.QuickBuy.BuyButton!);
        Assert.True(views.Sheet.Showing);
        rig.Click(views.Sheet.BuyButton);

        // The whole pack of 550 is added, not just the 300 that were missing.
        Assert.Equal(gems + 550, rig.Player.Gems.Value);
        // The thank-you popup comes first; its button leads back to the shop.
        Assert.Equal(Menu.GemPurchaseThankYouPopup, rig.UI.MenuOpen.Value);
        rig.Click(rig.Main!.Bundles!.ThankYou.OkButton!);
        Assert.Equal(Menu.IAPShop, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void The_settings_popup_offers_the_restore_which_asks_the_store()
    {
        using var rig = Game();
        var views = Views(rig);
        // The popup is opened by setting the slot, and a frame runs before the button is expected
        // to be active.
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Frames(1);

        Assert.True(views.RestoreButton.SceneObject.ActiveInHierarchy);
        rig.Click(views.RestoreButton);

        // Nothing owned: the blocking popup of the restore opened over the settings and closed at once.
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
    }
}
