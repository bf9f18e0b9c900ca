/*
 * Builds the gem shop's tab bar, both tab rects and the whole booster tab, and returns the pieces
 * as one object. Build makes the two tabs first, because the switcher needs their objects, then
 * the list with its GemBoosterManager and three entry templates, then three banners. Booster data
 * is absent here: titles, descriptions and prices start empty, and GemBoosterShopItem and
 * GemBoosterOverlay write them at run time. A purchase links the parts, as the shop item fires the
 * animator trigger set up here and GemBoosterRunner tells the banners.
 */
using System.Numerics;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The gem shop's two tabs, the gem packs and the gem boosters, and the booster tab itself: its entries (one
/// template per kind: hours, days, the city multiplier) and the three banners that celebrate a purchase.
/// </summary>
public sealed class GemBoosterSection
{
    public const string GemsTabKey = "IapShop.Tab.Gems";
    public const string BoostersTabKey = "IapShop.Tab.Boosters";
    public const string HoursTemplateName = "GemBoosterItem.Hours";
    public const string DaysTemplateName = "GemBoosterItem.Days";
    public const string GlobalTemplateName = "GemBoosterItem.Global";
    public const string HoursOverlayKey = "GemBooster.Overlay.Hours";
    public const string DaysOverlayKey = "GemBooster.Overlay.Days";
    public const string GlobalOverlayKey = "GemBooster.Overlay.Global";
    /// <summary>
    /// Fits the 132-high picture with 14 above and below it: 14 + 132 + 14 = 160. A change here
    /// needs the offsets in EntryTemplate changed with it.
    /// </summary>
    public const float EntryHeight = 160f;

    private GemBoosterSection()
    {
    }

    /// <summary>
    /// Holds GemsTab and BoostersTab, in the same order as their buttons in the ShopTabBar.
    /// </summary>
    public required TabSwitcher Tabs { get; init; }

    public required Button GemsTabButton { get; init; }

    public required Button BoostersTabButton { get; init; }

    /// <summary>The gem packs' tab: the shop's rows and the deal countdown go in it.</summary>
    public required RectTransform GemsTab { get; init; }

    public required RectTransform BoostersTab { get; init; }

    /// <summary>
    /// Sits on BoostersTab. Its Entries stay empty until its Init has gone through the booster
    /// table.
    /// </summary>
    public required GemBoosterManager Manager { get; init; }

    /// <summary>The banners of the hours, days and city-multiplier boosters, in that order.</summary>
    public required IReadOnlyList<GemBoosterOverlay> Overlays { get; init; }

