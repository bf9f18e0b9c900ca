/*
 * Builds the popup part of the city UI in code, with no scene or prefab behind it: Build makes a
 * full-canvas root, and one method per popup creates the rectangles, images and texts and hands
 * them to the behaviour that fills them. Each popup is a holder that stays active and carries the
 * behaviours, with a child that is switched off at the end of its method. MenuPopup later switches
 * that child for the two menus and LevelUpManager for the level-up card. Creation order is drawing
 * order, and some children are found again by name, so both matter when editing.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The popups over the city: the coin upgrade panel (the parent menu <see cref="Menu.TownUpgrades"/>), the
/// taxbreak popup (<see cref="Menu.TaxBreaks"/>) and the level-up card, which shows for the 3 s of its effect and
/// takes no touches and stands under the popups.
/// </summary>
public sealed record PanelsView(
    MenuPopup UpgradePanel,
    CoinUpgradeManager Upgrades,
    UpcomingUpgrades Upcoming,
    MenuPopup TaxbreakPopup,
    TaxBreaksPopupManager Taxbreak,
    LevelUpManager LevelUp)
{
    /// <summary>
    /// Builds the popups on <paramref name="canvas"/>, each hidden until its menu opens, above what the canvas
    /// already holds. The scene's container injects them.
    /// </summary>
    public static PanelsView Build(UICanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // One stretched parent holds all three popups, so they stay together above what was on the
        // canvas before, and their order among themselves is just the order of the calls below.
        var root = UIFactory.CreateRect("Panels", canvas).Stretch();
        // Under the popups: a level-up while a popup is open waits its turn behind the dimmer.
        var levelUp = LevelUpOf(root);
        var (panel, upgrades, upcoming) = UpgradePanelOf(root);
        var (popup, taxbreak) = TaxbreakPopupOf(root);
        return new PanelsView(panel, upgrades, upcoming, popup, taxbreak, levelUp);
    }

    // --- coin upgrades -----------------------------------------------------------------------------------

    private static (MenuPopup, CoinUpgradeManager, UpcomingUpgrades) UpgradePanelOf(RectTransform root)
    {
        // The behaviours go on the holder and only the content below it is switched. MenuPopup
        // ties its subscriptions and its back-key handler to its own scene object, so it must not
        // sit on the object it hides.
        var holder = UIFactory.CreateRect("CoinUpgradePanel", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", Captions.UpgradesTitleKey, 960, 1300, -20);
        var close = PanelKit.CloseButton(card);

        // Top measures from the parent's top-left corner with y growing downwards. Here 40 on the
        // left plus a width of 880 leaves 40 on the right of the 960-wide card; the hint and the
        // totals use the same margins.
        var next = UIFactory.CreateRect("Next", card).Top(40, 120, 880, 400);
        var nextImage = next.Add(new Image { Color = UITheme.Default.PanelShade, CornerRadius = 36 });
        // The label starts empty because Captions.Localize supplies the text from the key; it
        // returns the same label, so the call can be chained.
        var caption = Captions.Localize(PanelKit.Label(nextImage, "Caption", string.Empty, 34, PanelKit.Muted, TextAlignment.MiddleLeft, bold: true), Captions.UpgradesNextKey);
        caption.Rect().Top(36, 22, 500, 50);

        var iconBack = UIFactory.CreateRect("IconBack", next).Top(36, 86, 220, 220);
        var iconImage = iconBack.Add(new Image { Color = SKColors.White, CornerRadius = 40, Shadow = ShadowStyle.Soft(4, 40), RaycastTarget = false });
        // The profit and cut-time icons are stacked in the same square, and the manager receives
        // both scene objects so that it can tell the two kinds of upgrade apart.
        var profitIcon = UIFactory.CreateSprite(iconImage, "IconProfit", SpriteNames.Coin, 150);
        profitIcon.RaycastTarget = false;
        var cutTimeIcon = UIFactory.CreateSprite(iconImage, "IconCutTime", SpriteNames.IconTaxbreak, 160);
        cutTimeIcon.RaycastTarget = false;
        var multiplier = PanelKit.Label(iconImage, "ProfitMultiplier", string.Empty, 56, SKColors.White, bold: true);
        // Anchored and pivoted at the bottom centre with y pointing up, so -26 makes the 70-high
        // text hang 26 below the square and overlap its lower 44.
        multiplier.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(220, 70), new Vector2(0.5f, 0));
        multiplier.Effect = TextEffect.Outline(new SKColor(0xB0, 0x46, 0x1C), 5);

        // Made with CreateText directly because PanelKit.Label turns wrapping off, and the
        // description has a 130-high box for more than one line. The touch target and the font
        // range that Label would set are therefore set by hand.
        var description = UIFactory.CreateText(nextImage, "Description", string.Empty, 40, PanelKit.Ink, TextAlignment.UpperLeft, bold: true);
        description.Rect().Top(290, 96, 560, 130);
        description.RaycastTarget = false;
        description.BestFit = true;
        description.MinFontSize = 24;
        description.MaxFontSize = 40;

        var buy = PanelKit.IconButton(nextImage, "BuyButton", "0", SpriteNames.Coin, PanelKit.Green);
        DisabledLook.On(buy);
        buy.Rect().Top(290, 246, 560, 120);
        // IconButton gives its text the child name "Label", and the price is that very text.
        // Renaming the child would make this lookup return null and fail here.
        var price = buy.SceneObject.Find("Label")!.GetComponent<Text>()!;
        price.MaxFontSize = 52;
        // Negative insets let the flash reach 12 beyond the button on each side. The object's name
        // is the path that the clip in PurchasedController animates, so the two must change
        // together.
        var flash = UIFactory.CreateRect("Flash", buy).Stretch(-12, -12, -12, -12);
        flash.Add(new Image { Color = new SKColor(0xFF, 0xF1, 0x9A, 0xB0), CornerRadius = 70, RaycastTarget = false });
        // Starts hidden; afterwards only the clip's Active curve shows it.
        flash.SceneObject.SetActive(false);
        // The animator sits on the buy button because the clip addresses "Flash" relative to it.
        // CoinUpgradeManager.buy fires the trigger once a purchase has gone through.
        buy.SceneObject.AddComponent(new Animator { Controller = PurchasedController() });

        var hint = Captions.Localize(PanelKit.Label(card, "Hint", string.Empty, 28, PanelKit.Muted), Captions.UpgradesHoldHintKey);
        hint.Rect().Top(40, 530, 880, 44);

        var later = Captions.Localize(PanelKit.Label(card, "Later", string.Empty, 34, PanelKit.Muted, TextAlignment.MiddleLeft, bold: true), Captions.UpgradesUpcomingKey);
        later.Rect().Top(60, 600, 500, 50);
        var rows = new UpcomingUpgrades.Row[3];
        for (var i = 0; i < rows.Length; i++)
        {
            // With a step of 140 the three rows start at 664, 804 and 944. Each is 120 high, so
            // the last ends at 1064 and leaves 36 before the totals at 1100; a fourth row would
            // run into them.
            rows[i] = UpcomingRow(card, i, 664 + (i * 140));
        }

        var totals = UIFactory.CreateRect("Totals", card).Top(40, 1100, 880, 150);
        var totalsImage = totals.Add(new Image { Color = new SKColor(0xFF, 0xF1, 0xD6), CornerRadius = 36, RaycastTarget = false });
        var boughtCaption = Captions.Localize(PanelKit.Label(totalsImage, "Caption", string.Empty, 30, PanelKit.Muted, bold: true), Captions.UpgradesTotalsKey);
        boughtCaption.Rect().Top(0, 12, 880, 44);
        // The two totals share the 880-wide strip: this one's text spans 164 to 464 and the next
        // one's icon starts at 480, so a wider text box would overlap it.
        var profitTotal = Total(totalsImage, "ProfitTotal", SpriteNames.Coin, 80);
        var timeTotal = Total(totalsImage, "TimeTotal", SpriteNames.IconTaxbreak, 480);

        var popup = holder.Add(new MenuPopup { Menu = Menu.TownUpgrades, Content = content.SceneObject, CloseButton = close, CloseReason = "CoinUpgradesClosed" });
        var manager = holder.Add(new CoinUpgradeManager
        {
            BuyButton = buy,
            Description = description,
            Price = price,
            ProfitMultiplier = multiplier,
            IconCutTime = cutTimeIcon.SceneObject,
            IconProfit = profitIcon.SceneObject,
        });
        var upcoming = holder.Add(new UpcomingUpgrades { Rows = rows, ProfitTotal = profitTotal, TimeTotal = timeTotal });
        // Switched off last, once everything has its references, so nothing shows before MenuPopup
        // subscribes to its slot and sets the state from the menu that is open.
        content.SceneObject.SetActive(false);
        return (popup, manager, upcoming);
    }

    /// <summary>
    /// Builds one row of the upcoming list at height y in the card and returns the parts that
    /// UpcomingUpgrades fills. Both kind icons are created in the same place, as on the main card.
    /// </summary>
    private static UpcomingUpgrades.Row UpcomingRow(Image card, int index, float y)
    {
        var row = UIFactory.CreateRect("Upcoming" + index, card).Top(40, y, 880, 120);
        var image = row.Add(new Image { Color = SKColors.White, CornerRadius = 30, Shadow = ShadowStyle.Soft(3, 30), RaycastTarget = false });
        // Rows fade with distance: alpha is 1, 0.82 and 0.64 for indexes 0, 1 and 2. The group
        // also keeps the whole row out of touch handling, which covers the sprites that do not
        // switch off their own touch target.
        row.Add(new CanvasGroup { Alpha = 1f - (index * 0.18f), Interactable = false, BlocksRaycasts = false });
        var profit = UIFactory.CreateSprite(image, "IconProfit", SpriteNames.Coin, 84);
        profit.Rect().Place(new Vector2(0, 0.5f), new Vector2(24, 0), profit.Rect().SizeDelta, new Vector2(0, 0.5f));
        var cutTime = UIFactory.CreateSprite(image, "IconCutTime", SpriteNames.IconTaxbreak, 90);
        cutTime.Rect().Place(new Vector2(0, 0.5f), new Vector2(20, 0), cutTime.Rect().SizeDelta, new Vector2(0, 0.5f));
        var multiplier = PanelKit.Label(image, "Multiplier", string.Empty, 44, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        multiplier.Rect().Top(140, 20, 300, 80);
        var coin = UIFactory.CreateSprite(image, "Coin", SpriteNames.Coin, 56);
        // Placed from the right edge: the coin ends 300 before it and the price box starts 288
        // before it (28 margin plus 260 width), which leaves a gap of 12.
        coin.Rect().Place(new Vector2(1, 0.5f), new Vector2(-300, 0), coin.Rect().SizeDelta, new Vector2(1, 0.5f));
        var price = PanelKit.Label(image, "Price", string.Empty, 42, PanelKit.Ink, TextAlignment.MiddleRight, bold: true);
        price.Rect().Place(new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(260, 80), new Vector2(1, 0.5f));
        return new UpcomingUpgrades.Row
        {
            Root = row.SceneObject,
            Multiplier = multiplier,
            Price = price,
            IconProfit = profit.SceneObject,
            IconCutTime = cutTime.SceneObject,
        };
    }

    /// <summary>
    /// Builds an icon with a text beside it and returns only the text, since the icon never
    /// changes. The icon keeps the size CreateSprite gave it; the text starts 84 to the right, 20
    /// past an icon 64 wide.
    /// </summary>
    private static Text Total(Image parent, string name, string sprite, float x)
    {
        var icon = UIFactory.CreateSprite(parent, name + "Icon", sprite, 64);
        icon.Rect().Top(x, 64, icon.Rect().SizeDelta.X, icon.Rect().SizeDelta.Y);
        var text = PanelKit.Label(parent, name, string.Empty, 44, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        text.Rect().Top(x + 84, 62, 300, 70);
        return text;
    }

    // A short flash over the buy button after each purchase; nothing moves between purchases.
    private static AnimatorController PurchasedController()
    {
        // Idle has no clip, so the button rests there until the trigger arrives. Purchased runs
        // for 0.3 s and then leads back to Idle, ready for the next purchase.
        var controller = new AnimatorController("CoinUpgradeBuy");
        controller.AddState("Idle");
        // The Active curve holds 1 until 0.29 s and drops to 0 at 0.3 s, so the clip itself hides
        // the flash at its end; without that last key it would stay visible in Idle. Meanwhile the
        // scale grows from 0.92 to 1.12.
        var clip = new AnimationClip("Purchased", 0.3f)
            .Active(new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.29f, 1f), new Keyframe(0.3f, 0f)), "Flash")
            .Scale(AnimationCurve.Linear(0f, 0.92f, 0.3f, 1.12f), "Flash");
        controller.AddState("Purchased", clip);
        // Uses the constant that CoinUpgradeManager.buy passes to SetTrigger, so the two names
        // cannot drift apart.
        controller.Trigger(UpgradeManager.PurchasedTrigger, "Purchased");
        controller.Then("Purchased", "Idle");
        return controller;
    }

    // --- taxbreak ----------------------------------------------------------------------------------------

    private static (MenuPopup, TaxBreaksPopupManager) TaxbreakPopupOf(RectTransform root)
    {
        // Same shape as the upgrade panel: an active holder with the behaviours and a dimmed
        // content that MenuPopup switches. The card holds two sections in one rectangle, the offer
        // and the running taxbreak, and the manager receives both objects.
        var holder = UIFactory.CreateRect("TaxbreakPopup", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", Captions.TaxbreakTitleKey, 920, 900, 40);
        var close = PanelKit.CloseButton(card);

        var watch = UIFactory.CreateSprite(card, "Stopwatch", SpriteNames.IconTaxbreak, 250);
        // Centred by hand: (920 - 250) / 2 = 335, which holds for a picture 250 wide.
        watch.Rect().Top(335, 120, watch.Rect().SizeDelta.X, watch.Rect().SizeDelta.Y);
        watch.RaycastTarget = false;

        // While none runs: the offer.
        var inactive = UIFactory.CreateRect("TaxbreakInActiveButton", card).Top(0, 390, 920, 640);
        // Invisible, but needed: WatchButtons takes the section's Image as the parent of its
        // buttons and would fail on null without it. It is no touch target, so it does not cover
        // anything.
        inactive.Add(new Image { Color = SKColors.Transparent, RaycastTarget = false });
        var offer = UIFactory.CreateRect("Offer", inactive).Top(60, 0, 800, 200);
        var offerImage = offer.Add(new Image { Color = UITheme.Default.PanelShade, CornerRadius = 36, RaycastTarget = false });
        var inactiveMultiplier = PanelKit.Label(offerImage, "InActiveMultiplier", string.Empty, 96, Palette.Tangerine.Base, bold: true);
        inactiveMultiplier.Rect().Top(30, 30, 250, 140);
        inactiveMultiplier.Effect = TextEffect.Outline(Palette.Tangerine.Dark, 4);
        var profitFor = Captions.Localize(PanelKit.Label(offerImage, "ProfitFor", string.Empty, 34, PanelKit.Ink, TextAlignment.MiddleLeft), Captions.TaxbreakOfferKey);
        profitFor.Rect().Top(300, 40, 470, 56);
        var duration = PanelKit.Label(offerImage, "InActiveDuration", string.Empty, 56, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        duration.Rect().Top(300, 100, 470, 70);
        var (startWatch, startNotAvailable) = WatchButtons(inactive, "Start", Captions.TaxbreakStartKey, 300);

        // While one runs: the time left and the offer to extend.
        var active = UIFactory.CreateRect("TaxbreakActiveButton", card).Top(0, 390, 920, 640);
        // Needed for the same reason as in the offer section, and also as the parent of the extend
        // text below.
        active.Add(new Image { Color = SKColors.Transparent, RaycastTarget = false });
        var running = UIFactory.CreateRect("Running", active).Top(60, 0, 800, 200);
        var runningImage = running.Add(new Image { Color = new SKColor(0xFF, 0xF1, 0xD6), CornerRadius = 36, RaycastTarget = false });
        var activeMultiplier = PanelKit.Label(runningImage, "TaxbreakMultiplierText", string.Empty, 72, Palette.Tangerine.Base, bold: true);
        activeMultiplier.Rect().Top(30, 20, 220, 100);
        activeMultiplier.Effect = TextEffect.Outline(Palette.Tangerine.Dark, 4);
        var runningCaption = Captions.Localize(PanelKit.Label(runningImage, "Caption", string.Empty, 34, PanelKit.Ink, TextAlignment.MiddleLeft), Captions.TaxbreakRunningKey);
        runningCaption.Rect().Top(270, 30, 500, 56);
        var timer = PanelKit.Label(runningImage, "TaxbreakExtendPopupTimerText", string.Empty, 60, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        timer.Rect().Top(270, 96, 500, 80);
        var extendText = UIFactory.CreateText(active.SceneObject.GetComponent<Image>()!, "TaxbreakExtendPopupDescriptionText", string.Empty, 32, PanelKit.Muted);
        extendText.Rect().Top(80, 214, 760, 80);
        extendText.RaycastTarget = false;
        // Same offset as the start buttons, so the button keeps its place when the sections swap.
        // The extend text above ends at 294, just before the 300 where the buttons start.
        var (extendWatch, extendNotAvailable) = WatchButtons(active, "Extend", Captions.TaxbreakExtendKey, 300);

        var popup = holder.Add(new MenuPopup { Menu = Menu.TaxBreaks, Content = content.SceneObject, CloseButton = close, CloseReason = "TaxbreakClosed" });
        // Both button arrays list start first and extend second, so one index means the same
        // section in each; keep them the same length and order.
        var manager = holder.Add(new TaxBreaksPopupManager
        {
            InActiveMultiplier = inactiveMultiplier,
            InActiveDuration = duration,
            TaxbreakMultiplierText = activeMultiplier,
            TaxbreakExtendPopupTimerText = timer,
            TaxbreakExtendPopupDescriptionText = extendText,
            TaxbreakActiveButton = active.SceneObject,
            TaxbreakInActiveButton = inactive.SceneObject,
            WatchButtons = [startWatch, extendWatch],
            NotAvailableButtons = [startNotAvailable, extendNotAvailable],
        });
        content.SceneObject.SetActive(false);
        return (popup, manager);
    }

    /// <summary>
    /// Builds the pair of buttons for one section: the one that plays the ad and the grey one for
    /// when none can be watched. They fill the same rectangle, so only one should be active at a
    /// time; the grey one starts hidden. No click handlers are attached here, as the manager
    /// receives the buttons.
    /// </summary>
    private static (Button Watch, Button NotAvailable) WatchButtons(RectTransform section, string name, string labelKey, float y)
    {
        var parent = section.SceneObject.GetComponent<Image>()!;
        var watch = PanelKit.IconButton(parent, name + "Watch", string.Empty, SpriteNames.IconPlayAd, PanelKit.Green);
        Captions.Localize(watch.SceneObject.Find("Label")!.GetComponent<Text>()!, labelKey);
        watch.Rect().Top(190, y, 540, 130);
        var notAvailable = UIFactory.CreateButton(parent, name + "NotAvailable", string.Empty, PanelKit.Grey);
        Captions.Localize(notAvailable, Captions.TaxbreakNotAvailableKey);
        notAvailable.Rect().Top(190, y, 540, 130);
        notAvailable.SceneObject.SetActive(false);
        return (watch, notAvailable);
    }

    // --- level up ----------------------------------------------------------------------------------------

    private static LevelUpManager LevelUpOf(RectTransform root)
    {
        // The manager sits on the holder and switches only the effect below it, so its 3 s grant
        // timer, tied to the holder, does not depend on the object it hides.
        var holder = UIFactory.CreateRect("LevelUp", root).Stretch();
        var effect = UIFactory.CreateRect("LevelUpEffect", holder).Stretch();
        var card = UIFactory.CreatePanel(effect, "Card", radius: 48);
        card.Rect().At(0, 320, 760, 560);
        // There is no dimmer here and the card, its pictures and labels take no touches, so the
        // city stays playable while the effect shows.
        card.RaycastTarget = false;
        card.OutlineColor = Palette.Azure.Light;
        card.OutlineWidth = 6;
        var ribbon = UIFactory.CreateRect("Ribbon", card);
        // The top pivot at 44 above the card's edge lets the 116-high ribbon stick out by 44 and
        // cover the upper 72 of the card, as PanelKit.Card does.
        ribbon.Place(new Vector2(0.5f, 1), new Vector2(0, 44), new Vector2(620, 116), new Vector2(0.5f, 1));
        var ribbonImage = ribbon.Add(new Image { Color = Palette.Azure.Base, GradientBottom = Palette.Azure.Dark, CornerRadius = 58, RaycastTarget = false, Shadow = ShadowStyle.Soft(6, 60) });
        var title = Captions.Localize(PanelKit.Label(ribbonImage, "Title", string.Empty, 60, SKColors.White, bold: true), Captions.LevelUpTitleKey);
        title.Rect().Stretch(30, 10, 30, 6);
        title.Effect = TextEffect.Outline(Palette.Navy.Dark, 4);

        var star = UIFactory.CreateSprite(card, "Star", SpriteNames.XpStar, 230);
        star.Rect().Top(265, 90, star.Rect().SizeDelta.X, star.Rect().SizeDelta.Y);
        star.RaycastTarget = false;
        // A child of the star, so the number moves and scales with it. The "0" only stands until
        // LevelUpManager.Start subscribes to the player's level.
        var level = PanelKit.Label(star, "NewLevelNumberText", "0", 84, SKColors.White, bold: true);
        level.Rect().Stretch(20, 30, 20, 20);
        level.Effect = TextEffect.Outline(Palette.Azure.Dark, 6);
        var newTitle = PanelKit.Label(card, "NewTitleText", string.Empty, 48, PanelKit.Ink, bold: true);
        newTitle.Rect().Top(40, 330, 680, 70);

        var gems = UIFactory.CreateRect("Gems", card).Top(230, 420, 300, 100);
        var gemsImage = gems.Add(new Image { Color = new SKColor(0xE4, 0xF8, 0xEE), CornerRadius = 50, RaycastTarget = false });
        // This picture is also the launch point: LevelUpManager.FlyGem reads the centre of its
        // rectangle, so moving it moves where the flying gems start.
        var gem = UIFactory.CreateSprite(gemsImage, "GemLocation", SpriteNames.Gem, 84);
        gem.Rect().Place(new Vector2(0, 0.5f), new Vector2(14, 0), gem.Rect().SizeDelta, new Vector2(0, 0.5f));
        gem.RaycastTarget = false;
        var amount = PanelKit.Label(gemsImage, "AmountOfGemsText", "+0", 50, Palette.Emerald.Dark, TextAlignment.MiddleLeft, bold: true);
        // The left inset of 112 clears the gem: 14 margin, 84 picture and 14 gap.
        amount.Rect().Stretch(112, 8, 20, 8);

        var manager = holder.Add(new LevelUpManager
        {
            NewLevelNumberText = level,
            NewTitleText = newTitle,
            AmountOfGemsText = amount,
            LevelUpEffect = effect.SceneObject,
            GemLocation = gem.SceneObject,
        });
        // Hidden until LevelUpManager.OnLevelUp switches it on; Grant switches it off again after
        // the gems are given.
        effect.SceneObject.SetActive(false);
        return manager;
    }
}
