using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// The suitcase screens in the HUD: the menu bar's suitcase button with its count badge (the target of the four
/// suitcase flights and of the found fly-in), the popup of the four suitcase panels it opens, and the opening
/// screen that reveals an opened suitcase card by card. Both screens sit under the HUD's banners and particles,
/// so a notice and the grants flying from a card show over them.
/// </summary>
public sealed class SuitcaseScreensView
{
    public const string PopupTitleKey = "Suitcase.Popup.Title";
    public const string OpenKey = "Suitcase.Open";
    public const string TapKey = "Suitcase.TapToOpen";
    public const string ContinueKey = "Suitcase.Continue";
    public const string PanelKeyPrefix = "Suitcase.Panel.";

    private static readonly SKColor _openingDim = new(0x1C, 0x16, 0x3A);
    private static readonly (SuitcaseTier Tier, string Type)[] _kinds =
    [
        (SuitcaseTier.Normal, SuitcaseRunner.Normal),
        (SuitcaseTier.Silver, SuitcaseRunner.Silver),
        (SuitcaseTier.Golden, SuitcaseRunner.Gold),
        (SuitcaseTier.Diamond, SuitcaseRunner.Diamond),
    ];

    private SuitcaseScreensView()
    {
    }

    /// <summary>The menu bar's suitcase button; it opens <see cref="Menu.BriefcasePopup"/>.</summary>
    public required Button MenuButton { get; init; }

    public required SuitcaseBadgeManager Badge { get; init; }

    public required SuitcaseFoundManager Found { get; init; }

    public required MenuPopup Popup { get; init; }

    /// <summary>The four panels, normal first.</summary>
    public required IReadOnlyList<SuitcaseManager> Panels { get; init; }

    /// <summary>The buy button of the normal panel, for coins.</summary>
    public required PurchaseSuitcaseNormalManager NormalPurchase { get; init; }

    /// <summary>The buy buttons of the silver, golden and diamond panels, for gems, in that order.</summary>
    public required IReadOnlyList<PurchaseSuitcaseGemsManager> GemPurchases { get; init; }

    /// <summary>The opening screen's object, shown while <see cref="Menu.SuitcaseOpening"/> is open.</summary>
    public required SceneObject OpeningScreen { get; init; }

    public required NewSuitCaseOpeningManager Opening { get; init; }

    /// <summary>Builds the suitcase screens into <paramref name="hud"/>; the scene's container injects them with the HUD.</summary>
    public static SuitcaseScreensView Build(HudView hud, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(hud);
        theme ??= UITheme.Default;
        var root = hud.Root.GetComponent<RectTransform>()!;

        var button = hud.MenuBar.AddMenuButton(MenuBarSlot.Suitcases, SpriteNames.Suitcase(SuitcaseTier.Normal), Menu.BriefcasePopup, theme);
        var slotBadge = hud.MenuBar.Badge(MenuBarSlot.Suitcases);
        var badge = slotBadge.CountBadge.AddComponent(new SuitcaseBadgeManager { Badge = slotBadge });
        Flights(hud, button.Rect(), theme);

        // Under the banners and the particles, over everything else of the HUD.
        var layer = UIFactory.CreateRect("Suitcases", root).Stretch();
        layer.SceneObject.SetSiblingIndex(hud.Banners.SiblingIndex);
        var (popup, panels, normalPurchase, gemPurchases) = BuildPopup(layer, theme);
        var (screen, opening) = BuildOpening(layer, theme);

        var adSource = UIFactory.CreateRect("FoundFrom", layer).At(0, 0, 10, 10);
        var found = layer.Add(new SuitcaseFoundManager { slerps = hud.Manager.SuitcaseSlerp!, AdSource = adSource });
        return new SuitcaseScreensView
        {
            MenuButton = button,
            Badge = badge,
            Found = found,
            Popup = popup,
            Panels = panels,
            NormalPurchase = normalPurchase,
            GemPurchases = gemPurchases,
            OpeningScreen = screen,
            Opening = opening,
        };
    }

    // The four suitcase flights of the HUD all land on the suitcase button.
    private static void Flights(HudView hud, RectTransform target, UITheme theme)
    {
        var manager = hud.Manager;
        var root = hud.Root.GetComponent<RectTransform>()!;
        var hit = HudView.Pulse(target.SceneObject.Find("Icon")!.GetComponent<Image>()!);
        SlerpManager Flight(SuitcaseTier tier)
        {
            var slerp = UIFactory.CreateRect("Suitcase" + tier + "Slerp", root).Add(new SlerpManager { Target = target, TargetAnimator = hit, UiCamera = manager.UICamera, time = 0.7f });
            slerp.Pool = HudView.Pool(root, "Suitcase" + tier + "Flyers", SpriteNames.Suitcase(tier), 10, theme);
            return slerp;
        }

        manager.SuitcaseSlerp = Flight(SuitcaseTier.Normal);
        manager.SuitcaseSilverSlerp = Flight(SuitcaseTier.Silver);
        manager.SuitcaseGoldSlerp = Flight(SuitcaseTier.Golden);
        manager.SuitcaseDiamondSlerp = Flight(SuitcaseTier.Diamond);
    }