    /// <summary>Builds the tab bar across the top of <paramref name="card"/> and both tabs under it, the gem tab showing.</summary>
    public static GemBoosterSection Build(Image card, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(theme);
        var gems = UIFactory.CreateRect("GemsTab", card).Stretch();
        var boosters = UIFactory.CreateRect("BoostersTab", card).Stretch();
        // The bar ends at 74 + 84 = 158, and the list below starts at 190, so 32 stays free
        // between them.
        var bar = UIFactory.CreateRect("TabBar", card).Top(40, 74, 900, 84);
        var switcher = bar.Add(new TabSwitcher { Tabs = [gems.SceneObject, boosters.SceneObject] });
        var gemsButton = TabButton(bar, "GemsTabButton", GemsTabKey, SpriteNames.Gem, 0, theme);
        // The first button covers 0 to 444 and this one 456 to 900, which fills the bar's width
        // with a gap of 12.
        var boostersButton = TabButton(bar, "BoostersTabButton", BoostersTabKey, SpriteNames.IconTaxbreak, 456, theme);
        bar.Add(new ShopTabBar { Switcher = switcher, Buttons = [gemsButton, boostersButton] });

        // An entry and its spacing take 160 + 14 = 174, so seven entries need 7 * 174 - 14 = 1204
        // of the 1270 available.
        var list = UIFactory.CreateRect("GemBoosterShopTransform", boosters).Top(40, 190, 900, 1270);
        list.Add(new VerticalLayoutGroup { Spacing = 14, ChildAlignment = TextAlignment.UpperCenter, ControlChildWidth = true, ControlChildHeight = true });
        // The manager picks a template by reward type, and the hours template also serves kinds
        // that have none of their own.
        var manager = boosters.Add(new GemBoosterManager
        {
            AddToHoursItem = EntryTemplate(HoursTemplateName, SpriteNames.IconTaxbreak, Palette.Azure, theme),
            AddToDaysItem = EntryTemplate(DaysTemplateName, SpriteNames.IconCalendar, Palette.Leaf, theme),
            GlobalMultiplierItem = EntryTemplate(GlobalTemplateName, SpriteNames.IconUpgrade, Palette.Gold, theme),
            GemBoosterShopTransform = list.SceneObject,
        });
        // Each banner reacts to exactly one reward type. Unlike the entries there is no fallback,
        // so a purchase of another kind shows none of them.
        GemBoosterOverlay[] overlays =
        [
            Overlay(boosters, RewardType.addToHours, HoursOverlayKey, SpriteNames.IconTaxbreak, Palette.Azure),
            Overlay(boosters, RewardType.addToDays, DaysOverlayKey, SpriteNames.IconCalendar, Palette.Leaf),
            Overlay(boosters, RewardType.multiplyGlobal, GlobalOverlayKey, SpriteNames.IconUpgrade, Palette.Gold),
        ];
        switcher.ActivateTab(gems.SceneObject);
        return new GemBoosterSection
        {
            Tabs = switcher,
            GemsTabButton = gemsButton,
            BoostersTabButton = boostersButton,
            GemsTab = gems,
            BoostersTab = boosters,
            Manager = manager,
            Overlays = overlays,
        };
    }

    private static Button TabButton(RectTransform bar, string name, string key, string sprite, float x, UITheme theme)
    {
        // Created without a caption, because Captions.Localize supplies the label from the key.
        var button = UIFactory.CreateButton(bar, name, string.Empty, PanelKit.Ribbon, PanelKit.RibbonDark, theme);
        button.Rect().Top(x, 0, 444, 84);
        var label = Captions.Localize(button, key);
        // The left inset of 96 clears the icon, which runs from 24 to 24 + 64 = 88.
        label.Rect().Stretch(96, 4, 20, 4);
        var icon = UIFactory.CreateSprite(button, "Icon", sprite, 64, theme);
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        // Keeps the icon from taking touches meant for the button under it.
        icon.RaycastTarget = false;
        return button;
    }

