/*
 * Drives the booster tab of the gem shop through a composed main scene and checks what it shows,
 * charges and grants. Each test builds its own rig with a chosen gem count, reaches the tab by
 * clicks, looks an entry up by reward type and amount, and clicks its buy button. The outcome is
 * read back from the player's gems, the recorded gem transactions, the booster runner, the toasts
 * and the per-type overlays. Recorders and log captures have to be opened before the click they
 * observe.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.UI;
using Quorvel.TestSupport;
using R3;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Store;

/// <summary>The booster tab of the game's own shop: its entries, their prices and purchases, the banners, drawn and read back.</summary>
public sealed class GemBoosterShopTests
{
    /// <summary>
    /// Runs once, before the class is first used, so the shared default theme has its art before a
    /// rig builds any UI from it.
    /// </summary>
    static GemBoosterShopTests() => CityArt.Apply(UITheme.Default);

    /// <summary>
    /// Builds and starts the scene over a prepared save. With `late` the player gets a late game
    /// record whose lots hold no uncollected profit; the welcome back window is closed before the
    /// rig is handed out.
    /// </summary>
    private static MainSceneRig Game(long gems = 0, bool draw = false, bool late = false)
    {
        var rig = new MainSceneRig(new MainSceneSetup
        {
            Composed = true,
            Draw = draw,
            Saved = (p, _) =>
            {
                if (late)
                {
                    LateGameRecord.Apply(p, FakeClock.Start);

                    // Nothing waits on the plots, so what a skip adds is all there is.
                    foreach (var lot in p.CityState)
                    {
                        lot.AccumulatedProfit.Value = BigDouble.ZERO;
                    }
                }

                // Set last, so the requested count stands whatever the late game record put there.
                p.Gems.Value = gems;
            },
        });
        rig.CloseWelcomeBack();
        return rig;
    }

    private static GemBoosterSection Section(MainSceneRig rig) => rig.Main!.Views!.Store!.Boosters;

    /// <summary>
    /// `Single` throws on no match as well as on two, so type and amount together must identify one
    /// entry. A test that replaces an entry's reward has to fetch the entry first.
    /// </summary>
    private static GemBoosterShopItem Entry(MainSceneRig rig, RewardType type, float amount) =>
        Section(rig).Manager.Entries.Single(e => e.Booster!.Reward.Type == type && e.Booster.Reward.Amount == amount);

    private static GemBoosterOverlay Overlay(MainSceneRig rig, RewardType type) => Section(rig).Overlays.Single(o => o.BoosterType == type);

    /// <summary>The shop opened from the menu bar and its booster tab chosen, as a player does.</summary>
    private static void OpenBoosters(MainSceneRig rig)
    {
        rig.Click(rig.Main!.Views!.Store!.ShopButton);
        rig.Click(Section(rig).BoostersTabButton);
        rig.Frames(1);
    }

    /// <summary>
    /// Reads the labels at the moment of the call into a list; later toasts don't appear in it.
    /// </summary>
    private static List<string> Banners(MainSceneRig rig) =>
        rig.Main!.Views!.Hud.Banners.GetComponentsInChildren<NotificationItem>().Select(static b => b.Label!.Value).ToList();

    [Fact]
    public void Booster_tab_lists_the_table_in_order_each_entry_from_the_template_of_its_kind_with_its_texts()
    {
        using var rig = Game();
        OpenBoosters(rig);
        var section = Section(rig);

        Assert.True(section.BoostersTab.SceneObject.ActiveSelf);
        Assert.False(section.GemsTab.SceneObject.ActiveSelf);
        var entries = section.Manager.Entries;
        // Compares as sequences, so a missing, extra or reordered entry fails here.
        Assert.Equal(rig.Get<Economies>().GemBoosters, entries.Select(static e => e.Booster));
        // The last arm takes whatever is neither days nor multiplier, so such an entry is expected
        // to come from the hours template.
        Assert.All(entries, e => Assert.Equal(e.Booster!.Reward.Type switch
        {
            RewardType.addToDays => GemBoosterSection.DaysTemplateName,
            RewardType.multiplyGlobal => GemBoosterSection.GlobalTemplateName,
            _ => GemBoosterSection.HoursTemplateName,
        }, e.SceneObject.Name));
        Assert.All(entries, e => Assert.Same(section.Manager.GemBoosterShopTransform, e.SceneObject.Parent));

        var hours = Entry(rig, RewardType.addToHours, 2);
        Assert.Equal(("2 hours of earnings", "Collect 2 hours of your city's earnings at once.", "60"),
            (hours.TitleText.Value, hours.DescText.Value, hours.PurchasePriceText.Value));
        var days = Entry(rig, RewardType.addToDays, 3);
        Assert.Equal(("3 days of earnings", "550"), (days.TitleText.Value, days.PurchasePriceText.Value));
        // A single day has its own wording instead of "1 days".
        Assert.Equal("A day of earnings", Entry(rig, RewardType.addToDays, 1).TitleText.Value);

        // Back to the gem packs.
        rig.Click(section.GemsTabButton);
        Assert.True(section.GemsTab.SceneObject.ActiveSelf);
        Assert.False(section.BoostersTab.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The stored multiplier is shown with a floor of one: 0 reads as x1, 1 stays x1 and 4 stays
    /// x4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void City_multiplier_entry_describes_the_raise_and_the_multiplier_now_at_least_one(int multiplier, int shown)
    {
        using var rig = Game();
        rig.Player.CityGlobalMultiplier.Value = multiplier;
        OpenBoosters(rig);

        var entry = Entry(rig, RewardType.multiplyGlobal, 2);

        Assert.Equal("City multiplier", entry.TitleText.Value);
        Assert.Equal("Raise your city's profit multiplier by 2. Now x" + shown + ".", entry.DescText.Value);
        // Changed while the entry is on display and read without a frame in between, so the text
        // must follow the value itself.
        rig.Player.CityGlobalMultiplier.Value = 7;
        Assert.EndsWith("Now x7.", entry.DescText.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// The price is base times multiplier with the fraction dropped: 25 × 0.5 = 12.5 gives 12, and
    /// 99 × 0.5 = 49.5 gives 49. The two halves together rule out rounding up and rounding to even,
    /// which would turn 49.5 into 50.
    /// </summary>
    [Theory]
    [InlineData(25L, 0.5f, 12L)]
    [InlineData(25L, 1f, 25L)]
    [InlineData(99L, 0.5f, 49L)]
    public void A_deal_changes_the_shown_price_at_once_and_the_purchase_takes_exactly_it(long basePrice, float multiplier, long price)
    {
        using var rig = Game(gems: 1000);
        OpenBoosters(rig);
        var entry = Entry(rig, RewardType.addToHours, 2);
        entry.Booster!.m_price = basePrice;
        var deal = rig.Get<GemBoosterRunner>().GemBoosterPriceMultiplier;

        // The detour over 0.9 makes the next assignment a real change in each row. A reactive
        // property that already held 1 would publish nothing for the 1f row, and the text could
        // keep the price from before `m_price` was edited.
        deal.Value = 0.9f;
        deal.Value = multiplier;
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), entry.PurchasePriceText.Value);

        rig.Click(entry.BuyButton);
        // The same truncated price is charged as was shown, for example 1000 - 12 = 988.
        Assert.Equal(1000 - price, rig.Player.Gems.Value);
    }

    [Fact]
    public void A_deal_below_nothing_sells_nothing_rather_than_paying_the_player()
    {
        using var rig = Game(gems: 100);
        OpenBoosters(rig);
        var entry = Entry(rig, RewardType.addToHours, 2);
        // With the entry's price of 60 this works out at -30; spending that would raise the player
        // from 100 gems to 130.
        rig.Get<GemBoosterRunner>().GemBoosterPriceMultiplier.Value = -0.5f;
        using var transactions = rig.Game.GemTransactions.Record();
        using var log = new EngineLogCapture();

        rig.Click(entry.BuyButton);

        Assert.Equal(100L, rig.Player.Gems.Value);
        Assert.Empty(transactions.Values);
        // The rig is fresh, so having no value means that no purchase was announced at all.
        Assert.False(rig.Get<GemBoosterRunner>().GemBoosterPurchased.HasValue);
        Assert.Contains(log.Lines, static l => l.Contains("nothing is bought", StringComparison.Ordinal));
    }

    [Fact]
    public void Gems_exactly_the_price_buy_the_booster_with_toast_overlay_trigger_xp_and_its_reason()
    {
        // 60 is exactly the price of the two hour entry, the lowest balance that may buy it, and
        // it leaves 0.
        using var rig = Game(gems: 60);
        OpenBoosters(rig);
        var entry = Entry(rig, RewardType.addToHours, 2);
        using var transactions = rig.Game.GemTransactions.Record();
        using var xp = rig.Get<PlayerXpRunner>().XpCollects.Record();
        using var states = entry.buttonAnimator.StateEntered.Record();

        rig.Click(entry.BuyButton);

        Assert.Equal(0, rig.Player.Gems.Value);
        var spend = Assert.Single(transactions.Values);
        // The amount is recorded as a positive 60 although gems leave the player, and the reason
        // is the name of the reward type.
        Assert.Equal((60L, "spendFunds", "addToHours"), (spend.amount, spend.transaction, spend.reason));
        var collect = Assert.Single(xp.Values);
        Assert.Equal((PlayerXpSource.GemBooster, FlyType.HudToHud, true), (collect.Source, collect.Fly, collect.Particle));
        Assert.Contains("Purchased", states.Values);
        // The runner publishes the entry's own reward instance, not an equal copy.
        Assert.Same(entry.Booster!.Reward, rig.Get<GemBoosterRunner>().GemBoosterPurchased.Value);
        // The toast is looked up in the HUD after a frame has run; the overlay needs none, as the
        // banner tests check it straight after the click.
        rig.Frames(1);
        Assert.Contains("Your city earned 2 hours in a blink!", Banners(rig));
        var overlay = Overlay(rig, RewardType.addToHours);
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Equal("Hours of earnings: +2!", overlay.DescText.Value);
    }

    [Theory]
    [InlineData(RewardType.addToDays, 3f, "addToDays", "Your city earned 3 days in a blink!")]
    [InlineData(RewardType.multiplyGlobal, 2f, "multiplyGlobal", "Your whole city earns more!")]
    public void Every_kind_pays_with_its_type_as_the_reason_and_thanks_in_its_own_words(RewardType type, float amount, string reason, string thanks)
    {
        using var rig = Game(gems: 5000);
        OpenBoosters(rig);
        using var transactions = rig.Game.GemTransactions.Record();
        // Listens to the notification stream instead of the HUD's labels, so no frame is needed
        // before the check.
        using var notices = rig.UI.Notifications.Record();

        rig.Click(Entry(rig, type, amount).BuyButton);

        Assert.Equal(reason, Assert.Single(transactions.Values).reason);
        Assert.Equal([thanks], notices.Values);
        if (type == RewardType.multiplyGlobal)
        {
            // The first raise replaces the neutral 1.
            Assert.Equal(2, rig.Player.CityGlobalMultiplier.Value);
        }
    }

    /// <summary>
    /// The sum runs through the whole test: 100 - 40 leaves 60 missing, the pack lifts 40 to 140,
    /// and the repeated purchase brings it back to 40.
    /// </summary>
    [Fact]
    public void Forty_gems_against_a_hundred_open_the_quick_buy_for_sixty_and_change_nothing()
    {
        using var rig = Game(gems: 40);
        OpenBoosters(rig);
        var entry = Entry(rig, RewardType.addToHours, 2);
        entry.Booster!.m_price = 100;
        // The price was written directly into the booster, so the texts are set up again to match
        // it.
        entry.SetupTexts();
        using var transactions = rig.Game.GemTransactions.Record();
        using var states = entry.buttonAnimator.StateEntered.Record();
        // Kept to show that the refused purchase grants no earnings either.
        var money = rig.Player.Money.Value;

        rig.Click(entry.BuyButton);
        rig.Frames(1);

        Assert.Equal(Menu.NotEnoughGems, rig.UI.MenuOpen.Value);
        Assert.Equal(60L, rig.Get<NotEnoughGemsRunner>().MissingGems.Value);
        // The menu left behind is remembered, and the purchase further down ends in it again.
        Assert.Equal(Menu.IAPShop, rig.Get<NotEnoughGemsRunner>().PreviousMenu.Value);
        Assert.Equal(40L, rig.Player.Gems.Value);
        Assert.Equal(money, rig.Player.Money.Value);
        Assert.Empty(transactions.Values);
        Assert.DoesNotContain("Purchased", states.Values);
        Assert.False(rig.Get<GemBoosterRunner>().GemBoosterPurchased.HasValue);

        // The quick buy's pack through the store's sheet, then back in the booster tab the purchase goes through.
        var store = rig.Main!.Views!.Store!;
        Assert.Equal("com.quorvel.city.iap1", store.QuickBuy.QuickBuyItem!.ProductID);
        // Buying takes two confirmations: the quick buy button brings up the store's sheet, and
        // the sheet's button completes the purchase.
        rig.Click(store.QuickBuy.BuyButton!);
        rig.Click(store.Sheet.BuyButton);
        rig.Frames(1);
        Assert.Equal(Menu.GemPurchaseThankYouPopup, rig.UI.MenuOpen.Value);
        rig.Click(rig.Main!.Bundles!.ThankYou.OkButton!);
        Assert.Equal(Menu.IAPShop, rig.UI.MenuOpen.Value);
        // `ActiveInHierarchy` also requires the parents to be active, so the tab must really be on
        // display again and not merely still selected inside a closed shop.
        Assert.True(Section(rig).BoostersTab.SceneObject.ActiveInHierarchy);
        Assert.Equal(140L, rig.Player.Gems.Value);
        rig.Click(entry.BuyButton);
        Assert.Equal(40L, rig.Player.Gems.Value);
    }

    [Fact]
    public void An_entry_whose_reward_is_no_booster_takes_no_gems_and_its_grant_refuses_by_name()
    {
        using var rig = Game(gems: 500);
        OpenBoosters(rig);
        var entry = Entry(rig, RewardType.addToHours, 2);
        // Swapped after the lookup, because the entry no longer matches its type and amount from
        // here on.
        entry.Booster!.Reward = new Reward(RewardType.addToGems, 100);
        using var log = new EngineLogCapture();
        using var transactions = rig.Game.GemTransactions.Record();

        rig.Click(entry.BuyButton);

        Assert.Equal(500L, rig.Player.Gems.Value);
        Assert.Empty(transactions.Values);
        Assert.Contains(log.Lines, static l => l.Contains("is not a booster", StringComparison.Ordinal));
        // Calls the grant directly, past the check that stopped the click before any gems were
        // spent, to show that it refuses by itself.
        var refused = Assert.Throws<InvalidOperationException>(entry.GiveBoost);
        Assert.Equal(GemBoosterShopItem.UnsupportedType, refused.Message);
        Assert.False(rig.Get<GemBoosterRunner>().GemBoosterPurchased.HasValue);
    }

    [Fact]
    public void Two_purchases_of_a_kind_within_the_banner_time_show_it_on_both_and_hide_it_after_the_first()
    {
        using var rig = Game(gems: 5000);
        OpenBoosters(rig);
        var overlay = Overlay(rig, RewardType.addToHours);
        Assert.False(overlay.SceneObject.ActiveSelf);

        rig.Click(Entry(rig, RewardType.addToHours, 2).BuyButton);
        Assert.True(overlay.SceneObject.ActiveSelf);
        rig.Seconds(1.0);
        rig.Click(Entry(rig, RewardType.addToHours, 8).BuyButton);
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Equal("Hours of earnings: +8!", overlay.DescText.Value);

        // 2.1 s after the first purchase the banner goes, though the second was later.
        rig.Seconds(1.0);
        Assert.True(overlay.SceneObject.ActiveSelf);
        // Now 2.2 s after the first purchase but only 1.2 s after the second. A timer restarted by
        // the second would have kept the banner up until 3.1 s.
        rig.Seconds(0.2);
        Assert.False(overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_hours_purchase_while_the_days_banner_shows_swaps_the_banners_at_once()
    {
        using var rig = Game(gems: 5000);
        OpenBoosters(rig);
        var days = Overlay(rig, RewardType.addToDays);
        var hours = Overlay(rig, RewardType.addToHours);

        rig.Click(Entry(rig, RewardType.addToDays, 1).BuyButton);
        Assert.True(days.SceneObject.ActiveSelf);
        rig.Seconds(0.5);
        rig.Click(Entry(rig, RewardType.addToHours, 2).BuyButton);

        Assert.False(days.SceneObject.ActiveSelf);
        Assert.True(hours.SceneObject.ActiveSelf);
        Assert.False(Overlay(rig, RewardType.multiplyGlobal).SceneObject.ActiveSelf);
        // Longer than the 2.1 s a banner lasts, counted from the hours purchase, so the second
        // banner has gone as well.
        rig.Seconds(2.2);
        Assert.False(hours.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_booster_bought_from_the_shop_skips_hours_of_earnings_and_shows_its_banner_drawn()
    {
        using var rig = Game(gems: 300, draw: true, late: true);
        OpenBoosters(rig);
        var entry = Entry(rig, RewardType.addToHours, 8);
        // Limited to active economies, and fixed in a list so that the sums before and after cover
        // the same ones.
        var runners = rig.Game.EconomyRunners.Values.Where(static r => r.myState.Active.Value).ToList();
        Assert.NotEmpty(runners);
        BigDouble Waiting() => runners.Aggregate(BigDouble.ZERO, static (sum, r) => sum + r.myState.AccumulatedProfit.Value);
        // The expected gain comes from each runner's own idle calculation over eight hours in
        // ticks, taken before the purchase changes anything.
        var eightHours = runners.Aggregate(BigDouble.ZERO, static (sum, r) => sum + r.calculateIdleProfits(0, 8 * TimeSpan.TicksPerHour));
        // With zero expected, the tolerance band below would shrink to zero and a booster that did
        // nothing would pass.
        Assert.True(eightHours > BigDouble.ZERO);
        var before = Waiting();

        rig.Click(entry.BuyButton);
        // Short enough to stay inside the banner's 2.1 s, so it is still up for the screenshot.
        rig.Seconds(0.4);

        Assert.Equal(150, rig.Player.Gems.Value);
        var gained = Waiting() - before;
        // The 5% either way corresponds to 7.6 to 8.4 hours of earnings, which leaves room for
        // what the city earns during the 0.4 s.
        Assert.True(gained >= eightHours * new BigDouble(0.95) && gained <= eightHours * new BigDouble(1.05), gained + " for eight hours of " + eightHours);
        var overlay = Overlay(rig, RewardType.addToHours);
        Assert.True(overlay.SceneObject.ActiveInHierarchy);
        Assert.Equal("Hours of earnings: +8!", overlay.DescText.Value);

        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "booster-shop.png");
        var canvas = rig.Main!.Views!.Store!.Shop.SceneObject.GetComponentInParent<UICanvas>()!;
        var section = Section(rig);
        // The chosen tab stands out in the ribbon's orange; the other is the card's pale tan.
        var chosen = shot.In(canvas, section.BoostersTabButton.Rect(), 0.93f, 0.5f);
        Assert.True(Pixels.Near(chosen, PanelKit.Ribbon, 48), "boosters tab " + Pixels.Describe(chosen));
        var other = shot.In(canvas, section.GemsTabButton.Rect(), 0.9f, 0.5f);
        Assert.True(other.Red > 220 && other.Green > 200 && other.Blue > 180, "gems tab " + Pixels.Describe(other));
        // Every entry's buy button is green; the banner is the hours' blue over the list.
        var lastBuy = shot.In(canvas, section.Manager.Entries[^1].BuyButton.Rect(), 0.8f, 0.3f);
        // Compares channels with a margin of 40 instead of one exact colour, so shading on the
        // button doesn't matter.
        Assert.True(lastBuy.Green > lastBuy.Red + 40 && lastBuy.Green > lastBuy.Blue + 40, "buy " + Pixels.Describe(lastBuy));
        var banner = shot.In(canvas, overlay.SceneObject.GetComponent<RectTransform>()!, 0.12f, 0.85f);
        Assert.True(banner.Blue > banner.Red + 60, "banner " + Pixels.Describe(banner));
        var paper = shot.In(canvas, section.Manager.Entries[^1].TitleText.Rect(), 0.98f, 0.1f);
        Assert.True(Pixels.Near(paper, SKColors.White, 24), "entry " + Pixels.Describe(paper));
    }
}