    // --- the popup of the four panels -------------------------------------------------------------------

    private static (MenuPopup Popup, IReadOnlyList<SuitcaseManager> Panels, PurchaseSuitcaseNormalManager Normal, IReadOnlyList<PurchaseSuitcaseGemsManager> Gems) BuildPopup(RectTransform layer, UITheme theme)
    {
        var holder = UIFactory.CreateRect("BriefcasePopup", layer).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", PopupTitleKey, 960, 1460, -20);
        var close = PanelKit.CloseButton(card);
        var list = UIFactory.CreateRect("Panels", card).Stretch(40, 40, 40, 130);
        list.Add(new VerticalLayoutGroup { Spacing = 20, ChildAlignment = TextAlignment.UpperCenter, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandWidth = true });

        var normal = Panel(list, SuitcaseTier.Normal, static (b, t, o) => new SuitcaseManager { OpenSuitcaseButton = b, SuitcaseAmountBadgeText = t, SuitcaseAmountBadgeObject = o });
        var silver = Panel(list, SuitcaseTier.Silver, static (b, t, o) => new SilverSuitcaseManager { OpenSuitcaseButton = b, SuitcaseAmountBadgeText = t, SuitcaseAmountBadgeObject = o });
        var golden = Panel(list, SuitcaseTier.Golden, static (b, t, o) => new GoldenSuitcaseManager { OpenSuitcaseButton = b, SuitcaseAmountBadgeText = t, SuitcaseAmountBadgeObject = o });
        var diamond = Panel(list, SuitcaseTier.Diamond, static (b, t, o) => new DiamondSuitcaseManager { OpenSuitcaseButton = b, SuitcaseAmountBadgeText = t, SuitcaseAmountBadgeObject = o });

        // Each button calls the Open of its own panel's kind.
        OnClick(normal.OpenSuitcaseButton, normal.Open);
        OnClick(silver.OpenSuitcaseButton, silver.Open);
        OnClick(golden.OpenSuitcaseButton, golden.Open);
        OnClick(diamond.OpenSuitcaseButton, diamond.Open);

        // Under each panel's open button, the button that buys one of its kind and opens it at once.
        var (normalBuy, normalPrice) = BuyButton(normal, SpriteNames.Coin, theme);
        var normalPurchase = normal.SceneObject.AddComponent(new PurchaseSuitcaseNormalManager { NormalSuitcaseButton = normalBuy, NormalPrice = normalPrice });
        var (silverBuy, silverPrice) = BuyButton(silver, SpriteNames.Gem, theme);
        var (goldenBuy, goldenPrice) = BuyButton(golden, SpriteNames.Gem, theme);
        var (diamondBuy, diamondPrice) = BuyButton(diamond, SpriteNames.Gem, theme);
        PurchaseSuitcaseGemsManager[] gems =
        [
            silver.SceneObject.AddComponent(new PurchaseSuitcaseSilverManager { SilverSuitcaseButton = silverBuy, SilverPrice = silverPrice }),
            golden.SceneObject.AddComponent(new PurchaseSuitcaseGoldManager { GoldenSuitcaseButton = goldenBuy, GoldenPrice = goldenPrice }),
            diamond.SceneObject.AddComponent(new PurchaseSuitcaseDiamondManager { DiamondSuitcaseButton = diamondBuy, DiamondPrice = diamondPrice }),
        ];

        content.SceneObject.SetActive(false);
        var popup = holder.Add(new MenuPopup { Menu = Menu.BriefcasePopup, Content = content.SceneObject, CloseButton = close });
        holder.Add(new ParentSlotKeeper { menu = Menu.BriefcasePopup });
        return (popup, [normal, silver, golden, diamond], normalPurchase, gems);
    }

    // A yellow button with the coin or gem price; like the open button it fades while it cannot be used.
    private static (Button Button, Text Price) BuyButton(SuitcaseManager panel, string currency, UITheme theme)
    {
        var face = panel.SceneObject.GetComponent<Image>()!;
        var (buy, price) = PanelKit.CurrencyButton(face, "Buy", currency, Palette.Gold.Base, Palette.Gold.Dark, theme);
        buy.Colors = buy.Colors with { Disabled = new SKColor(0xFF, 0xFF, 0xFF, 0x58) };
        buy.Rect().Place(new Vector2(1, 0), new Vector2(-30, 26), new Vector2(240, 104), new Vector2(1, 0));
        return (buy, price);
    }

