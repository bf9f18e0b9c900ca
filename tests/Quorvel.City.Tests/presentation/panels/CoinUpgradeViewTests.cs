/*
 * Covers buying coin upgrades with the pointer and the views that follow the wallet: buy button,
 * badge, affordable count and upcoming rows. Each test builds its own PanelsRig, sets the player's
 * money directly, lets a frame pass so the views react, then compares them with the upgrade table.
 * NextPrice and OpenPanel are the shared steps. The last two tests turn to how menus close, by the
 * back key or by a popup's own call.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Presentation.Panels;


public sealed class CoinUpgradeViewTests
{
    /// <summary>
    /// Reads the price of the upgrade on offer now, so the answer changes with each purchase; a
    /// test that needs the old price must keep it. Throws when there is no next upgrade.
    /// </summary>
    private static BigDouble NextPrice(PanelsRig rig) => rig.Get<PlayerUpgrades>().NextCoinItem.CurrentValue!.price;

    /// <summary>
    /// The panel is a parent menu, so it shows in ParentMenuOpen while MenuOpen stays free for a
    /// popup on top of it.
    /// </summary>
    private static void OpenPanel(PanelsRig rig)
    {
        rig.Click(rig.UpgradeButton.Button);
        Assert.Equal(Menu.TownUpgrades, rig.UI.ParentMenuOpen.Value);
        Assert.True(rig.Panels.UpgradePanel.Content.ActiveInHierarchy);
    }

    /// <summary>
    /// Exactly one price is enough and 0.99 of it is not. With 3.5 prices in hand a single click
    /// still buys only one.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1)]
    [InlineData(0.99, 0)]
    [InlineData(3.5, 1)]
    public void CoinUpgradeManager_buys_once_per_click_when_the_money_reaches_the_price(double pricesHeld, int bought)
    {
        using var rig = new PanelsRig();
        var price = NextPrice(rig);
        rig.Player.Money.Value = price * new BigDouble(pricesHeld);
        rig.Frames(1);
        OpenPanel(rig);
        var buy = rig.Panels.Upgrades.BuyButton;
        Assert.Equal(pricesHeld >= 1, buy.Interactable);
        var xpBefore = rig.Player.Experience.Value;

        // In the 0.99 row the button is off, and the click must change nothing.
        rig.Click(buy);

        Assert.Equal(bought, rig.Player.CoinUpgrades.Value);
        // Holding 3.5 prices and buying one leaves 2.5; buying none leaves 0.99 as it was.
        BigAssert.Equal(price * new BigDouble(pricesHeld - bought), rig.Player.Money.Value);
        // Each upgrade bought gives the XP of its source at once.
        Assert.Equal(xpBefore + (bought * rig.Get<PlayerXpRunner>().XpFromSource(PlayerXpSource.CoinUpgrade)), rig.Player.Experience.Value);
        // The button follows the next price.
        var next = NextPrice(rig);
        Assert.Equal(rig.Player.Money.Value >= next, buy.Interactable);
        Assert.Equal(BigString.ToString(next, 2), rig.Panels.Upgrades.Price.Value);
    }

    [Fact]
    public void CoinUpgradeManager_button_turns_on_and_off_with_the_money_and_the_price()
    {
        using var rig = new PanelsRig();
        OpenPanel(rig);
        var buy = rig.Panels.Upgrades.BuyButton;
        var price = NextPrice(rig);

        // All shares run on one rig, so the button has to turn off again as well as on. 0.999
        // tests just below the price, 20 far above it.
        foreach (var (share, interactable) in new[] { (0.5, false), (1.0, true), (0.999, false), (20.0, true), (0.0, false) })
        {
            rig.Player.Money.Value = price * new BigDouble(share);
            rig.Frames(1);
            // Written with True instead of Equal so that the message can name the share that
            // failed.
            Assert.True(interactable == buy.Interactable, $"with {share} of the price the button is {(buy.Interactable ? "on" : "off")}");
        }
    }

    [Fact]
    public void CoinUpgradeManager_shows_the_next_booster_its_icon_and_price()
    {
        using var rig = new PanelsRig();
        OpenPanel(rig);
        var view = rig.Panels.Upgrades;
        var next = rig.Get<PlayerUpgrades>().NextCoinItem.CurrentValue!;

        // The expected text is built from the booster's type and argument through the same
        // localization, so changed wording or another first upgrade does not break the test.
        Assert.Equal(rig.Get<LocalizationService>().Text("coinUpgrade.description." + next.booster.Type, UpgradeManager.boosterMultiplierArgument(next.booster)), view.Description.Value);
        Assert.Equal(BigString.ToString(next.price, 2), view.Price.Value);
        // Each icon is compared with the type both ways, so the one that does not fit must be
        // hidden.
        Assert.Equal(next.booster.Type == BoosterType.profit, view.IconProfit.ActiveSelf);
        Assert.Equal(next.booster.Type == BoosterType.cutTime, view.IconCutTime.ActiveSelf);
        Assert.StartsWith("x", view.ProfitMultiplier.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// For cut time the argument is the share taken off: 0.75 leaves 75%, so 25. At 0.875 the share
    /// is 12.5 and the text shows 12. A profit multiplier is written as it is, without needless
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.cutTime, 0.75f, "25")]
    [InlineData(BoosterType.cutTime, 0.8f, "20")]
    [InlineData(BoosterType.cutTime, 0.875f, "12")]
    [InlineData(BoosterType.profit, 3f, "3")]
    [InlineData(BoosterType.profit, 1.5f, "1.5")]
    public void UpgradeManager_boosterMultiplierArgument_gives_a_percentage_for_cut_time_and_the_multiplier_otherwise(BoosterType type, float multiplier, string expected)
    {
        Assert.Equal(expected, UpgradeManager.boosterMultiplierArgument(new Booster(type, multiplier)));
    }

    [Fact]
    public void CoinUpgradeManager_held_button_buys_until_the_next_is_not_affordable()
    {
        using var rig = new PanelsRig();
        var upgrades = rig.Get<PlayerUpgrades>();
        // Money for exactly five upgrades in a row.
        var money = new BigDouble(0);
        // Prices differ from upgrade to upgrade, so the total is added up from the table and is
        // not five times the first price.
        foreach (var item in rig.Get<Economies>().CoinUpgrades!.upgradeItems().Take(5))
        {
            money += item.price;
        }

        // A coin more, as the wallet keeps whole coins and the table's prices have fractions.
        rig.Player.Money.Value = money + new BigDouble(1);
        rig.Frames(1);
        OpenPanel(rig);
        var buy = rig.Panels.Upgrades.BuyButton;

        // Pressed and not released: everything bought in the next three seconds comes from the
        // button repeating while held.
        rig.Pointer.Down(buy.RectTransform.CanvasCenter);
        rig.Loop.Seconds(3);

        Assert.True(5 == rig.Player.CoinUpgrades.Value, $"bought {rig.Player.CoinUpgrades.Value}, {rig.Player.Money.Value} left of {money}");
        Assert.False(buy.Interactable);
        // The buying stopped for want of money, not because the three seconds ran out.
        Assert.True(rig.Player.Money.Value < upgrades.NextCoinItem.CurrentValue!.price);
        // Letting go must not count as one more click, so the count is checked again after the
        // release.
        rig.Pointer.Up();
        rig.Frames(2);
        Assert.Equal(5, rig.Player.CoinUpgrades.Value);
    }

    [Fact]
    public void TownUpgradeManager_badge_shows_when_affordable_hides_once_seen_and_returns_after_a_spell_of_none()
    {
        using var rig = new PanelsRig();
        var badge = rig.UpgradeButton.Badge.UpgradeNotification;
        var price = NextPrice(rig);
        // A new player's wallet does not reach the first price, so the badge starts hidden.
        Assert.False(badge.ActiveSelf);

        rig.Player.Money.Value = price * new BigDouble(1.5);
        rig.Frames(1);
        Assert.True(badge.ActiveSelf);

        // The panel opens over the button, which steps aside: the badge counts as seen.
        OpenPanel(rig);
        Assert.False(rig.UpgradeButton.SceneObject.ActiveSelf);
        rig.Click(rig.Panels.UpgradePanel.CloseButton!);
        Assert.Equal(Menu.None, rig.UI.ParentMenuOpen.Value);
        Assert.True(rig.UpgradeButton.SceneObject.ActiveSelf);
        Assert.False(badge.ActiveSelf);

        // More money alone does not bring a seen badge back, since an upgrade was affordable all
        // along.
        rig.Player.Money.Value = price * new BigDouble(3);
        rig.Frames(1);
        Assert.False(badge.ActiveSelf);

        // Falling below the price ends that spell; only the next rise above it shows the badge
        // again.
        rig.Player.Money.Value = price * new BigDouble(0.5);
        rig.Frames(1);
        Assert.False(badge.ActiveSelf);
        rig.Player.Money.Value = price * new BigDouble(2);
        rig.Frames(1);
        Assert.True(badge.ActiveSelf);
    }

    [Fact]
    public void AffordableUpgrades_count_follows_the_money()
    {
        using var rig = new PanelsRig();
        var items = rig.Get<Economies>().CoinUpgrades!.upgradeItems().Take(12).ToList();
        // Adds up the first n prices, since the label counts upgrades that can be bought one after
        // another from the same wallet.
        BigDouble Sum(int n) => items.Take(n).Aggregate(new BigDouble(0), static (s, i) => s + i.price);
        var label = rig.UpgradeButton.Count.Label;

        // Money just short of three upgrades counts two. The count stops at 10 even with money for
        // twelve, and the label writes that as 9+. The closing zero proves that the count also
        // comes down.
        foreach (var (money, count, text) in new[]
                 {
                     (Sum(1) * new BigDouble(0.9), 0, "0"), (Sum(1), 1, "1"), (Sum(3), 3, "3"), (Sum(3) * new BigDouble(0.999), 2, "2"),
                     (Sum(9), 9, "9"), (Sum(12), 10, "9+"), (new BigDouble(0), 0, "0"),
                 })
        {
            rig.Player.Money.Value = money;
            rig.Frames(1);
            Assert.Equal(count, rig.UpgradeButton.Count.Count.CurrentValue);
            Assert.Equal(text, label.Value);
        }
    }

    [Fact]
    public void UpcomingUpgrades_rows_move_on_with_each_purchase()
    {
        using var rig = new PanelsRig();
        var items = rig.Get<Economies>().CoinUpgrades!.upgradeItems().Take(5).ToList();
        var rows = rig.Panels.Upcoming.Rows;
        // The first row shows the second upgrade, because the first one is already on the buy
        // card.
        Assert.Equal(BigString.ToString(items[1].price, 2), rows[0].Price.Value);
        Assert.Equal(BigString.ToString(items[3].price, 2), rows[2].Price.Value);

        rig.Player.Money.Value = items[0].price;
        rig.Frames(1);
        OpenPanel(rig);
        rig.Click(rig.Panels.Upgrades.BuyButton);

        // One purchase moves every row on by one: the first from items[1] to items[2], the third
        // from items[3] to items[4]. That is why five items are taken.
        Assert.Equal(BigString.ToString(items[2].price, 2), rows[0].Price.Value);
        Assert.Equal(BigString.ToString(items[4].price, 2), rows[2].Price.Value);
        Assert.Equal(items[2].booster.Type == BoosterType.profit, rows[0].IconProfit.ActiveSelf);
    }

    [Fact]
    public void MenuPopup_back_key_closes_the_popup_before_the_parent_menu_one_press_at_a_time()
    {
        using var rig = new PanelsRig();
        OpenPanel(rig);
        rig.UI.MenuOpen.Value = Menu.TaxBreaks;
        rig.Frames(1);
        // Recording starts once both menus are open; from here it collects the presses that no
        // menu takes.
        var unclaimed = rig.Loop.Loop.Input.BackPressed.Record();

        rig.Back();
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.Equal(Menu.TownUpgrades, rig.UI.ParentMenuOpen.Value);

        rig.Back();
        Assert.Equal(Menu.None, rig.UI.ParentMenuOpen.Value);
        Assert.False(rig.Panels.UpgradePanel.Content.ActiveSelf);
        // Both presses were taken, so nothing that waits for an unclaimed back key (the quit dialog) saw them.
        Assert.Empty(unclaimed.Values);

        // With nothing left open, the third press finds no taker and must come through once.
        rig.Back();
        Assert.Single(unclaimed.Values);
    }

    [Fact]
    public void MenuPopup_close_leaves_a_menu_opened_meanwhile_alone()
    {
        using var rig = new PanelsRig();
        rig.UI.MenuOpen.Value = Menu.TaxBreaks;
        rig.Frames(1);
        var close = rig.Panels.TaxbreakPopup;
        // Another menu takes the place of the tax break popup before that popup is told to close.
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;

        // Close may clear the open menu only while it is the popup's own; otherwise it would shut
        // the settings too.
        close.Close();

        Assert.Equal(Menu.SettingsPopup, rig.UI.MenuOpen.Value);
    }
}