    // One booster entry: the kind's picture, title and description, and a green buy button with the gem price.
    private static Template EntryTemplate(string name, string sprite, Tone tone, UITheme theme) => new(name, () =>
    {
        // The factory makes new objects on each run, so entries share no texts, buttons or
        // animators.
        var obj = new SceneObject(name);
        var rt = obj.AddComponent(new RectTransform { SizeDelta = new Vector2(900, EntryHeight) });
        rt.Add(new LayoutElement { PreferredHeight = EntryHeight, PreferredWidth = 900 });
        var panel = rt.Add(new Image { Color = SKColors.White, CornerRadius = 36, Shadow = ShadowStyle.Soft(4, 40), RaycastTarget = false });

        var back = UIFactory.CreateRect("ImageBack", panel).Top(14, 14, 132, 132);
        back.Add(new Image { Color = tone.Light, GradientBottom = tone.Base, CornerRadius = 34, RaycastTarget = false });
        // The Image was added to this same object just above, so the lookup finds it.
        var icon = UIFactory.CreateSprite(back.SceneObject.GetComponent<Image>()!, "Icon", sprite, 100, theme);
        icon.Rect().At(0, 0, 100, 100);
        icon.RaycastTarget = false;

        var title = PanelKit.Label(panel, "Title", string.Empty, 40, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        title.Rect().Top(166, 16, 444, 56);
        var desc = PanelKit.Label(panel, "Description", string.Empty, 28, PanelKit.Muted, TextAlignment.UpperLeft);
        desc.Rect().Top(166, 76, 444, 72);
        desc.Wrap = true;

        var (buy, price) = PanelKit.CurrencyButton(panel, "BuyButton", SpriteNames.Gem, PanelKit.Green, UIFactory.Darken(PanelKit.Green, 0.2f), theme);
        // Anchored to the right edge with an inset of 22, the button starts at 900 - 22 - 250 =
        // 628, clear of the texts that end at 166 + 444 = 610.
        buy.Rect().Place(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(250, 104), new Vector2(1, 0.5f));
        // The name must match the "Flash" target of the clip in PurchasedController. The negative
        // insets let the flash reach 8 beyond the button on each side.
        var flash = UIFactory.CreateRect("Flash", buy).Stretch(-8, -8, -8, -8);
        flash.Add(new Image { Color = new SKColor(0xFF, 0xFF, 0xFF, 0x90), CornerRadius = 56, RaycastTarget = false });
        flash.SceneObject.SetActive(false);
        // Placed on the button rather than the entry, so the clip scales the button alone and
        // finds the flash among its children.
        var animator = buy.SceneObject.AddComponent(new Animator { Controller = PurchasedController() });

        // Must be on the root object: GemBoosterManager looks for it there and throws when it is
        // missing.
        obj.AddComponent(new GemBoosterShopItem
        {
            BuyButton = buy,
            TitleText = title,
            DescText = desc,
            PurchasePriceText = price,
            buttonAnimator = animator,
        });
        return obj;
    });

    // A pop of the buy button with a white flash over it; nothing moves between purchases.
    private static AnimatorController PurchasedController()
    {
        var controller = new AnimatorController("GemBoosterBuy");
        // Has no clip, so it resets nothing. The Purchased clip itself must end at scale 1 with
        // the flash off.
        controller.AddState("Idle");
        // The scale goes from 1 up to 1.14 at 0.12 s and back to 1 at 0.35 s. The flash stays on
        // up to 0.34 s and is off at 0.35 s, the clip's last moment.
        var clip = new AnimationClip("Purchased", 0.35f)
            .Scale(AnimationCurve.Polyline((0f, 1f), (0.12f, 1.14f), (0.35f, 1f)))
            .Active(new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.34f, 1f), new Keyframe(0.35f, 0f)), "Flash");
        controller.AddState("Purchased", clip);
        // GemBoosterShopItem.Purchase sets this trigger, and the shared constant keeps both sides
        // on one name.
        controller.Trigger(GemBoosterShopItem.PurchasedTrigger, "Purchased");
        controller.Then("Purchased", "Idle");
        return controller;
    }

    // A banner across the middle of the tab; it lets touches through to the entries under it.
    private static GemBoosterOverlay Overlay(RectTransform tab, RewardType type, string key, string sprite, Tone tone)
    {
        // The type goes into the name, for example "Overlay.addToHours", which keeps the three
        // banners apart.
        var banner = UIFactory.CreateRect("Overlay." + type, tab);
        banner.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(860, 220), new Vector2(0.5f, 0.5f));
        var face = banner.Add(new Image
        {
            Color = tone.Base,
            GradientBottom = tone.Dark,
            CornerRadius = 56,
            OutlineColor = SKColors.White,
            OutlineWidth = 8,
            Shadow = new ShadowStyle(new SKColor(0x2A, 0x1C, 0x12, 0x70), new Vector2(0, 10), 18),
            RaycastTarget = false,
        });
        var icon = UIFactory.CreateSprite(face, "Icon", sprite, 150);
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(150, 150), new Vector2(0, 0.5f));
        icon.RaycastTarget = false;
        var text = PanelKit.Label(face, "Description", string.Empty, 50, SKColors.White, TextAlignment.MiddleLeft, bold: true);
        // The icon ends at 34 + 150 = 184, so the text starts 26 after it and has 860 - 210 - 36 =
        // 614 for wrapping.
        text.Rect().Stretch(210, 20, 36, 20);
        text.Wrap = true;
        text.Effect = TextEffect.Outline(tone.Dark, 4);
        // Sits on the banner's own object, since the overlay shows and hides the object it belongs
        // to.
        var overlay = banner.Add(new GemBoosterOverlay { BoosterType = type, DescText = text, DescLocKey = key });
        // Starts hidden, and the overlay's purchase subscription turns it on.
        banner.SceneObject.SetActive(false);
        return overlay;
    }
}
