/*
 * Builds the bundle offer's UI in code: a popup that sells the offer, a HUD button that opens it
 * and a thank-you popup. Build runs one method for each and returns their components together.
 * Both popups follow one pattern: a MenuPopup on a holder that is left active, and a Content child
 * that starts hidden. Reward pictures are not placed here; IAPBundleManager gets empty holders and
 * a Template for each kind of reward, wrapping a function that builds the picture. The HUD button
 * and the popup are linked only by the Menu.BundlePopup value.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The bundle offers on screen: the bundle popup (<see cref="Menu.BundlePopup"/>) with its reward pictures, the
/// HUD's offer button in a slot of its own at the right under the XP bar, and the thank-you popup after a purchase.
/// </summary>
public sealed record BundleViews(MenuPopup Popup, IAPBundleManager Manager, IAPBundleButton Button, Button OpenButton, MenuPopup ThankYouPopup, PurchaseThankYouPopup ThankYou)
{
    /// <summary>
    /// The iapbundle constants are localization keys, not display text; they go to the card titles
    /// and to Captions.Localize, so a changed value needs a matching entry in the texts.
    /// </summary>
    public const string TitleKey = "iapbundle.title";
    public const string EndsInKey = "iapbundle.endsin";
    public const string BuyKey = "iapbundle.buy";
    public const string BonusKey = "iapbundle.bonus";
    public const string ThankYouTitleKey = "iapbundle.thankyou.title";
    public const string ThankYouTextKey = "iapbundle.thankyou.text";
    public const string ThankYouOkKey = "iapbundle.thankyou.ok";
    public const string SlotName = "BundleOfferSlot";

    /// <summary>The offer button's slot: right-hand column, level with the goal panel under the XP bar.</summary>
    public static readonly Vector2 SlotSize = new(180, 210);

    /// <summary>
    /// The stage is 600 by 500, so a centred tile of 430 leaves 85 at either side and 35 above and
    /// below. A larger value soon outgrows the stage's height.
    /// </summary>
    public const float MainSize = 430;
    /// <summary>
    /// Also sets the height of the extras row, which is this plus 10. Three tiles with two gaps of
    /// 24 take 798 of the row's 900; a fourth would need 1072.
    /// </summary>
    public const float ExtraSize = 250;
    /// <summary>
    /// Used for the bonus holder's width and height and, halved, for the disc's corner radius;
    /// sharing one value is what keeps the disc round.
    /// </summary>
    public const float BonusSize = 190;

    public static BundleViews Build(UICanvas canvas, HudView hud)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(hud);
        var theme = UITheme.Default;
        var root = UIFactory.CreateRect("Bundles", canvas).Stretch();
        var (popup, manager) = PopupOf(root, theme);
        var (button, open) = ButtonOf(hud, theme);
        var (thanksPopup, thanks) = ThankYouOf(root, theme);
        return new BundleViews(popup, manager, button, open, thanksPopup, thanks);
    }

    // --- the popup -----------------------------------------------------------------------------------------

    private static (MenuPopup, IAPBundleManager) PopupOf(RectTransform root, UITheme theme)
    {
        // The holder carries the MenuPopup and stays active, while Content is what gets hidden.
        // With the component on Content, hiding the popup would deactivate its own controller too.
        var holder = UIFactory.CreateRect("BundlePopup", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", TitleKey, 980, 1480, -20);
        var close = PanelKit.CloseButton(card);

        // Top takes left, top, width and height from the card's upper left corner. Down the
        // 1480-high card come name 110 to 196, description to 296, stage 300 to 800, extras 830 to
        // 1090, countdown 1110 to 1170, old price 1186 to 1242 and buy button 1250 to 1400. Moving
        // one block means checking its neighbours.
        var name = PanelKit.Label(card, "BundleName", string.Empty, 66, PanelKit.Ink, bold: true);
        name.Rect().Top(40, 110, 900, 86);
        var desc = PanelKit.Label(card, "BundleDesc", string.Empty, 36, PanelKit.Muted);
        desc.Wrap = true;
        desc.Rect().Top(70, 196, 840, 100);

        // The main reward in a sunburst of warm light, its bonus at the top-right, the saving at the top-left.
        var stage = UIFactory.CreateRect("Stage", card).Top(190, 300, 600, 500);
        // A radius of 250 is half the stage's height, so its left and right ends become half
        // circles.
        stage.Add(new Image { Color = new SKColor(0xFF, 0xE9, 0xB8), GradientBottom = new SKColor(0xFF, 0xD0, 0x85), CornerRadius = 250, RaycastTarget = false });
        // This holder, the bonus holder and the extras row stay empty here; they are handed to the
        // manager together with the templates.
        var main = UIFactory.CreateRect("MainOffer", stage).Stretch();
        var bonus = UIFactory.CreateRect("BonusOffers", stage);
        bonus.Place(new Vector2(1, 1), new Vector2(30, 20), new Vector2(BonusSize, BonusSize), new Vector2(1, 1));

        // Spans 40 to 290 across while the stage begins at 190, so the two overlap by 100. It is
        // created after the stage to lie over it, and its radius of 125 makes the 250 square a
        // circle.
        var saveBadge = UIFactory.CreateRect("SaveBadge", card);
        saveBadge.Top(40, 300, 250, 250);
        var badge = saveBadge.Add(new Image { Color = PanelKit.BadgeRed, GradientBottom = UIFactory.Darken(PanelKit.BadgeRed, 0.2f), CornerRadius = 125, OutlineColor = SKColors.White, OutlineWidth = 6, Shadow = ShadowStyle.Soft(6, 60), RaycastTarget = false });
        var save = PanelKit.Label(badge, "BundleSave", string.Empty, 50, SKColors.White, bold: true);
        save.Wrap = true;
        save.Rect().Stretch(26, 40, 26, 40);
        save.Effect = TextEffect.Outline(new SKColor(0x9A, 0x1E, 0x1E), 3);

        var extras = UIFactory.CreateRect("ExtraOffers", card).Top(40, 830, 900, ExtraSize + 10);
        extras.Add(new HorizontalLayoutGroup { Spacing = 24, ChildAlignment = TextAlignment.MiddleCenter });

        // Caption and timer read as one line: the caption is right-aligned and ends at 460, the
        // timer is left-aligned and starts at 480, so the gap stays 20 however long the translated
        // caption is.
        var endsIn = Captions.Localize(PanelKit.Label(card, "EndsIn", string.Empty, 36, PanelKit.Muted, TextAlignment.MiddleRight), EndsInKey);
        endsIn.Rect().Top(40, 1110, 420, 60);
        var timer = PanelKit.Label(card, "Timer", string.Empty, 44, PanelKit.RibbonDark, TextAlignment.MiddleLeft, bold: true);
        timer.Rect().Top(480, 1106, 460, 66);
        // Best fit is off and the size fixed, so the digits do not change size as the countdown's
        // text gets shorter or longer.
        timer.BestFit = false;
        timer.FontSize = 44;
        timer.DrawsByCharacter = true;

        var old = UIFactory.CreateRect("OldPrice", card).Top(340, 1186, 300, 56);
        // Draws nothing, but the price label below is created on this Image; without it the
        // GetComponent call would find none.
        old.Add(new Image { Color = SKColors.Transparent, RaycastTarget = false });
        var oldText = PanelKit.Label(old.SceneObject.GetComponent<Image>()!, "Price", string.Empty, 38, PanelKit.Muted);
        oldText.Rect().Stretch();
        // Insets of 50 and 25 in a 300 by 56 box leave a bar of 200 by 6 through the middle of the
        // price. It is a child of OldPrice, so price and strike show and hide together.
        var strike = UIFactory.CreateRect("Strike", old).Stretch(50, 25, 50, 25);
        strike.Add(new Image { Color = PanelKit.BadgeRed, CornerRadius = 3, RaycastTarget = false });
        old.SceneObject.SetActive(false);

        var buy = UIFactory.CreateButton(card, "BuyButton", string.Empty, PanelKit.Green, UIFactory.Darken(PanelKit.Green, 0.2f), theme);
        buy.Rect().Top(210, 1250, 560, 150);
        // Relies on CreateButton naming its text object "Label". The caption is cast back to Text
        // when it is given to the manager, so Localize must keep returning the text it was passed.
        var cost = Captions.Localize(buy.SceneObject.Find("Label")!.GetComponent<Text>()!, BuyKey);
        cost.BestFit = true;
        cost.MinFontSize = 30;
        cost.MaxFontSize = 60;

        // Menu is the value the HUD's MenuOpenerButton asks for; the two must stay equal or the
        // button no longer opens this popup.
        var popup = holder.Add(new MenuPopup { Menu = Menu.BundlePopup, Content = content.SceneObject, CloseButton = close, CloseReason = "BundlePopupClosed" });
        // Sits on Content, not on the holder, so it is inactive whenever the popup is hidden. Main
        // and extra templates of the same reward differ in size and name prefix; the bonus
        // templates are discs without an amount.
        var manager = content.Add(new IAPBundleManager
        {
            m_mainOffer = main.SceneObject,
            m_extraOffers = extras.SceneObject,
            m_bonusOffers = bonus.SceneObject,
            m_timer = timer,
            m_cost = (Text)cost,
            m_bundleName = name,
            m_bundleDesc = desc,
            m_bundleSave = save,
            m_oldPrice = old.SceneObject,
            m_templateGem = Main("Gem", SpriteNames.Gem, Palette.Azure),
            m_templateCoin = Main("Coin", SpriteNames.Coin, Palette.Gold),
            m_templateTimeSkip = Main("TimeSkip", SpriteNames.IconTimeSkip, Palette.Emerald),
            m_templateBriefcase = Main("Briefcase", SpriteNames.Suitcase(SuitcaseTier.Normal), Palette.Wood),
            m_templateGoldBriefcase = Main("GoldBriefcase", SpriteNames.Suitcase(SuitcaseTier.Golden), Palette.Tangerine),
            m_templateDeliveries = Main("Deliveries", SpriteNames.IconTaxbreak, Palette.Leaf),
            m_templateCarnivalRewards = Main("CarnivalRewards", SpriteNames.IconCarnival, Palette.Cherry),
            m_templateBriefcaseChance = Main("BriefcaseChance", SpriteNames.Suitcase(SuitcaseTier.Silver), Palette.Amethyst, SpriteNames.IconPlayAd),
            m_templateLegendaryBuilding = Main("LegendaryBuilding", SpriteNames.BuildingIcon(BuildingCategory.Financial, SpriteNames.MaxVisualLevel), Palette.Gold, SpriteNames.XpStar),
            m_templateLove = Main("Love", SpriteNames.IconHeart, Palette.Cherry),
            m_templateExtraGem = Extra("Gem", SpriteNames.Gem, Palette.Azure),
            m_templateExtraCoin = Extra("Coin", SpriteNames.Coin, Palette.Gold),
            m_templateExtraTimeskip = Extra("Timeskip", SpriteNames.IconTimeSkip, Palette.Emerald),
            m_templateExtraBriefcase = Extra("Briefcase", SpriteNames.Suitcase(SuitcaseTier.Normal), Palette.Wood),
            m_templateExtraSilverBriefcase = Extra("SilverBriefcase", SpriteNames.Suitcase(SuitcaseTier.Silver), Palette.Steel),
            m_templateExtraGoldBriefcase = Extra("GoldBriefcase", SpriteNames.Suitcase(SuitcaseTier.Golden), Palette.Tangerine),
            m_templateExtraRainbow = Bonus("Rainbow", SpriteNames.IconRainbow),
            m_templateExtraCarnival = Bonus("Carnival", SpriteNames.IconCarnival),
            m_templateExtraLimousine = Bonus("Limousine", SpriteNames.IconLimousine),
            BuyButton = buy,
        });
        // Anchored to the card's top left corner with an offset of -16, so the ribbon sticks out
        // 16 past the card's left edge.
        var sale = UIFactory.CreateRect("SaleRibbon", card);
        sale.Place(new Vector2(0, 1), new Vector2(-16, -40), new Vector2(200, 70), new Vector2(0, 1));
        var saleImage = sale.Add(new Image { Color = PanelKit.BadgeRed, CornerRadius = 20, Shadow = ShadowStyle.Soft(4, 50), RaycastTarget = false });
        Captions.Localize(PanelKit.Label(saleImage, "Text", string.Empty, 36, SKColors.White, bold: true), "IapShop.Sale").Rect().Stretch(10, 4, 10, 4);
        // Switches the very object it sits on, so the ribbon and its text appear and vanish as one
        // with the offer's OnSale.
        sale.Add(new ActiveWhenBundleOnSale());
        // Hidden last, once all parts are in place; from here on the popup's visibility is left to
        // the MenuPopup.
        content.SceneObject.SetActive(false);
        return (popup, manager);
    }

    // A reward picture: a rounded tile in the reward's colour, its picture, and the amount on a dark pill.
    private static Template Picture(string name, float size, float iconSize, float amountSize, string sprite, Tone tone, string? badge)
    {
        // The measures follow from size, so one recipe serves both kinds: at 430 the corner radius
        // is 68.8 and the outline 8.6, at 250 they are 40 and 5. The function creates a new object
        // on each run, so copies share no state.
        return new Template(name, () =>
        {
            var obj = new SceneObject(name);
            var rt = obj.AddComponent(new RectTransform());
            rt.At(0, 0, size, size);
            // Gives the row's HorizontalLayoutGroup a width and height to lay the tile out by; the
            // size set through At alone is not a layout preference.
            rt.Add(new LayoutElement { PreferredWidth = size, PreferredHeight = size });
            var tile = rt.Add(new Image { Color = tone.Light, GradientBottom = tone.Base, CornerRadius = size * 0.16f, OutlineColor = SKColors.White, OutlineWidth = size * 0.02f, Shadow = ShadowStyle.Soft(6, 50), RaycastTarget = false });
            var icon = UIFactory.CreateSprite(tile, "Icon", sprite, iconSize);
            icon.Rect().At(0, size * 0.08f, iconSize, iconSize);
            icon.RaycastTarget = false;
            if (badge is not null)
            {
                // The mark is 0.42 of the icon's size and is shifted to its upper right: for a
                // main icon of 290 it is about 122 wide, 104 right of centre and 87 above the
                // icon's middle.
                var mark = UIFactory.CreateSprite(tile, "Mark", badge, iconSize * 0.42f);
                mark.Rect().At(iconSize * 0.36f, size * 0.08f + (iconSize * 0.3f), iconSize * 0.42f, iconSize * 0.42f);
                mark.RaycastTarget = false;
            }

            // The pill's height is 1.5 times the amount's text size and its radius 0.75 times,
            // exactly half, which rounds the ends fully: text of 64 gives a height of 96 and a
            // radius of 48.
            var pill = UIFactory.CreateRect("AmountPill", tile);
            pill.Place(new Vector2(0.5f, 0), new Vector2(0, size * 0.05f), new Vector2(size * 0.86f, amountSize * 1.5f), new Vector2(0.5f, 0));
            var pillImage = pill.Add(new Image { Color = new SKColor(0x3A, 0x2A, 0x20, 0xC8), CornerRadius = amountSize * 0.75f, RaycastTarget = false });
            var amount = PanelKit.Label(pillImage, "Amount", string.Empty, amountSize, SKColors.White, bold: true);
            amount.Rect().Stretch(12, 2, 12, 2);
            // Placed on the picture's root and holding the amount label, so whoever creates the
            // picture can reach the label without searching its children.
            obj.AddComponent(new IAPBundleResourceManager { m_amount = amount });
            return obj;
        });
    }

    /// <summary>
    /// The prefix keeps names apart where both kinds use the same suffix: "Gem" becomes
    /// IAPBundleMainGem here and IAPBundleExtraGem in Extra.
    /// </summary>
    private static Template Main(string name, string sprite, Tone tone, string? badge = null) =>
        Picture("IAPBundleMain" + name, MainSize, 290, 64, sprite, tone, badge);

    private static Template Extra(string name, string sprite, Tone tone) =>
        Picture("IAPBundleExtra" + name, ExtraSize, 160, 42, sprite, tone, null);

    // The bonus: a gold disc with its picture and a "Bonus" tag; no amount.
    private static Template Bonus(string name, string sprite) => new("IAPBundleBonus" + name, () =>
    {
        // Unlike Picture, the root stretches to fill its parent and has neither a LayoutElement
        // nor an IAPBundleResourceManager, so it suits the fixed-size bonus holder and not the
        // extras row.
        var obj = new SceneObject("IAPBundleBonus" + name);
        var rt = obj.AddComponent(new RectTransform());
        rt.Stretch();
        var disc = rt.Add(new Image { Color = Palette.Gold.Light, GradientBottom = Palette.Gold.Base, CornerRadius = BonusSize / 2, OutlineColor = SKColors.White, OutlineWidth = 5, Shadow = ShadowStyle.Soft(6, 60), RaycastTarget = false });
        var icon = UIFactory.CreateSprite(disc, "Icon", sprite, 130);
        icon.Rect().At(0, 10, 130, 130);
        icon.RaycastTarget = false;
        var tag = UIFactory.CreateRect("Tag", disc);
        // The offset of -12 lets the tag hang 12 below the disc's lower edge.
        tag.Place(new Vector2(0.5f, 0), new Vector2(0, -12), new Vector2(150, 48), new Vector2(0.5f, 0));
        var tagImage = tag.Add(new Image { Color = PanelKit.Ribbon, GradientBottom = PanelKit.RibbonDark, CornerRadius = 24, RaycastTarget = false });
        Captions.Localize(PanelKit.Label(tagImage, "Text", string.Empty, 30, SKColors.White, bold: true), BonusKey).Rect().Stretch(8, 2, 8, 2);
        return obj;
    });

    // --- the HUD button ------------------------------------------------------------------------------------

    private static (IAPBundleButton, Button) ButtonOf(HudView hud, UITheme theme)
    {
        // The slot is a child of the HUD's root, not of the canvas passed to Build, so the HUD
        // root must already have a RectTransform.
        var slot = UIFactory.CreateRect(SlotName, hud.Root.GetComponent<RectTransform>()!);
        slot.Place(new Vector2(1, 1), new Vector2(-30, -GoalPanelView.Top), SlotSize, new Vector2(1, 1));
        // With the HUD's buttons, under its popups' shade.
        slot.SceneObject.SetSiblingIndex(hud.UpgradeButtonSlot.SceneObject.SiblingIndex + 1);

        // IAPBundleButton sits on the slot and switches this child, so it stays on an active
        // object while the offer button is hidden.
        var holder = UIFactory.CreateRect("OfferButton", slot).Stretch();
        var round = UIFactory.CreateRect("Round", holder);
        // The round face takes the upper 170 of the 210-high slot and the timer pill the lower 56,
        // so the pill covers the face's bottom 16.
        round.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(170, 170), new Vector2(0.5f, 1));
        // The face leaves RaycastTarget at its default while the icon and the pill turn theirs
        // off, so presses are meant to land on the face, the object that carries the Button.
        var face = round.Add(new Image { Color = Palette.Gold.Light, GradientBottom = Palette.Tangerine.Base, CornerRadius = 85, OutlineColor = SKColors.White, OutlineWidth = 6, Shadow = ShadowStyle.Soft(6, 60) });
        var icon = UIFactory.CreateSprite(face, "Icon", SpriteNames.Suitcase(SuitcaseTier.Golden), 120);
        icon.Rect().At(0, 6, 120, 120);
        icon.RaycastTarget = false;
        var button = round.Add(new Button { Transition = SelectableTransition.Scale });
        round.Add(new MenuOpenerButton { menu = Menu.BundlePopup });

        var pill = UIFactory.CreateRect("TimerPill", holder);
        pill.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(180, 56), new Vector2(0.5f, 0));
        var pillImage = pill.Add(new Image { Color = PanelKit.BadgeRed, CornerRadius = 28, OutlineColor = SKColors.White, OutlineWidth = 3, RaycastTarget = false });
        var timer = PanelKit.Label(pillImage, "Timer", string.Empty, 34, SKColors.White, bold: true);
        timer.Rect().Stretch(8, 0, 8, 0);
        timer.BestFit = false;
        timer.FontSize = 32;
        timer.DrawsByCharacter = true;

        // Hidden until the offer has run a while: the button decides after its delay.
        holder.SceneObject.SetActive(false);
        // Button here is the holder's SceneObject, the thing to show or hide; the clickable Button
        // is returned separately and becomes OpenButton.
        var behaviour = slot.Add(new IAPBundleButton { Button = holder.SceneObject, m_timerText = timer });
        return (behaviour, button);
    }

    // --- the thank-you popup -------------------------------------------------------------------------------

    private static (MenuPopup, PurchaseThankYouPopup) ThankYouOf(RectTransform root, UITheme theme)
    {
        // Built like the bundle popup, with its components on the holder and only Content hidden.
        var holder = UIFactory.CreateRect("GemPurchaseThankYouPopup", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", ThankYouTitleKey, 860, 760, 0);
        var close = PanelKit.CloseButton(card);
        var heart = UIFactory.CreateSprite(card, "Heart", SpriteNames.IconHeart, 240, theme);
        // Down the 760-high card come the heart at 130 to 370, the text at 400 to 520 and the
        // button at 570 to 700; each left offset centres its part in the width of 860.
        heart.Rect().Top(310, 130, 240, 240);
        heart.RaycastTarget = false;
        var text = Captions.Localize(PanelKit.Label(card, "Text", string.Empty, 40, PanelKit.Ink), ThankYouTextKey);
        ((Text)text).Wrap = true;
        text.Rect().Top(60, 400, 740, 120);
        var ok = UIFactory.CreateButton(card, "OkButton", string.Empty, PanelKit.Green, UIFactory.Darken(PanelKit.Green, 0.2f), theme);
        Captions.Localize(ok, ThankYouOkKey);
        ok.Rect().Top(230, 570, 400, 130);

        // Its buttons and the back key close it back to the menu it covered, ahead of the plain close.
        var thanks = holder.Add(new PurchaseThankYouPopup { OkButton = ok, CloseButton = close });
        // Takes the same close button as PurchaseThankYouPopup, so one press reaches both
        // components; keep the order in which they are added.
        var popup = holder.Add(new MenuPopup { Menu = Menu.GemPurchaseThankYouPopup, Content = content.SceneObject, CloseButton = close, CloseReason = "ThankYouClosed" });
        content.SceneObject.SetActive(false);
        return (popup, thanks);
    }
}