    private static void OnClick(Button button, Action open) =>
        button.OnClickAsObservable().Subscribe(open, static (_, o) => o()).AddTo(button.SceneObject);

    private static T Panel<T>(RectTransform list, SuitcaseTier tier, Func<Button, Text, SceneObject, T> make)
        where T : SuitcaseManager
    {
        var tone = Tone(tier);
        var row = UIFactory.CreateRect("Panel" + tier, list);
        row.Add(new LayoutElement { PreferredHeight = 285 });
        var face = row.Add(new Image { Color = SKColors.White, GradientBottom = tone.Light, CornerRadius = 36, OutlineColor = tone.Base, OutlineWidth = 6, RaycastTarget = false });

        var icon = UIFactory.CreateRect("Icon", face).Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(200, 200), new Vector2(0, 0.5f));
        var picture = UIFactory.CreateSprite(icon, "Suitcase", SpriteNames.Suitcase(tier), 190);
        picture.RaycastTarget = false;
        var count = PanelKit.Badge(icon, "Badge", 72);

        var title = Captions.Localize(PanelKit.Label(face, "Title", string.Empty, 48, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true), PanelKeyPrefix + tier);
        title.Rect().Top(260, 56, 340, 70);
        var hint = Captions.Localize(PanelKit.Label(face, "Hint", string.Empty, 30, PanelKit.Muted, TextAlignment.MiddleLeft), PanelKeyPrefix + tier + ".Hint");
        hint.Rect().Top(260, 134, 340, 100);
        hint.Wrap = true;

        var open = UIFactory.CreateButton(face, "Open", string.Empty, PanelKit.Green);
        Captions.Localize(open, OpenKey);

