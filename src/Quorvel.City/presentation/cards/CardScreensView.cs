/*
 * Assembles the card menus, the cover and the upgrade sequences in code, and returns one object
 * holding the parts that other code drives. Build makes a full-size root, then each helper adds
 * its own subtree, wires the manager component to the texts, nodes and buttons it needs, and
 * switches the visible part off. The order of those calls is also the stacking order, as later
 * siblings lie above earlier ones. No cards are made here: the managers get their containers now
 * and fill them once they are injected and started.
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
/// The building cards on the HUD canvas: the collection (opened from its HUD button), the replace menu (opened from
/// a plot's unlock button once the player has moved city), the cover a replacement puts up, and the three
/// sequences that introduce new and upgraded buildings. Everything is hidden until its menu opens or its sequence
/// starts; the scene's container injects it.
/// </summary>
public sealed class CardScreensView
{
    public const string CollectionButtonName = "CollectionButton";
    public const string CollectionTitleKey = "Cards.Collection.Title";
    public const string ReplaceTitleKey = "Cards.Replace.Title";
    public const string PerDayKey = "Cards.Replace.PerDay";
    public const string BuildKey = "Cards.Replace.Button";
    public const string NotFoundKey = "Cards.Locked";
    public const string TapToContinueKey = "Sequence.TapToContinue";
    /// <summary>
    /// Followed by the category's enum name, so the residence header uses the key
    /// "buildingCategory.Residence".
    /// </summary>
    public const string CategoryKeyPrefix = "buildingCategory.";

    /// <summary>
    /// Shared by the cover and the sequence frames, so both dim the scene alike; alpha 0xD8 is 216
    /// of 255, about 85 percent opaque.
    /// </summary>
    private static readonly SKColor _sequenceDim = new(0x1C, 0x16, 0x3A, 0xD8);

    /// <summary>
    /// Private, so other classes get a view through Build, which sets all the required parts
    /// together.
    /// </summary>
    private CardScreensView()
    {
    }

    /// <summary>The HUD's button that opens the collection.</summary>
    public required Button CollectionButton { get; init; }

    public required MenuPopup CollectionPopup { get; init; }

    /// <summary>
    /// Build leaves its Init uncalled, because Init reads the injected player data and
    /// instantiator. Call it once after injection: a second call would add another card for each
    /// building.
    /// </summary>
    public required CardCollectionManager Collection { get; init; }

    public required ScrollRect CollectionScroll { get; init; }

    public required MenuPopup ReplacePopup { get; init; }

    public required StructureSelectMenuManager ReplaceMenu { get; init; }

    /// <summary>The cover shown while <see cref="Menu.EmptySequencePopup"/> is open.</summary>
    public required SceneObject Cover { get; init; }

    public required StructureIntroSequenceManager Intro { get; init; }

    public required StructureUpgradeSequenceManager Upgrade { get; init; }

    public required PlatinumStructureUpgradeSequenceManager Platinum { get; init; }

    /// <summary>
    /// Builds the card views on <paramref name="canvas"/>, above what it holds, and the collection's button in the
    /// HUD's bottom row (beside the settings button, under the HUD's popups) when <paramref name="hud"/> is given.
    /// </summary>
    public static CardScreensView Build(UICanvas canvas, HudView? hud = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = UIFactory.CreateRect("Cards", canvas).Stretch();
        // Sibling order decides what covers what: the collection lies lowest, then the replace
        // menu, then the cover, and the sequences on top. Reordering these calls changes which
        // screen hides which.
        var collection = BuildCollection(root);
        var replace = BuildReplaceMenu(root);
        var cover = BuildCover(root);
        var sequences = BuildSequences(root);
        // Without a HUD the button goes under the cards' own root, so the views can also be built
        // alone.
        var buttonParent = hud?.Root.GetComponent<RectTransform>() ?? root;
        return new CardScreensView
        {
            CollectionButton = BuildCollectionButton(buttonParent, hud),
            CollectionPopup = collection.Popup,
            Collection = collection.Manager,
            CollectionScroll = collection.Scroll,
            ReplacePopup = replace.Popup,
            ReplaceMenu = replace.Menu,
            Cover = cover,
            Intro = sequences.Intro,
            Upgrade = sequences.Upgrade,
            Platinum = sequences.Platinum,
        };
    }

    // --- the HUD button ----------------------------------------------------------------------------------

    private static Button BuildCollectionButton(RectTransform parent, HudView? hud)
    {
        var rt = UIFactory.CreateRect(CollectionButtonName, parent);
        // Both corner vectors are zero, so the offset counts from the parent's bottom left. The
        // 150 by 150 face with corner radius 75 is a full circle.
        rt.Place(Vector2.Zero, new Vector2(210, HudView.CornerButtonsBottom), new Vector2(150, 150), Vector2.Zero);
        var face = rt.Add(new Image { Color = UITheme.Default.Panel, CornerRadius = 75, Shadow = ShadowStyle.Soft(6, 60) });
        var icon = UIFactory.CreateSprite(face, "Icon", SpriteNames.BuildingIcon(BuildingCategory.Residence, 2), 110);
        icon.Rect().At(0, 6, 110, 110);
        // The icon lies over the face and would otherwise take the tap meant for the button.
        icon.RaycastTarget = false;
        var button = rt.Add(new Button { Transition = SelectableTransition.Scale, TargetGraphic = face });
        // Opens by menu value, not by reference: it must match the Menu of the popup made in
        // BuildCollection.
        rt.Add(new MenuOpenerButton { menu = Menu.CollectionView });
        // Under the popups: the HUD's, or without a HUD the cards' own.
        if (hud != null)
        {
            // The place directly after the settings button: with settings at index 4 this one
            // moves to 5, and siblings that come later stay above it.
            rt.SceneObject.SetSiblingIndex(hud.SettingsButton.SceneObject.SiblingIndex + 1);
        }
        else
        {
            rt.SceneObject.SetAsFirstSibling();
        }

        return button;
    }

    // --- the collection ----------------------------------------------------------------------------------

    private static (MenuPopup Popup, CardCollectionManager Manager, ScrollRect Scroll) BuildCollection(RectTransform root)
    {
        // The holder stays active and carries the popup and the manager; only its Content child is
        // switched off at the end. Hiding the holder instead would also deactivate those two
        // components.
        var holder = UIFactory.CreateRect("CardCollection", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", CollectionTitleKey, 1000, 1640, -30);
        var close = PanelKit.CloseButton(card);
        var scroll = UIFactory.CreateScrollView(card, "Scroll", vertical: true, spacing: 14);
        scroll.Rect().Stretch(24, 30, 24, 110);
        ((VerticalLayoutGroup)scroll.Content!.SceneObject.GetComponent<LayoutGroup>()!).ControlChildHeight = true;
        var list = scroll.Content!;

        // Filled by the loop and read by key when the manager is made, so SpriteNames.Categories
        // must include the five categories named there; a missing one throws KeyNotFoundException.
        // A new category also needs a container property and a case in
        // CardCollectionManager.container.
        var containers = new Dictionary<BuildingCategory, SceneObject>();
        foreach (var category in SpriteNames.Categories)
        {
            // The header is added just before its grid, and the vertical list keeps child order,
            // so each title stands over its own cards.
            var header = CardArt.Label(list, "Header" + category, 44, CardArt.Ink, TextAlignment.MiddleLeft);
            header.Rect().SizeDelta = new Vector2(900, 70);
            // The list controls its children's heights, so the 70 has to be given as a preferred
            // height as well as in SizeDelta.
            header.SceneObject.AddComponent(new LayoutElement { PreferredHeight = 70 });
            Captions.Localize(header, CategoryKeyPrefix + category);
            var grid = UIFactory.CreateRect("Container" + category, list);
            // Three columns with two gaps of 18 and side padding of 4 each make a row 3 ×
            // CollectionWidth + 44 wide. Check that sum against the list's width before changing
            // the card size or the column count.
            grid.Add(new GridLayoutGroup
            {
                CellSize = new Vector2(ArtKitCards.CollectionWidth, ArtKitCards.CollectionHeight),
                Spacing = new Vector2(18, 22),
                Constraint = GridConstraint.FixedColumnCount,
                ConstraintCount = 3,
                Padding = new Padding(4, 4, 4, 12),
                ChildAlignment = TextAlignment.UpperLeft,
            });
            containers[category] = grid.SceneObject;
        }

        var popup = holder.Add(new MenuPopup { Menu = Menu.CollectionView, Content = content.SceneObject, CloseButton = close, CloseReason = "CollectionClosed" });
        var manager = holder.Add(new CardCollectionManager
        {
            ContainerTownHall = containers[BuildingCategory.TownHall],
            ContainerResidence = containers[BuildingCategory.Residence],
            ContainerBusiness = containers[BuildingCategory.Business],
            ContainerIndustrial = containers[BuildingCategory.Industrial],
            ContainerFinancial = containers[BuildingCategory.Financial],
        });
        // Hidden last, once the popup and manager hold their references; opening the menu shows it
        // again.
        content.SceneObject.SetActive(false);
        return (popup, manager, scroll);
    }

    // --- the replace menu --------------------------------------------------------------------------------

    private static (MenuPopup Popup, StructureSelectMenuManager Menu) BuildReplaceMenu(RectTransform root)
    {
        // Same structure as the collection: the holder keeps the components and stays active, and
        // only the content is hidden.
        var holder = UIFactory.CreateRect("ReplaceMenu", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", ReplaceTitleKey, 1000, 1500, -20);
        var close = PanelKit.CloseButton(card);
        var amount = CardArt.Label(card, "UnlockedAmount", 36, CardArt.Muted);
        // With 60 on each side, the 880 wide label fills the 1000 wide card. It ends 96 + 56 = 152
        // below the card's top, which clears the scroll view's top inset of 170.
        amount.Rect().Top(60, 96, 880, 56);
        var scroll = UIFactory.CreateScrollView(card, "Scroll", vertical: true, spacing: 18);
        scroll.Rect().Stretch(24, 30, 24, 170);
        var list = scroll.Content!;
        var popup = holder.Add(new MenuPopup { Menu = Menu.ReplaceStructures, Content = content.SceneObject, CloseButton = close, CloseReason = "ReplaceMenuClosed" });
        // The manager gets the scroll view's content object, not the scroll view, so rows placed
        // under it are laid out and scrolled.
        var menu = holder.Add(new StructureSelectMenuManager { BusinessInventory = list.SceneObject, UnlockedAmount = amount });
        content.SceneObject.SetActive(false);
        return (popup, menu);
    }

    /// <summary>
    /// The dim image and the MenuOpener sit on the same object, which starts inactive; unlike the
    /// two menus there is no separate content child.
    /// </summary>
    private static SceneObject BuildCover(RectTransform root)
    {
        var cover = UIFactory.CreateRect("EmptySequenceCover", root).Stretch();
        cover.Add(new Image { Color = _sequenceDim });
        cover.Add(new MenuOpener { menus = [Menu.EmptySequencePopup] });
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }

    // --- the sequences -----------------------------------------------------------------------------------

    private static (StructureIntroSequenceManager Intro, StructureUpgradeSequenceManager Upgrade, PlatinumStructureUpgradeSequenceManager Platinum) BuildSequences(RectTransform root)
    {
        var (intro, introCard, introTap) = SequenceFrame(root, "StructureIntroSequence");
        var found = Ribbon(introCard, "BusinessFoundText", Palette.Leaf);
        // Offsets count from the card's centre, with up positive. The icon box spans -160 to 280,
        // the rarity line -247 to -183 and the earnings pill -361 to -269, so the three do not
        // overlap and stay above the card's lower edge at -450.
        var node = IconNode(introCard, "BuildingNode", new Vector2(0, 60), 440);
        var rarity = CardArt.Label(introCard, "RarityText", 44, CardArt.Muted);
        rarity.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -215), new Vector2(760, 64), new Vector2(0.5f, 0.5f));
        var earnings = EarningsLine(introCard);
        var introManager = intro.Add(new StructureIntroSequenceManager
        {
            BuildingNode = node,
            BusinessFoundText = found,
            RarityText = rarity,
            EarningsText = earnings,
            CardFace = introCard,
            TapArea = introTap,
            Card = introCard.Rect(),
        });
        // The manager sits on the sequence root itself, so switching the root off deactivates the
        // manager with it. The same holds for the other two sequences.
        intro.SceneObject.SetActive(false);

        var (upgrade, upgradeCard, upgradeTap) = SequenceFrame(root, "StructureUpgradeSequence");
        var upgraded = Ribbon(upgradeCard, "BusinessUpgradedText", Palette.Azure);
        // Across the card the old icon spans -370 to -70, the arrow -60 to 60 and the new icon 50
        // to 390. The new node is added after the arrow, so its icon lies on top in the 10 units
        // they share.
        var oldNode = IconNode(upgradeCard, "OldBuildingNode", new Vector2(-220, 60), 300);
        var arrow = UIFactory.CreateSprite(upgradeCard, "Arrow", SpriteNames.IconUpgrade, 120);
        arrow.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(120, 120), new Vector2(0.5f, 0.5f));
        // The arrow's box is square, so the quarter turn leaves the area it covers unchanged.
        arrow.SceneObject.Transform.LocalRotation = -90;
        arrow.RaycastTarget = false;
        var newNode = IconNode(upgradeCard, "NewBuildingNode", new Vector2(220, 60), 340);
        var value = ValueText(upgradeCard, "UpgradeValue", -190);
        var upgradeManager = upgrade.Add(new StructureUpgradeSequenceManager
        {
            OldBuildingNode = oldNode,
            NewBuildingNode = newNode,
            UpgradeValue = value,
            BusinessUpgradedText = upgraded,
            TapArea = upgradeTap,
            Card = upgradeCard.Rect(),
        });
        upgrade.SceneObject.SetActive(false);

        var (platinum, platinumCard, platinumTap) = SequenceFrame(root, "PlatinumStructureUpgradeSequence");
        var name = Ribbon(platinumCard, "BusinessUpgradedText", Palette.Diamond);
        var platinumNode = IconNode(platinumCard, "BuildingNode", new Vector2(0, 90), 360);
        var badge = UIFactory.CreateRect("PlatinumBadge", platinumCard);
        // Centred at (170, 230), the badge reaches over the upper right corner of the icon box,
        // whose corner is at (180, 270). It is added after the icon node in order to lie above it.
        // Radius 65 is half of 130, which makes it round.
        badge.Place(new Vector2(0.5f, 0.5f), new Vector2(170, 230), new Vector2(130, 130), new Vector2(0.5f, 0.5f));
        badge.Add(new Image { Color = Palette.Diamond.Base, GradientBottom = Palette.Diamond.Dark, CornerRadius = 65, OutlineColor = SKColors.White, OutlineWidth = 6, RaycastTarget = false });
        var platinumLevel = CardArt.Label(badge.SceneObject.GetComponent<Image>()!, "PlatinumLevel", 70, SKColors.White);
        platinumLevel.Rect().Stretch(8, 8, 8, 8);
        platinumLevel.Effect = TextEffect.Outline(Palette.Diamond.Dark, 4);
        // The two lines are 80 high and 80 apart, so they touch at -190 without overlapping; the
        // first starts at -110, 20 below the icon box.
        var platinumText = ValueText(platinumCard, "PlatinumLevelText", -150);
        var platinumValue = ValueText(platinumCard, "UpgradeValue", -230);
        var platinumManager = platinum.Add(new PlatinumStructureUpgradeSequenceManager
        {
            BuildingNode = platinumNode,
            UpgradeValue = platinumValue,
            BusinessUpgradedText = name,
            PlatinumLevel = platinumLevel,
            PlatinumLevelText = platinumText,
            TapArea = platinumTap,
            Card = platinumCard.Rect(),
        });
        platinum.SceneObject.SetActive(false);
        return (introManager, upgradeManager, platinumManager);
    }

    // A full-screen dim that takes the tap, with a sunburst and a card in the middle.
    internal static (RectTransform Root, Image Card, Button Tap) SequenceFrame(RectTransform parent, string name)
    {
        // Children are added from back to front: sunburst, card, hint. The dim image on the root
        // is the button's target, and the sunburst and card ignore raycasts, so a tap on them
        // still reaches the full-screen button.
        var rt = UIFactory.CreateRect(name, parent).Stretch();
        var dim = rt.Add(new Image { Color = _sequenceDim });
        var tap = rt.Add(new Button { Transition = SelectableTransition.None, TargetGraphic = dim });
        var burst = UIFactory.CreateRect("Sunburst", rt);
        burst.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(1400, 1400), new Vector2(0.5f, 0.5f));
        // The rays are drawn by a callback rather than a sprite. The colour's alpha of 0x55, or
        // 85, matters twice, as Sunburst doubles it for the middle disc.
        burst.Add(new Image { Color = new SKColor(0xFF, 0xC8, 0x3D, 0x55), RaycastTarget = false, CacheDrawing = true, Drawing = Sunburst });
        var card = UIFactory.CreatePanel(rt, "Card", radius: 56);
        card.Rect().At(0, 40, 860, 900);
        card.RaycastTarget = false;
        card.OutlineColor = Palette.Gold.Base;
        card.OutlineWidth = 8;
        card.Shadow = ShadowStyle.Soft(10, 70);
        var hint = CardArt.Label(rt, "TapToContinue", 40, new SKColor(0xFF, 0xF4, 0xD6), bold: false);
        hint.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(800, 70), new Vector2(0.5f, 0));
        Captions.Localize(hint, TapToContinueKey);
        return (rt, card, tap);
    }

    /// <summary>
    /// Draws 16 wedges with equal gaps, then a disc over their meeting point. The radius is half
    /// the shorter side, so the figure fits a rectangle of any proportions; at 1400 by 1400 it is
    /// 700 and the disc 294.
    /// </summary>
    private static void Sunburst(IRenderer r, SKRect rect, SKColor c)
    {
        var centre = new SKPoint(rect.MidX, rect.MidY);
        var radius = Math.Min(rect.Width, rect.Height) / 2;
        const int rays = 16;
        using var builder = new SKPathBuilder();
        for (var i = 0; i < rays; i++)
        {
            // Each ray starts a full step of 22.5 degrees after the last but covers only half of
            // it: ray 0 runs from 0 to 11.25 degrees, ray 1 from 22.5 to 33.75.
            var a0 = i * 2 * MathF.PI / rays;
            var a1 = a0 + (MathF.PI / rays);
            builder.MoveTo(centre);
            builder.LineTo(centre.X + (MathF.Cos(a0) * radius), centre.Y + (MathF.Sin(a0) * radius));
            builder.LineTo(centre.X + (MathF.Cos(a1) * radius), centre.Y + (MathF.Sin(a1) * radius));
            builder.Close();
        }

        using var path = builder.Detach();
        // All the wedges are in one path, so a single fill draws them.
        r.FillPath(path, c);

        // The cap at 255 keeps the byte cast from wrapping: alpha 85 gives 170, while 200 would
        // give 400, which would wrap to 144.
        r.FillCircle(centre, radius * 0.42f, c.WithAlpha((byte)Math.Min(255, c.Alpha * 2)));
    }

    /// <summary>
    /// Adds a title band to a sequence card and returns its text for the manager to fill; the
    /// tone's dark shade serves both the gradient and the text outline.
    /// </summary>
    internal static Text Ribbon(Image card, string name, Tone tone)
    {
        var ribbon = UIFactory.CreateRect("Ribbon", card);
        // Hung from the card's top edge and raised by 60, the 140 high band stands 60 above the
        // edge and 80 below it. At 900 wide it passes the 860 wide card by 20 on each side.
        ribbon.Place(new Vector2(0.5f, 1), new Vector2(0, 60), new Vector2(900, 140), new Vector2(0.5f, 1));
        var image = ribbon.Add(new Image { Color = tone.Base, GradientBottom = tone.Dark, CornerRadius = 70, Shadow = ShadowStyle.Soft(8, 60), RaycastTarget = false });
        var text = CardArt.Label(image, name, 60, SKColors.White);
        text.Rect().Stretch(50, 12, 50, 8);
        text.Effect = TextEffect.Outline(tone.Dark, 5);
        return text;
    }

    // A coin and the day's earnings on a warm pill, as the replace menu shows a building's estimate.
    private static Text EarningsLine(Image card)
    {
        var pill = UIFactory.CreateRect("Earnings", card);
        pill.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -315), new Vector2(720, 92), new Vector2(0.5f, 0.5f));
        var image = pill.Add(new Image { Color = new SKColor(0xFF, 0xF3, 0xD9), CornerRadius = 46, RaycastTarget = false });
        var coin = UIFactory.CreateSprite(image, "Coin", SpriteNames.Coin, 64);
        // Keeps the size CreateSprite gave the coin. Starting at 18 and 64 wide it ends at 82, so
        // the text's left inset of 96 leaves a gap of 14; a larger coin needs a larger inset.
        coin.Rect().Place(new Vector2(0, 0.5f), new Vector2(18, 0), coin.Rect().SizeDelta, new Vector2(0, 0.5f));
        coin.RaycastTarget = false;
        var text = CardArt.Label(image, "EarningsText", 46, CardArt.Ink);
        text.Rect().Stretch(96, 8, 28, 8);
        return text;
    }

    /// <summary>
    /// An empty box with no graphic of its own, centred on the card at the given offset; the
    /// sequence manager receives it as the parent for a building icon.
    /// </summary>
    private static SceneObject IconNode(Image card, string name, Vector2 position, float size)
    {
        var node = UIFactory.CreateRect(name, card);
        node.Place(new Vector2(0.5f, 0.5f), position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        return node.SceneObject;
    }

    /// <summary>
    /// Only the height on the card varies, so value lines in different sequences share one width,
    /// size and colour.
    /// </summary>
    private static Text ValueText(Image card, string name, float y)
    {
        var text = CardArt.Label(card, name, 52, CardArt.Ink);
        text.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(760, 80), new Vector2(0.5f, 0.5f));
        return text;
    }
}
