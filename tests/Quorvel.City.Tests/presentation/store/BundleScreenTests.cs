/*
 * Follows a bundle offer through the composed Main scene: it is assigned at the start, opens its
 * popup, waits behind a HUD button, is bought through the local store's sheet and ends in a
 * thank-you popup. Game seeds a save for which the scene starts the introductory offer by itself,
 * and the tests then work through BundleViews and its Manager. Some tests feed the Manager
 * hand-made items with SetupOffer to check pictures, amounts and savings. IAPService.Items is
 * static and shared, so a test that changes it restores it in a finally block. Screenshots check
 * that pictures and colours are really drawn.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Store;

/// <summary>The bundle offer in the game's own Main scene with the local store: popup, pictures, HUD button, purchase and thanks.</summary>
public sealed class BundleScreenTests
{
    private const string _bundle1 = IAPBundleRunner.IntroductoryBundle;

    /// <summary>
    /// The art is applied to the shared default theme once, before the first test of the class
    /// runs, so that scenes built here find it in place.
    /// </summary>
    static BundleScreenTests() => CityArt.Apply(UITheme.Default);

    // Right after the prestige goal, on a later session: the scene starts the introductory offer at once.
    private static MainSceneRig Game(bool draw = false, Action<City.Player.PlayerData>? more = null) => new(new MainSceneSetup
    {
        Composed = true,
        Draw = draw,
        Saved = (p, _) =>
        {
            // The step and the session number together meet the conditions for an offer. The extra
            // callback runs last, so a test can override either of them.
            p.TutorialStep.Value = 19;
            p.SessionNumber.Value = 3;
            more?.Invoke(p);
        },
    });

    private static BundleViews Views(MainSceneRig rig) => rig.Main!.Bundles!;

    private static UICanvas CanvasOf(Component view) => view.SceneObject.GetComponentInParent<UICanvas>()!;

    /// <summary>
    /// Looks for NotificationItem components rather than plain children and reads their labels, so
    /// other objects in the banner area do not matter.
    /// </summary>
    private static List<string> Banners(MainSceneRig rig) =>
        rig.Main!.Views!.Hud.Banners.GetComponentsInChildren<NotificationItem>().Select(static b => b.Label!.Value).ToList();

    /// <summary>
    /// Gives the names of the active children in order. Hidden ones are left out, so a container
    /// that still holds switched-off pictures counts as showing none.
    /// </summary>
    private static List<string> Pictures(SceneObject parent) =>
        parent.Children.Where(static c => c.ActiveSelf).Select(static c => c.Name).ToList();

    /// <summary>
    /// Green has to lead both other channels by more than 40: (60, 180, 70) passes, while a light
    /// grey such as (200, 210, 200) does not.
    /// </summary>
    private static bool Greenish(SKColor c) => c.Green > c.Red + 40 && c.Green > c.Blue + 40;

    [Fact]
    public void A_save_past_the_prestige_goal_gets_an_offer_whose_popup_opens_once_and_whose_purchase_grants_thanks_and_ends_it()
    {
        using var rig = Game(draw: true);
        var views = Views(rig);
        var store = rig.Main!.Views!.Store!;
        Assert.Equal(_bundle1, rig.Player.NextIAPBundleID.Value);
        // The welcome back popup would hold the menu, so it is closed before the offer's delay is
        // counted out.
        rig.CloseWelcomeBack();

        // The popup opens by itself after a number of frames, and the five extra give it a margin.
        rig.Frames(IAPBundleRunner.PopupDelayFrames + 5);
        Assert.Equal(Menu.BundlePopup, rig.UI.MenuOpen.Value);
        rig.Seconds(1.2);

        var m = views.Manager;
        Assert.Equal(("Starter Pack", "Gems, a golden suitcase and four hours of profit at once.", "Save 70%", "$2.99"),
            (m.m_bundleName.Value, m.m_bundleDesc.Value, m.m_bundleSave.Value, m.m_cost.Value));
        Assert.Equal(["IAPBundleMainGem"], Pictures(m.m_mainOffer));
        Assert.Equal(["IAPBundleExtraGoldBriefcase", "IAPBundleExtraTimeskip"], Pictures(m.m_extraOffers));
        Assert.Empty(Pictures(m.m_bonusOffers));
        Assert.False(m.m_oldPrice.ActiveSelf);
        // The offer lasts 48 hours and a few seconds have gone by, so the timer reads 47h 59m and
        // fifty-odd seconds. The last digit is left open because it depends on the frames run so
        // far.
        Assert.StartsWith("47h 59m 5", m.m_timer.Value, StringComparison.Ordinal);
        var amounts = m.SceneObject.GetComponentsInChildren<IAPBundleResourceManager>().Select(static r => r.m_amount!.Value).ToList();
        // The amounts come in the order of the scene tree, the main reward first and then the
        // extras, and each kind has its own wording: a bare number or hours of profit.
        Assert.Equal(["500", "1", "4 h of profit"], amounts);

        using (var shot = Screenshots.SaveAndRead(rig.Loop.Host, "bundle-popup.png"))
        {
            var canvas = CanvasOf(m);
            // The sample is taken at a fifth of the height, away from the price written across the
            // middle of the button.
            var buy = shot.In(canvas, m.BuyButton!.Rect(), 0.5f, 0.2f);
            Assert.True(Greenish(buy), "buy " + Pixels.Describe(buy));
            var badge = shot.In(canvas, m.m_bundleSave.SceneObject.Parent!.Rect(), 0.5f, 0.12f);
            Assert.True(Pixels.Near(badge, PanelKit.BadgeRed, 60), "saving " + Pixels.Describe(badge));
            // The gem tile: azure around the gem, the gem itself in the middle.
            var tile = m.m_mainOffer.Children[0].Rect();
            var edge = shot.In(canvas, tile, 0.06f, 0.5f);
            Assert.True(edge.Blue > edge.Red + 40, "gem tile " + Pixels.Describe(edge));
            var region = shot.ScreenRect(canvas, tile);
            // Pixels strong in green and weak in red belong to the gem and not to its azure tile,
            // so a share of 2% tells a drawn gem from an empty tile.
            Assert.True(shot.Share(region, static c => c.Green > 150 && c.Red < 120) > 0.02, "the gem is drawn");
            var extra = m.m_extraOffers.Children.First(static c => c.ActiveSelf).Rect();
            Assert.True(shot.Share(shot.ScreenRect(canvas, extra), Pixels.Gold) > 0.05, "the golden suitcase is drawn");
        }

        rig.Click(views.Popup.CloseButton!);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        // Once closed, the popup must not come back by itself, although the offer is still
        // running; 300 more frames give it the chance to misbehave.
        rig.Frames(300);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        rig.Seconds(3);

        // The HUD button has shown itself by now, with its short countdown; it opens the popup again.
        Assert.True(views.Button.Button.ActiveSelf);
        Assert.StartsWith("47h 59m", views.Button.m_timerText.Value, StringComparison.Ordinal);
        using (var shot = Screenshots.SaveAndRead(rig.Loop.Host, "bundle-hud-button.png"))
        {
            var canvas = CanvasOf(views.Button);
            var face = shot.In(canvas, views.OpenButton.Rect(), 0.5f, 0.1f);
            Assert.True(face.Red > 200 && face.Green > 120 && face.Blue < 140, "button " + Pixels.Describe(face));
            var pill = shot.In(canvas, views.Button.m_timerText.SceneObject.Parent!.Rect(), 0.5f, 0.14f);
            Assert.True(Pixels.Near(pill, PanelKit.BadgeRed, 40), "timer " + Pixels.Describe(pill));
        }

        rig.Click(views.OpenButton);
        Assert.Equal(Menu.BundlePopup, rig.UI.MenuOpen.Value);

        // The balances are read just before the purchase, so the assertions measure what the
        // bundle adds and do not depend on what the save began with.
        var (gems, golden) = (rig.Player.Gems.Value, rig.Player.UnopenedGoldenSuitcases.Value);
        rig.Click(m.BuyButton!);
        // The popup's buy button does not buy yet. It brings up the store's sheet, and the
        // purchase happens when the sheet's own button is pressed.
        Assert.True(store.Sheet.Showing);
        Assert.Equal("Starter Pack (Quorvel City)", store.Sheet.ProductTitle.Value);
        rig.Click(store.Sheet.BuyButton);
        rig.Frames(2);

        Assert.Equal((gems + 500, golden + 1), (rig.Player.Gems.Value, rig.Player.UnopenedGoldenSuitcases.Value));
        Assert.Contains(_bundle1, rig.Player.PurchasedIAPBundleIDs);
        // A finished purchase clears the running offer as well as recording the bundle as bought,
        // which is also why the HUD button is gone below.
        Assert.True(string.IsNullOrEmpty(rig.Player.NextIAPBundleID.Value));
        Assert.Equal(Menu.GemPurchaseThankYouPopup, rig.UI.MenuOpen.Value);
        Assert.True(views.ThankYouPopup.Content.ActiveSelf);
        Assert.Contains("Thank you! Your Starter Pack is on its way.", Banners(rig));
        Assert.False(views.Button.Button.ActiveSelf);

        rig.Click(views.ThankYou.OkButton!);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        rig.Frames(300);
        // What matters is that the offer does not return, so another menu opening during these
        // frames would not fail the test.
        Assert.NotEqual(Menu.BundlePopup, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void Every_shipped_bundle_is_sold_runs_hours_to_two_days_has_its_texts_and_a_picture_for_every_reward()
    {
        using var rig = Game();
        var m = Views(rig).Manager;
        var english = ShippedTables.English();
        var listed = ShippedTables.DataRows("local_store", 1).Select(static r => r[0]).ToHashSet();
        var bundles = IAPBundleParser.ParseBundles(ShippedTables.Parser);
        // A minimum count keeps the loop from passing over an empty table without checking
        // anything.
        Assert.True(bundles.Count >= 5);

        foreach (var bundle in bundles)
        {
            // Durations are in seconds: 3600 is one hour and 2 × 86400 = 172800 is two days, with
            // both ends allowed.
            Assert.InRange(bundle.Duration, 3600L, 2 * 86400L);
            var item = IAPService.Items[bundle.ID];
            Assert.NotEqual(IAPItemType.Consumable, item.IAPType);
            Assert.Contains(bundle.ID, listed);
            // Each bundle needs three texts under its name: the name itself, the description and
            // the saving. The failure message says which key is missing.
            Assert.All([item.Name, item.Name + ".description", item.Name + ".save"], key => Assert.True(english.ContainsKey(key), bundle.ID + ": " + key));

            // The same manager takes one bundle after the other, so the count below also fails if
            // pictures of the previous offer are left standing.
            m.SetupOffer(item);
            // Empty slots among the extras and a missing main reward are not counted, because they
            // have nothing to show.
            var rewards = item.ExtraReward.Count(static r => r is not null) + (item.Reward is null ? 0 : 1);
            Assert.True(rewards == Pictures(m.m_mainOffer).Count + Pictures(m.m_extraOffers).Count, bundle.ID + " shows a picture for each of its " + rewards + " rewards");
            Assert.Equal(english[item.Name + ".save"], m.m_bundleSave.Value);
        }

        // The one bundle that grants a legendary building leads with it.
        Assert.Single(bundles, b => IAPService.Items[b.ID].Reward?.Type == RewardType.UniqueBlueprintLegendary);
    }

    [Fact]
    public void The_hud_offer_button_has_a_slot_of_its_own_clear_of_the_menu_bar_and_every_other_hud_widget()
    {
        using var rig = Game();
        var hud = rig.Main!.Views!.Hud;
        // Rectangles are compared in canvas units, so widgets under different parents can be
        // measured against each other.
        var slot = CanvasRects.CanvasRect(Views(rig).Button.Rect());
        var others = new List<(string Name, RectTransform Rect)>
        {
            ("menu bar", hud.MenuBar.Root),
            ("XP bar", hud.XpBarSlot),
            ("upgrade", hud.UpgradeButtonSlot),
            ("settings", hud.SettingsButton.Rect()),
            ("goal panel", rig.Main.Goals!.Manager.Rect()),
        };
        // The taxbreak slot is found by its name among the HUD's children, so renaming it would
        // drop it from the list without an error at this point.
        others.AddRange(hud.Root.Children.Where(static c => c.Name == MainScene.TaxbreakSlotName).Select(static c => (c.Name, c.Rect())));
        // A counter's parent is measured instead of the text, as the frame around the number takes
        // up more room than the number.
        others.AddRange(new Component[] { hud.CoinText, hud.GemText, hud.KeyText }.Select(static t => ("counter " + t.SceneObject.Name, t.SceneObject.Parent!.Rect())));

        // Five named widgets, one taxbreak slot and three counters make nine. The count guards the
        // search by name: if it found nothing, the overlap check would quietly leave that widget
        // out.
        Assert.Equal(9, others.Count);
        Assert.All(others, o => Assert.False(CanvasRects.Overlap(slot, CanvasRects.CanvasRect(o.Rect)), "the offer button overlaps the " + o.Name));
        Assert.True(CanvasRects.Inside(slot, CanvasRects.CanvasRect(hud.Root.Rect())));
    }

    [Fact]
    public void Every_reward_picture_template_is_drawn_from_the_art_kit_with_its_amount()
    {
        using var rig = Game(draw: true);
        rig.CloseWelcomeBack();
        var m = Views(rig).Manager;
        // The templates are gathered from the public fields by reflection, so a newly added one is
        // tested without being listed here. The expected count of 19 then has to be raised with
        // it.
        var templates = typeof(IAPBundleManager).GetFields().Where(static f => f.FieldType == typeof(Template)).Select(f => (Template)f.GetValue(m)!).ToList();
        Assert.Equal(19, templates.Count);

        // One sheet over the whole canvas, five pictures a row.
        var sheet = UIFactory.CreateRect("TemplateSheet", rig.Main!.Views!.Hud.Root).Stretch();
        // The white background gives the colour checks a known value: whatever is not near white
        // in a cell belongs to the picture.
        sheet.Add(new Image { Color = SKColors.White, RaycastTarget = false });
        var shown = new List<(string Name, RectTransform Rect)>();
        for (var i = 0; i < templates.Count; i++)
        {
            // The index gives the column by i % 4 and the row by i / 4. Picture 5, for example,
            // goes to column 1 of row 1, at 20 + 265 = 285 across and 40 + 330 = 370 down.
            var cell = UIFactory.CreateRect("Cell" + i, sheet).Top(20 + ((i % 4) * 265), 40 + ((i / 4) * 330), 250, 250);
            var picture = rig.Get<GameInstantiator>().Instantiate(templates[i], cell.SceneObject);
            // Each at its own size, shrunk to the cell.
            var rect = picture.Rect();
            // A picture wider than 250 is shrunk to fit and a smaller one keeps its size: 500 wide
            // gives a scale of 0.5, and 200 wide gives 1.
            var scale = 250f / Math.Max(250f, rect.SizeDelta.X);
            rect.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
            picture.GetComponent<IAPBundleResourceManager>()?.SetupAmount(R3.Observable.Return("12"));
            shown.Add((templates[i].Name, rect));
        }

        rig.Frames(2);
        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "bundle-pictures.png");
        var canvas = CanvasOf(sheet);
        foreach (var (name, rect) in shown)
        {
            var region = shot.ScreenRect(canvas, rect);
            Assert.True(shot.Share(region, static c => !Pixels.Near(c, SKColors.White, 20)) > 0.4, name + " is drawn");
            // More than its tile: a picture in colours of its own above the amount.
            var tile = shot.In(canvas, rect, 0.1f, 0.5f);
            // The upper 60% of the picture is examined, 120 of 200 pixels for instance, so that
            // the amount written below cannot pass for the picture.
            var upper = new SKRectI(region.Left, region.Top, region.Right, region.Top + (region.Height * 6 / 10));
            // A pixel counts when it is neither the tile's colour nor the white sheet, and 8% of
            // such pixels show artwork on the tile.
            Assert.True(shot.Share(upper, c => !Pixels.Near(c, tile, 60) && !Pixels.Near(c, SKColors.White, 20)) > 0.08, name + " shows its picture on " + Pixels.Describe(tile));
        }

        Assert.All(m.SceneObject.GetComponentsInChildren<IAPBundleResourceManager>(includeInactive: true), static r => Assert.NotNull(r.m_amount));
    }

    [Fact]
    public void A_popup_opened_before_the_store_data_shows_the_bundle_own_name_and_no_price_until_the_data_arrives()
    {
        using var rig = Game();
        rig.CloseWelcomeBack();
        var m = Views(rig).Manager;
        var item = IAPService.Items[_bundle1];
        // The item lives in the shared static table, so its store data is kept and put back in the
        // finally block. Without that, a failed assertion would leave later tests with a bundle
        // that has no price.
        var metadata = item.StoreProduct;
        try
        {
            item.StoreProduct = null;
            rig.UI.MenuOpen.Value = Menu.BundlePopup;
            rig.Frames(2);
            // Without store data the cost field reads "Buy" and the name comes from the bundle's
            // own texts, so the popup is readable before the store has answered.
            Assert.Equal(("Starter Pack", "Buy"), (m.m_bundleName.Value, m.m_cost.Value));

            item.StoreProduct = metadata;
            // Announces the fetched data again while the popup stays open. The price has to follow
            // without reopening it or running a frame.
            rig.Get<IAPService>().ProductDataFetched.ForceNotify(true);
            Assert.Equal("$2.99", m.m_cost.Value);
        }
        finally
        {
            item.StoreProduct = metadata;
        }
    }

    [Fact]
    public void The_hud_button_waits_its_delay_after_an_offer_starts_and_hides_at_once_when_the_offer_runs_out()
    {
        using var rig = Game();
        var views = Views(rig);
        // The offer that the scene assigned at its start is removed first, so that the delay
        // measured below begins at a known moment.
        rig.Player.NextIAPBundleID.Value = null;
        rig.Frames(2);
        Assert.False(views.Button.Button.ActiveSelf);

        rig.Get<IAPBundleRunner>().AssignNewIAPBundle();
        // Hidden after 9 seconds and shown after 10.5, so the button's delay must end somewhere
        // between the two.
        rig.Seconds(9);
        Assert.False(views.Button.Button.ActiveSelf);
        rig.Seconds(1.5);
        Assert.True(views.Button.Button.ActiveSelf);

        // A refresh of the store's data hides it again for as long.
        var iaps = rig.Get<IAPService>();
        iaps.ProductDataFetched.ForceNotify(true);
        rig.Frames(1);
        Assert.False(views.Button.Button.ActiveSelf);
        rig.Seconds(10.5);
        Assert.True(views.Button.Button.ActiveSelf);

        // The time stamp marks the end of the offer, so setting it to the present makes the offer
        // run out. A little over a second is enough for the button to notice.
        rig.Player.IAPBundleTimeStamp.Value = rig.Get<City.Player.TimeService>().NowTicks();
        rig.Seconds(1.1);
        Assert.False(views.Button.Button.ActiveSelf);
    }

    /// <summary>
    /// Each row holds a label for failure messages, the main reward, the extras and then the
    /// expected pictures in the main, extra and bonus places. Some rewards have no picture in a
    /// given place: a silver suitcase has one as an extra but none as the main reward, and
    /// experience as the main reward or keys as an extra show nothing. Bonus pictures follow from
    /// the main reward, as the carnival row shows with one bonus for two carnival rewards.
    /// </summary>
    public static TheoryData<string, Reward?, Reward?[], string[], string[], string[]> Rewards => new()
    {
        { "two extras and two empty slots", new Reward(RewardType.addToGems, 10), [new Reward(RewardType.addToSilverSuitcases, 2), null, new Reward(RewardType.multiplyCoins, 1), null], ["IAPBundleMainGem"], ["IAPBundleExtraSilverBriefcase", "IAPBundleExtraCoin"], [] },
        { "experience as the main reward", new Reward(RewardType.addToExp, 100), [new Reward(RewardType.addToHours, 2), new Reward(RewardType.addToKeys, 1)], [], ["IAPBundleExtraTimeskip"], [] },
        { "a suitcase chance", new Reward(RewardType.suitcaseFromAdChanceTo, 25), [], ["IAPBundleMainBriefcaseChance"], [], ["IAPBundleBonusLimousine"] },
        { "lasting taxbreaks", new Reward(RewardType.deliveriesMultiplier, 2), [], ["IAPBundleMainDeliveries"], [], ["IAPBundleBonusRainbow"] },
        { "better carnivals", new Reward(RewardType.addToCarnivalRewards, 1), [new Reward(RewardType.addToCarnivalRewards, 1)], ["IAPBundleMainCarnivalRewards"], [], ["IAPBundleBonusCarnival"] },
        { "a silver suitcase as the main reward", new Reward(RewardType.addToSilverSuitcases, 1), [], [], [], [] },
        { "no main reward", null, [new Reward(RewardType.addToSuitcases, 3)], [], ["IAPBundleExtraBriefcase"], [] },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void The_popup_shows_one_picture_per_reward_with_a_template_and_the_bonus_of_the_main_reward(string what, Reward? main, Reward?[] extras, string[] mains, string[] extraNames, string[] bonuses)
    {
        using var rig = Game();
        var m = Views(rig).Manager;
        // The item is made by hand and never entered in the shared table, since SetupOffer takes
        // the item itself.
        var item = new IAPItem("com.quorvel.city.test", IAPItemType.BundleConsumable, "city.test", main, extras, IAPBonusItemType.None, false, null);

        m.SetupOffer(item);

        // The names must match in number and order, so an extra picture fails the test as well as
        // a missing one.
        Assert.True(mains.SequenceEqual(Pictures(m.m_mainOffer)), what + ": main " + string.Join(",", Pictures(m.m_mainOffer)));
        Assert.True(extraNames.SequenceEqual(Pictures(m.m_extraOffers)), what + ": extras " + string.Join(",", Pictures(m.m_extraOffers)));
        Assert.True(bonuses.SequenceEqual(Pictures(m.m_bonusOffers)), what + ": bonus " + string.Join(",", Pictures(m.m_bonusOffers)));
    }

    [Fact]
    public void A_time_skip_reads_as_hours_and_a_coin_amount_follows_its_live_value_in_the_big_number_form()
    {
        using var rig = Game();
        var m = Views(rig).Manager;
        var texts = new List<string>();
        // The text arrives during the subscription itself, which is why the list can be checked on
        // the next line without running a frame.
        using var hours = R3.ObservableSubscribeExtensions.Subscribe(m.OfferAmountText(new Reward(RewardType.addToHours, 2)), texts.Add);
        Assert.Equal(["2 h of profit"], texts);

        var coins = new List<string>();
        using var live = R3.ObservableSubscribeExtensions.Subscribe(m.OfferAmountText(new Reward(RewardType.multiplyCoinRate, 10)), coins.Add);
        // The money changes while the subscription is open, so at least two texts must arrive: one
        // for the old amount and one for the new.
        rig.Player.Money.Value = new BigDouble(5e9);
        Assert.True(coins.Count >= 2, string.Join(",", coins));
        // The expected text is worked out from the reward service's present value with the same
        // two-digit format, so the test does not repeat the formula behind the amount.
        Assert.Equal(BigString.ToString(rig.Get<RewardService>().RewardAmount(new Reward(RewardType.multiplyCoinRate, 10), City.Economy.IncomeType.IAP).CurrentValue, 2), coins[^1]);
    }

    /// <summary>
    /// The first name has a saving text of its own, which wins over the calculated share. Without
    /// one, the share is 1 - 4.99 / 9.99, about 50%. With equal prices nothing is saved, so the old
    /// price and the badge both stay hidden.
    /// </summary>
    [Theory]
    [InlineData("a sale with its own saving text", "city.bundle1", "4.99", "9.99", true, "Save 70%")]
    [InlineData("a sale without one: the saving of the two prices", "city.nosave", "4.99", "9.99", true, "Save 50%")]
    [InlineData("a sale priced as its regular product", "city.nosave", "9.99", "9.99", false, "")]
    public void The_saving_is_the_bundle_own_text_else_the_share_the_sale_takes_off_the_regular_price(string what, string name, string sale, string regular, bool oldPrice, string saving)
    {
        using var rig = Game();
        var m = Views(rig).Manager;
        var regularItem = new IAPItem("com.quorvel.city.regular", IAPItemType.BundleConsumable, "city.regular", new Reward(RewardType.addToGems, 1), [], IAPBonusItemType.None, false, null)
        {
            StoreProduct = Metadata(regular),
        };
        var saleItem = new IAPItem("com.quorvel.city.sale", IAPItemType.BundleConsumable, name, new Reward(RewardType.addToGems, 1), [], IAPBonusItemType.None, true, regularItem.ProductID)
        {
            StoreProduct = Metadata(sale),
        };
        // The sale item knows its regular product by ID alone, so that product has to be in the
        // shared table while the offer is set up. It is taken out again even if the setup throws.
        IAPService.Items[regularItem.ProductID] = regularItem;
        try
        {
            m.SetupOffer(saleItem);
        }
        finally
        {
            IAPService.Items.Remove(regularItem.ProductID);
        }

        Assert.True(oldPrice == m.m_oldPrice.ActiveSelf, what);
        Assert.Equal(saving, m.m_bundleSave.Value);
        // The badge around the text is the text's parent, and it has to disappear with an empty
        // text so that no blank badge is left.
        Assert.Equal(saving.Length > 0, m.m_bundleSave.SceneObject.Parent!.ActiveSelf);
        if (oldPrice)
        {
            Assert.Equal("$" + regular, m.m_oldPrice.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        }
    }

    [Fact]
    public void The_decorations_follow_what_the_player_owns_and_which_bundle_is_offered()
    {
        using var rig = Game();
        var hud = rig.Main!.Views!.Hud.Root;
        var owned = new SceneObject("Owned", hud);
        var notOwned = new SceneObject("NotOwned", hud);
        var specific = new SceneObject("Specific", hud);
        var onSale = new SceneObject("OnSale", hud);
        // Components added by hand have not been through the scene's own setup, so they are given
        // their services here before the first frame runs.
        rig.Services.InjectAll(
        [
            owned.AddComponent(new IAPBundleSetActive { m_bundleID = _bundle1 }),
            notOwned.AddComponent(new IAPBundleSetActive { m_bundleID = _bundle1, m_setActive = false }),
            specific.AddComponent(new ActiveOnSpecificBundle { bundleNames = ["city.bundle1"] }),
            onSale.AddComponent(new ActiveWhenBundleOnSale()),
        ]);
        rig.Frames(2);

        // Nothing is bought yet, so the first object is hidden, while the second has its rule
        // reversed by m_setActive and shows. The third matches the introductory offer that is
        // running.
        Assert.Equal((false, true, true, false), (owned.ActiveSelf, notOwned.ActiveSelf, specific.ActiveSelf, onSale.ActiveSelf));

        rig.Player.PurchasedIAPBundleIDs.Add(_bundle1);
        rig.Player.NextIAPBundleID.Value = "com.quorvel.city.bundle2";
        // No frame runs after the two changes, so the objects must react to the player data
        // directly. The purchase flips the first two, and the new offer hides the third, whose
        // list does not name it.
        Assert.Equal((true, false, false, false), (owned.ActiveSelf, notOwned.ActiveSelf, specific.ActiveSelf, onSale.ActiveSelf));
    }

    /// <summary>
    /// The shop and the settings come back after the thanks, whichever way the popup is closed. The
    /// blocking popup and the bundle popup belong to the purchase that has just ended, so covering
    /// either of those leads to no menu at all.
    /// </summary>
    [Theory]
    [InlineData("its button", Menu.IAPShop, Menu.IAPShop)]
    [InlineData("its close button", Menu.IAPShop, Menu.IAPShop)]
    [InlineData("the back key", Menu.SettingsPopup, Menu.SettingsPopup)]
    [InlineData("its button", Menu.BlockingPopUp, Menu.None)]
    [InlineData("its button", Menu.BundlePopup, Menu.None)]
    public void The_thank_you_popup_closes_back_to_the_menu_it_covered_but_never_to_the_purchase_own_popups(string how, Menu covered, Menu after)
    {
        using var rig = Game();
        rig.CloseWelcomeBack();
        var views = Views(rig);
        // The covered menu has to be opened first, since the menu to return to is the one that was
        // open when the thanks replaced it.
        rig.UI.MenuOpen.Value = covered;
        rig.UI.MenuOpen.Value = Menu.GemPurchaseThankYouPopup;
        rig.Frames(2);
        Assert.True(views.ThankYouPopup.Content.ActiveSelf);

        switch (how)
        {
            case "its button":
                rig.Click(views.ThankYou.OkButton!);
                break;
            case "its close button":
                rig.Click(views.ThankYou.CloseButton!);
                break;
            // The remaining case is the back key, which has to leave the popup by the same rule as
            // its buttons.
            default:
                rig.Back();
                break;
        }

        Assert.Equal(after, rig.UI.MenuOpen.Value);
        Assert.False(views.ThankYouPopup.Content.ActiveSelf);
    }

    /// <summary>
    /// One string gives both the displayed price and the number, so "4.99" becomes "$4.99" and
    /// 4.99. The invariant culture keeps the decimal point valid on machines that write a comma.
    /// </summary>
    private static StoreProductMetadata Metadata(string price) =>
        new("$" + price, "Test (Quorvel City)", "test", decimal.Parse(price, System.Globalization.CultureInfo.InvariantCulture), "USD");
}