        // With none waiting the button fades, so a panel plainly has nothing to open.
        open.Colors = open.Colors with { Disabled = new SKColor(0xFF, 0xFF, 0xFF, 0x58) };
        open.Rect().Place(new Vector2(1, 1), new Vector2(-30, -26), new Vector2(240, 104), new Vector2(1, 1));
        return row.Add(make(open, count, count.SceneObject.Parent!));
    }

    private static Tone Tone(SuitcaseTier tier) => tier switch
    {
        SuitcaseTier.Silver => Palette.Silver,
        SuitcaseTier.Golden => Palette.Gold,
        SuitcaseTier.Diamond => Palette.Diamond,
        _ => Palette.Wood,
    };

    // --- the opening screen -----------------------------------------------------------------------------

    private static (SceneObject Screen, NewSuitCaseOpeningManager Manager) BuildOpening(RectTransform layer, UITheme theme)
    {
        var screen = UIFactory.CreateRect("SuitcaseOpening", layer).Stretch();
        screen.Add(new Image { Color = _openingDim, GradientBottom = new SKColor(0x3A, 0x22, 0x5C) });
        screen.Add(new MenuOpener { menus = [Menu.SuitcaseOpening] });

        // Where the HUD's counters stand, so the grants flying to them land here.
        var coins = Counter(screen, "Coins", SpriteNames.Coin, 30, 320, theme);
        var gems = Counter(screen, "Gems", SpriteNames.Gem, 368, 220, theme);
        var coinText = coins.SceneObject.AddComponent(new RollingTextManager { m_text = coins });
        var gemText = gems.SceneObject.AddComponent(new RollingTextManager { m_text = gems, m_big = false });

        // The cards in rows of four, a little smaller than in the collection.
        const float spacing = 18;
        var content = UIFactory.CreateRect("Cards", screen);
        content.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2((4 * SuitcaseCards.Width) + (3 * spacing), (2 * SuitcaseCards.Height) + spacing), new Vector2(0.5f, 1));
        content.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        content.Add(new GridLayoutGroup { CellSize = new Vector2(SuitcaseCards.Width, SuitcaseCards.Height), Spacing = new Vector2(spacing, spacing), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 4, ChildAlignment = TextAlignment.UpperCenter });

        var (suitcase, animator, itemsLeft) = Suitcase(screen);

        // Over the cards and the suitcase: a tap anywhere reveals the next card.
        var touch = UIFactory.CreateRect("TouchController", screen).Stretch();
        touch.Add(new Image { Color = SKColors.Transparent });
        var touchButton = touch.Add(new Button { Transition = SelectableTransition.None });

        var close = UIFactory.CreateButton(screen, "Continue", string.Empty, PanelKit.Green);
        Captions.Localize(close, ContinueKey);
        close.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(440, 140), new Vector2(0.5f, 0));

        var manager = screen.Add(new NewSuitCaseOpeningManager
        {
            TouchController = touchButton,
            ItemsLeft = itemsLeft,
            BluePrintContentTransform = content,
            BluePrintKeysTemplate = SuitcaseCards.Keys(),
            BluePrintCoinTemplate = SuitcaseCards.Coin(),
            BluePrintGemTemplate = SuitcaseCards.Gem(),
            BluePrintCommonTemplate = SuitcaseCards.Building(BuildingRarity.Common),
            BluePrintRareTemplate = SuitcaseCards.Building(BuildingRarity.Rare),
            BluePrintLegendaryTemplate = SuitcaseCards.Building(BuildingRarity.Legendary),
            CloseSequenceButton = close.SceneObject,
            SuitcaseAnimator = animator,
            VisualCoinText = coinText,
            VisualGemText = gemText,
        });
        OnClick(close, manager.CloseSequenceCompleted);
        screen.Add(new SuitcaseOpeningBackKey { Opening = manager });
        close.SceneObject.SetActive(false);
        suitcase.SetAsLastSibling();
        touch.SceneObject.SetAsLastSibling();
        close.SceneObject.SetAsLastSibling();
        screen.SceneObject.SetActive(false);
        return (screen.SceneObject, manager);
    }

    // The suitcase of the kind opened, with the number of cards still in it, and its way out after the last.
    private static (SceneObject Suitcase, Animator Animator, Text ItemsLeft) Suitcase(RectTransform screen)
    {
        const float restY = 520;
        var holder = UIFactory.CreateRect("Suitcase", screen);
        holder.Place(new Vector2(0.5f, 0), new Vector2(0, restY), new Vector2(480, 480), new Vector2(0.5f, 0));
        // Four large pictures, one shown at a time and only while a suitcase opens: each is pictured while shown.
        foreach (var (tier, type) in _kinds)
        {
            var sprite = CardArt.Sprite(SpriteNames.Suitcase(tier));
            var rt = UIFactory.CreateRect(tier.ToString(), holder);
            rt.SizeDelta = new Vector2(460, 460 * sprite.Aspect);
            rt.Add(new Image { PreserveAspect = true, RaycastTarget = false });
            rt.Add(new ShownSprite { Definition = sprite });
            rt.SceneObject.AddComponent(new ShowBySuitcaseType { suitcaseType = type });
            rt.SceneObject.SetActive(tier == SuitcaseTier.Normal);
        }

        var left = PanelKit.Badge(holder, "ItemsLeft", 120);
        var tap = Captions.Localize(PanelKit.Label(holder.SceneObject.GetComponent<RectTransform>()!, "Tap", string.Empty, 52, SKColors.White, bold: true), TapKey);
        tap.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, -110), new Vector2(700, 80), new Vector2(0.5f, 0));
        tap.Effect = TextEffect.Outline(new SKColor(0x3A, 0x22, 0x5C), 4);

        // At rest the suitcase bobs gently; its exit drops it off the screen. Showing the screen again starts at rest.
        void Y(SceneObject o, float y)
        {
            var rt = o.GetComponent<RectTransform>()!;
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = y };
        }

        var idle = new AnimationClip("Idle", 1.6f, loop: true)
            .Property(AnimationCurve.Polyline((0f, restY), (0.8f, restY + 14f), (1.6f, restY)), Y);
        var exit = new AnimationClip("Exit", 0.45f)
            .Property(AnimationCurve.Polyline((0f, restY), (0.12f, restY + 60f), (0.45f, -700f)), Y);
        var controller = new AnimatorController("SuitcaseOpening") { DefaultState = "Idle" };
        controller.AddState("Idle", idle);
        controller.AddState("Exit", exit);
        controller.Trigger(NewSuitCaseOpeningManager.ExitTrigger, "Exit");
        var animator = holder.SceneObject.AddComponent(new Animator { Controller = controller });
        return (holder.SceneObject, animator, left);
    }

    private static Text Counter(RectTransform screen, string name, string sprite, float x, float width, UITheme theme)
    {
        var pill = UIFactory.CreateRect(name, screen).Top(x, 36, width, 96);
        var panel = pill.Add(new Image { Color = theme.Panel, CornerRadius = 48, Shadow = ShadowStyle.Soft(6, 50) });
        var icon = UIFactory.CreateSprite(panel, "Icon", sprite, 80, theme);
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
        var text = PanelKit.Label(panel, "Value", "0", 44, theme.Text, TextAlignment.MiddleLeft, bold: true);
        text.Rect().Stretch(100, 0, 18, 0);
        return text;
    }
}
