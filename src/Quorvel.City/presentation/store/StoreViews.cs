/*
 * Lays out the store's screens in code and returns their parts as one record. Build makes the shop
 * and the quick buy under a common root, then adds the shop button, the "+" and the restore button
 * to the existing HUD, and last the purchase sheet. Each popup is a holder with a MenuPopup and a
 * manager on it, and a Content child that starts hidden. The layout only creates and places
 * things: texts stay empty until the managers, the rows or Captions fill them.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The store's screens: the gem shop (<see cref="Menu.IAPShop"/>, opened from the menu bar's shop slot and from the
/// "+" on the HUD's gem counter), the quick buy (<see cref="Menu.NotEnoughGems"/>), the restore button of the
/// settings popup and the local store's purchase sheet above everything.
/// </summary>
public sealed record StoreViews(
    MenuPopup ShopPopup,
    IAPShopManager Shop,
    Button ShopButton,
    Button GemPlus,
    MenuPopup QuickBuyPopup,
    NotEnoughGemsManager QuickBuy,
    Button RestoreButton,
    PurchaseSheetView Sheet)
{
    /// <summary>The shop's tabs and its booster section.</summary>
    public required GemBoosterSection Boosters { get; init; }

    public const string ShopTitleKey = "IapShop.Title";
    public const string QuickBuyTitleKey = "NotEnoughGems.Title";
    public const string QuickBuyOfferKey = "NotEnoughGems.Offer";
    public const string RestoreKey = "Settings.RestorePurchases";
    public const string RowTemplateName = "IAPShopItem";
    /// <summary>
    /// Used for both the row's own size and its preferred height in the layout group, which must
    /// agree.
    /// </summary>
    public const float RowHeight = 196f;

    /// <summary>Builds the screens on <paramref name="canvas"/> above what it holds, and the sheet on a canvas of its own.</summary>
    public static StoreViews Build(Scene scene, UICanvas canvas, HudView hud, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(hud);
        theme ??= UITheme.Default;
        // Common parent of both popups. The quick buy is built second, so it lies over the shop.
        var root = UIFactory.CreateRect("Store", canvas).Stretch();
        var (shopPopup, shop, boosters) = ShopOf(root, theme);
        var (quickPopup, quickBuy) = QuickBuyOf(root, theme);

        var shopButton = hud.MenuBar.AddMenuButton(MenuBarSlot.Shop, SpriteNames.IconShop, Menu.IAPShop, theme);
        // The mark is a child of the shop button, so it keeps its place on the button's corner
        // wherever the menu bar puts it.
        SaleMark(shopButton.Rect());
        var plus = GemPlusOf(hud);
        var restore = RestoreButtonOf(hud, theme);
        var sheet = PurchaseSheetView.Build(scene, theme);
        return new StoreViews(shopPopup, shop, shopButton, plus, quickPopup, quickBuy, restore, sheet) { Boosters = boosters };
    }

    // --- gem shop ------------------------------------------------------------------------------------------

    private static (MenuPopup, IAPShopManager, GemBoosterSection) ShopOf(RectTransform root, UITheme theme)
    {
        // The holder is not switched off with the popup; its Content child is. The popup and the
        // manager sit on the holder, so they keep working while the shop is closed.
        var holder = UIFactory.CreateRect("IAPShop", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", ShopTitleKey, 980, 1500, -30);
        var boosters = GemBoosterSection.Build(card, theme);
        // Made after the booster section, so the sections do not cover it.
        var close = PanelKit.CloseButton(card);
        var gems = boosters.GemsTab;
        // Belongs to the gems tab and so disappears with it. It ends at 166 + 44 = 210, just above
        // the rows at 212.
        var deal = PanelKit.Label(gems, "DealCountdown", string.Empty, 34, PanelKit.RibbonDark, bold: true);
        deal.Rect().Top(40, 166, 900, 44);

        // Six rows take 6 * 196 + 5 * 10 = 1226 of the 1260; a seventh would need 1432, so a
        // longer catalogue needs a new layout.
        var rows = UIFactory.CreateRect("Rows", gems).Top(40, 212, 900, 1260);
        rows.Add(new VerticalLayoutGroup { Spacing = 10, ChildAlignment = TextAlignment.UpperCenter, ControlChildWidth = true, ControlChildHeight = true });

        var popup = holder.Add(new MenuPopup { Menu = Menu.IAPShop, Content = content.SceneObject, CloseButton = close, CloseReason = "IAPShopClosed" });
        // The manager gets the node the rows go under and the template they are made from; it adds
        // the rows in its Start.
        var manager = holder.Add(new IAPShopManager { ConentNode = rows.SceneObject, TemplateIAPShopItem = RowTemplate(theme), m_newsEventGemPackText = deal });
        content.SceneObject.SetActive(false);
        return (popup, manager, boosters);
    }

    /// <summary>
    /// The lambda captures the theme alone and creates all parts itself, so each run gives a row
    /// that shares no objects with another.
    /// </summary>
    private static Template RowTemplate(UITheme theme) => new(RowTemplateName, () =>
    {
        var obj = new SceneObject("IAPShopItem");
        var rt = obj.AddComponent(new RectTransform { SizeDelta = new Vector2(900, RowHeight) });
        // The layout group controls the children's size, so the row states its wish here; the
        // RectTransform's size alone would not hold.
        rt.Add(new LayoutElement { PreferredHeight = RowHeight, PreferredWidth = 900 });
        var panel = rt.Add(new Image { Color = SKColors.White, CornerRadius = 40, Shadow = ShadowStyle.Soft(4, 40), RaycastTarget = false });

        // A 180 square with 8 above and below fills the row's 196.
        var imageBack = UIFactory.CreateRect("ImageBack", panel).Top(14, 8, 180, 180);
        imageBack.Add(new Image { Color = theme.PanelShade, CornerRadius = 36, RaycastTarget = false });
        // IAPShopItem.Init puts the product picture in here; its 180 square, ProductImages.Size,
        // matches this one.
        var imageParent = UIFactory.CreateRect("ImageParent", imageBack).Stretch();

        var title = PanelKit.Label(panel, "Title", string.Empty, 40, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        title.Rect().Top(214, 26, 380, 60);
        var gem = UIFactory.CreateSprite(panel, "Gem", SpriteNames.Gem, 64, theme);
        gem.Rect().Top(210, 100, 64, 64);
        gem.RaycastTarget = false;
        var amount = PanelKit.Label(panel, "Amount", string.Empty, 52, Palette.Tangerine.Dark, TextAlignment.MiddleLeft, bold: true);
        amount.Rect().Top(284, 94, 300, 76);

        var (buy, price) = PriceButton(panel, "BuyButton", 44, theme);
        buy.Rect().Place(new Vector2(1, 0), new Vector2(-24, 26), new Vector2(270, 100), new Vector2(1, 0));

        // A node of its own, so that text and strike show and hide together. SetupStoreInformation
        // looks for the first Text beneath it, so a second label added before this one would
        // receive the price instead.
        var old = UIFactory.CreateRect("OldPurchasePrice", panel);
        old.Place(new Vector2(1, 1), new Vector2(-24, -14), new Vector2(270, 50), new Vector2(1, 1));
        // The transparent image draws nothing; it is there because the label is built on an image.
        var oldText = PanelKit.Label(old.Add(new Image { Color = SKColors.Transparent, RaycastTarget = false }), "Price", string.Empty, 34, PanelKit.Muted);
        oldText.Rect().Stretch();
        // The insets leave a bar of 270 - 120 = 150 by 50 - 44 = 6 through the middle of the
        // price. It is made after the text, so it is drawn over it.
        var strike = UIFactory.CreateRect("Strike", old).Stretch(60, 22, 60, 22);
        strike.Add(new Image { Color = PanelKit.BadgeRed, CornerRadius = 3, RaycastTarget = false });
        old.SceneObject.SetActive(false);

        // Popular and valuable share one place; the shop manager gives them to different products,
        // so a row shows at most one of them.
        var popular = Badge(panel, "PopularBadge", "IapShop.Popular", PanelKit.Ribbon, 14);
        var valuable = Badge(panel, "ValuableBadge", "IapShop.Valuable", theme.Secondary, 14);
        var sale = Badge(panel, "SaleBadge", "IapShop.Sale", PanelKit.BadgeRed, 92);

        // The item receives the very parts built above; a part left out here would stay null and
        // fail when Init or SetupStoreInformation uses it.
        obj.AddComponent(new IAPShopItem
        {
            UpgradeItemTitleText = title,
            PopularBadge = popular,
            ValuableBadge = valuable,
            SaleBadge = sale,
            ImageParent = imageParent.SceneObject,
            UpgradeItemValuesText = amount,
            PurchasePriceText = price,
            OldPurchasePrice = old.SceneObject,
            BuyButton = buy,
        });
        return obj;
    });

    // A green buy button whose label is the price, shrinking to fit a long one.
    private static (Button, Text) PriceButton(Component parent, string name, float size, UITheme theme)
    {
        var button = UIFactory.CreateButton(parent, name, string.Empty, PanelKit.Green, UIFactory.Darken(PanelKit.Green, 0.2f), theme);
        // Relies on CreateButton naming its text child "Label"; under another name this would fail
        // on null.
        var price = button.SceneObject.Find("Label")!.GetComponent<Text>()!;
        price.BestFit = true;
        price.MinFontSize = 24;
        // The size passed in is the upper limit: 44 in a shop row, 52 in the quick buy. Long
        // prices shrink down to 24.
        price.MaxFontSize = size;
        return (button, price);
    }

    // A small ribbon on the image's corner.
    private static SceneObject Badge(Image panel, string name, string key, SKColor color, float x)
    {
        var badge = UIFactory.CreateRect(name, panel);
        // Anchored to the row's top left corner and raised 14 above it. An x of 14 gives -6, so
        // the badge also sticks out 6 to the left.
        badge.Place(new Vector2(0, 1), new Vector2(x - 20, 14), new Vector2(150, 44), new Vector2(0, 1));
        badge.Add(new Image { Color = color, GradientBottom = UIFactory.Darken(color, 0.15f), CornerRadius = 22, Shadow = ShadowStyle.Soft(3, 40), RaycastTarget = false });
        var text = Captions.Localize(PanelKit.Label(badge.SceneObject.GetComponent<Image>()!, "Text", string.Empty, 26, SKColors.White, bold: true), key);
        text.Rect().Stretch(10, 2, 10, 2);
        // Hidden until IAPShopItem.Init decides which badges the pack wears.
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    // The sale marker of the shop button: shown while gem packs are on sale.
    private static void SaleMark(RectTransform button)
    {
        var mark = UIFactory.CreateRect("SaleMark", button);
        // Offset by 10 both ways, so the mark overhangs the button's top right corner; radius 22
        // on a 44 square makes it a circle.
        mark.Place(new Vector2(1, 1), new Vector2(10, 10), new Vector2(44, 44), new Vector2(1, 1));
        mark.Add(new Image { Color = PanelKit.BadgeRed, CornerRadius = 22, OutlineColor = SKColors.White, OutlineWidth = 3, RaycastTarget = false });
        var text = PanelKit.Label(mark.SceneObject.GetComponent<Image>()!, "Percent", "%", 28, SKColors.White, bold: true);
        text.Rect().Stretch();
        mark.Add(new EnableOnSale());
    }

    // The "+" at the right end of the gem counter.
    private static Button GemPlusOf(HudView hud)
    {
        var value = hud.GemText.SceneObject.GetComponent<Text>()!;
        // The right inset of 62 makes room for the "+"; it matches the width added to the counter
        // below.
        value.Rect().Stretch(100, 0, 62, 0);
        var pill = value.SceneObject.Parent!.GetComponent<Image>()!;
        // The counter grows by the button, so the amount keeps its room (the level badge's place is free beside it).
        if (pill.SceneObject.GetComponent<LayoutElement>() is { } size)
        {
            // Adds to the present width instead of setting it, so this must run once per HUD: a
            // second run would widen the counter by another 62.
            size.PreferredWidth += 62;
        }

        var plus = UIFactory.CreateRect("GemPlus", pill);
        plus.Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(56, 56), new Vector2(1, 0.5f));
        // The button's visible face, round because 28 is half of 56. It does not give up its
        // raycast target, as the taps land on it.
        plus.Add(new Image { Color = PanelKit.Green, GradientBottom = UIFactory.Darken(PanelKit.Green, 0.2f), CornerRadius = 28, OutlineColor = SKColors.White, OutlineWidth = 3 });
        var sign = PanelKit.Label(plus.SceneObject.GetComponent<Image>()!, "Plus", "+", 46, SKColors.White, bold: true);
        sign.Rect().Stretch(0, 0, 0, 4);
        var button = plus.Add(new Button { Transition = SelectableTransition.Scale });
        // Names the menu to open, so no click is subscribed here.
        plus.Add(new MenuOpenerButton { menu = Menu.IAPShop });
        return button;
    }

    private static Button RestoreButtonOf(HudView hud, UITheme theme)
    {
        var card = hud.Settings.SceneObject.GetComponent<Image>()!;
        var restore = UIFactory.CreateButton(card, "RestorePurchases", string.Empty, theme.Secondary, theme.SecondaryDark, theme);
        Captions.Localize(restore, RestoreKey);
        restore.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -530), new Vector2(640, 100), new Vector2(0.5f, 1));
        // Hands the button to the settings popup, since no click handler is attached here.
        hud.Settings.RestorePurchasesButton = restore.SceneObject;
        return restore;
    }

    // --- quick buy -----------------------------------------------------------------------------------------

    private static (MenuPopup, NotEnoughGemsManager) QuickBuyOf(RectTransform root, UITheme theme)
    {
        // Same build as the shop: popup and manager on the holder, and only Content hidden.
        var holder = UIFactory.CreateRect("NotEnoughGems", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", QuickBuyTitleKey, 900, 1000, 20);
        var close = PanelKit.CloseButton(card);

        var missing = PanelKit.Label(card, "MissingGems", string.Empty, 48, PanelKit.Ink, bold: true);
        missing.Rect().Top(40, 110, 820, 70);
        var offer = Captions.Localize(PanelKit.Label(card, "Offer", string.Empty, 34, PanelKit.Muted), QuickBuyOfferKey);
        offer.Rect().Top(40, 190, 820, 50);

        var pack = UIFactory.CreateRect("Pack", card).Top(90, 260, 720, 470);
        var packImage = pack.Add(new Image { Color = theme.PanelShade, CornerRadius = 40, RaycastTarget = false });
        // Centred in the pack, (720 - 180) / 2 = 270, and sized for a product picture. FindBestIAP
        // switches this node off for a frame when it changes the picture, so texts belong outside
        // it.
        var imageParent = UIFactory.CreateRect("IAPImageTransform", pack).Top(270, 30, 180, 180);
        var name = PanelKit.Label(packImage, "GemPackName", string.Empty, 46, PanelKit.Ink, bold: true);
        name.Rect().Top(20, 230, 680, 70);
        var gem = UIFactory.CreateSprite(packImage, "Gem", SpriteNames.Gem, 72, theme);
        gem.Rect().Top(210, 320, 72, 72);
        gem.RaycastTarget = false;
        var amount = PanelKit.Label(packImage, "GemAmount", string.Empty, 60, Palette.Tangerine.Dark, TextAlignment.MiddleLeft, bold: true);
        amount.Rect().Top(296, 312, 300, 90);

        // The button's label doubles as the price, so the manager gets both the button and its
        // text.
        var (buy, price) = PriceButton(card, "QuickBuy", 52, theme);
        buy.Rect().Top(190, 800, 520, 130);

        var popup = holder.Add(new MenuPopup { Menu = Menu.NotEnoughGems, Content = content.SceneObject, CloseButton = close, CloseReason = "NotEnoughGemsClosed" });
        // Its subscriptions start with the holder, so a pack can be chosen while the popup is
        // still hidden.
        var manager = holder.Add(new NotEnoughGemsManager
        {
            MissingGemsText = missing,
            GemAmount = amount,
            IAPPrice = price,
            GemPackName = name,
            IAPImageTransform = imageParent.SceneObject,
            BuyButton = buy,
        });
        content.SceneObject.SetActive(false);
        return (popup, manager);
    }
}
