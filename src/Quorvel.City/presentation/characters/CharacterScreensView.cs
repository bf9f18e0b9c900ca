/*
 * Builds the character screens as a tree of scene objects in code and returns a view that holds
 * the parts other code needs. Build puts the collection popup and the introduction side by side
 * under one root, while the information panel and the retire popup live inside the popup's
 * content. The private builders each make one section and hand back its components, which Build
 * then wires together. The information node is shared: it holds the panel, the close button hides
 * its children, and the retire popup's confirm button receives it. Each screen is built active and
 * switched off once it is complete.
 */
using System.Numerics;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The character screens on the HUD canvas: the collection (opened from the menu bar's characters slot) with its
/// roll button, slot widgets and the information panel of the selected character, the retire popup, and the
/// introduction of a newly unlocked character. Hidden until their menu opens or their character arrives; the
/// scene's container injects them.
/// </summary>
public sealed class CharacterScreensView
{
    /// <summary>
    /// These are localization keys, not display text, so a changed value must be changed in the
    /// localization data too. RetireKey labels both the panel's button, 300 wide, and the popup's
    /// confirm button, 340 wide, so its translation has to fit the narrower one.
    /// </summary>
    public const string TitleKey = "VIP.Collection.Title";
    public const string UnlockedKey = "VIP.Unlocked";
    public const string SlotsKey = "VIP.Slots";
    public const string RollKey = "VIP.Roll";
    public const string SlotOfferKey = "VIP.SlotOffer";
    public const string SlotAddedKey = "VIP.SlotAdded";
    public const string AllUnlockedKey = "VIP.AllUnlocked";
    public const string UpgradeKey = "VIP.Upgrade";
    public const string MaxLevelKey = "VIP.MaxLevel";
    public const string NextLevelKey = "VIP.NextLevel";
    public const string RetireKey = "VIP.Retire";
    public const string RetireTitleKey = "VIP.Retire.Title";
    public const string RetireMessageKey = "VIP.Retire.Message";
    public const string KeysBackKey = "VIP.Retire.KeysBack";
    public const string RetirePriceKey = "VIP.Retire.Price";
    public const string KeepKey = "VIP.Retire.Keep";
    public const string IntroTitleKey = "VIP.Intro.Title";

    /// <summary>The most boosters a character has.</summary>
    public const int BoosterLines = 3;

    /// <summary>
    /// Laid over the collection behind the retire popup. The alpha 0x99 is 153 of 255, so the
    /// screen below stays visible at 40 percent.
    /// </summary>
    private static readonly SKColor _dim = new(0x2A, 0x1C, 0x12, 0x99);

    /// <summary>
    /// Private, so a view can only come from Build, which fills the required properties in one go.
    /// </summary>
    private CharacterScreensView()
    {
    }

    /// <summary>The menu bar's button that opens the collection; null without a HUD.</summary>
    public Button? CollectionButton { get; init; }

    public required MenuPopup CollectionPopup { get; init; }

    public required CharacterCollectionManager Collection { get; init; }

    public required ScrollRect CollectionScroll { get; init; }

    public required RollNewCharacterManager Roll { get; init; }

    public required EnableWhenCharacterSlotsAvailableUI SlotOffer { get; init; }

    public required Button SlotOfferButton { get; init; }

    public required SceneObject AllUnlocked { get; init; }

    /// <summary>The parent of the information panel.</summary>
    public required RectTransform InfoNode { get; init; }

    public required CharacterInfoManager Info { get; init; }

    /// <summary>
    /// A click clears the card selection as well as hiding the panel, and the back key goes through
    /// this same button.
    /// </summary>
    public required Button InfoCloseButton { get; init; }

    public required Button RetireButton { get; init; }

    public required CharacterBoosterDescriptionManager BoosterLinesText { get; init; }

    public required CharacterBoosterUpgradeDescriptionManager NextLevelGains { get; init; }

    public required RetireCharacterManager RetirePopup { get; init; }

    public required RetireCharacterButtonUI RetireConfirm { get; init; }

    public required Button RetireCancel { get; init; }

    public required CharacterIntroSequenceManager Intro { get; init; }

    /// <summary>
    /// Builds the character screens on <paramref name="canvas"/>, above what it holds, and the collection's button
    /// in the menu bar of <paramref name="hud"/> when one is given (keys given back then fly to its key counter).
    /// </summary>
    public static CharacterScreensView Build(UICanvas canvas, HudView? hud = null, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        theme ??= UITheme.Default;
        // Comes before anything is built, because the builders ask for sprites by name. A theme
        // that already has sprites is left as it is.
        if (theme.Sprites is null)
        {
            CityArt.Apply(theme);
        }

        var root = UIFactory.CreateRect("Characters", canvas).Stretch();
        // The holder stays active and carries the popup, the toggle group and the collection
        // manager. Only its content is switched off, so those components do not go inactive with
        // the screen they control.
        var holder = UIFactory.CreateRect("CharacterCollection", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", TitleKey, 1000, 1640, -30);
        var close = PanelKit.CloseButton(card);
        var header = BuildHeader(card);
        var scroll = UIFactory.CreateScrollView(card, "Scroll", vertical: true, spacing: 14);
        // The 330 left free at the top clears the header, whose lowest widget, the offers corner,
        // ends at 270.
        scroll.Rect().Stretch(24, 30, 24, 330);
        var list = scroll.Content!;
        // The cards stand in a grid right in the scrolled content, so a scroll to a card moves their own parent.
        Component.Destroy(list.SceneObject.GetComponent<LayoutGroup>()!);
        // The list's own layout group has to be gone by now, since two groups on one object would
        // both position the same cards. The cell size comes from the card constants, so the grid
        // follows when the cards are resized.
        list.Add(new GridLayoutGroup
        {
            CellSize = new Vector2(ArtKitCharacterCards.Width, ArtKitCharacterCards.Height),
            Spacing = new Vector2(18, 22),
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = 3,
            Padding = new Padding(14, 14, 20, 20),
            ChildAlignment = TextAlignment.UpperLeft,
        });

        var infoNode = UIFactory.CreateRect("CharacterInfoNode", card).Stretch();
        var info = BuildInfo(infoNode);
        // Without a HUD there is no counter to fly to, so the manager is given null and has to
        // work without the flight.
        var keySlerps = hud is null ? null : KeySlerps(root, hud, theme);
        // Switching off must be allowed because having no card selected is a normal state: it is
        // how the collection starts and what the close button returns to.
        var toggles = holder.Add(new ToggleGroup { AllowSwitchOff = true });
        var popup = holder.Add(new MenuPopup { Menu = Menu.VIPCollection, Content = content.SceneObject, CloseButton = close, CloseReason = "VIPCollectionClosed" });
        var manager = holder.Add(new CharacterCollectionManager
        {
            Container = list.SceneObject,
            ParentScrollRect = scroll,
            CharacterInfoNode = infoNode,
            toggleGroup = toggles,
            keySlerps = keySlerps,
        });
        // Closing goes through the toggles as well as the panel. If just the panel were hidden,
        // the card would stay selected with its gold rim, and the next tap on it would switch it
        // off instead of opening the panel again. The state travels as a tuple so that the static
        // lambda captures nothing.
        info.Close.OnClickAsObservable().Subscribe((toggles, infoNode), static (_, s) =>
        {
            s.toggles.SetAllTogglesOff();
            foreach (var child in s.infoNode.SceneObject.Children)
            {
                child.SetActive(false);
            }
        }).AddTo(info.Close.SceneObject);
        // The depth stays at its default of 1, while the retire popup's Keep button uses 2. With
        // both showing, the back key therefore closes the retire popup first and the panel on the
        // next press.
        info.Close.SceneObject.AddComponent(new BackKeyClosesOver());
        var retire = BuildRetire(content, infoNode);
        // Switched off separately from the content, so that opening the collection does not bring
        // up an information panel with no character chosen.
        info.Panel.SetActive(false);
        content.SceneObject.SetActive(false);

        // A child of the root and not of the popup's content, so the introduction can show while
        // the collection is closed. Being added last, it also stands above the collection.
        var intro = BuildIntro(root);
        return new CharacterScreensView
        {
            CollectionButton = hud?.MenuBar.AddMenuButton(MenuBarSlot.Characters, SpriteNames.IconCharacter, Menu.VIPCollection, theme),
            CollectionPopup = popup,
            Collection = manager,
            CollectionScroll = scroll,
            Roll = header.Roll,
            SlotOffer = header.SlotOffer,
            SlotOfferButton = header.SlotOfferButton,
            AllUnlocked = header.AllUnlocked,
            InfoNode = infoNode,
            Info = info.Manager,
            InfoCloseButton = info.Close,
            RetireButton = info.Retire,
            BoosterLinesText = info.Lines,
            NextLevelGains = info.Gains,
            RetirePopup = retire.Manager,
            RetireConfirm = retire.Confirm,
            RetireCancel = retire.Cancel,
            Intro = intro,
        };
    }

    // --- the header: counts, the roll button and the slot widgets ------------------------------------------

    private sealed record Header(RollNewCharacterManager Roll, EnableWhenCharacterSlotsAvailableUI SlotOffer, Button SlotOfferButton, SceneObject AllUnlocked);

    private static Header BuildHeader(Image card)
    {
        // The left column of the header ends at 570, and the offers corner takes 590 to 960 of the
        // 1000-wide card.
        var unlocked = PanelKit.Label(card, "UnlockedCount", string.Empty, 44, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        unlocked.Rect().Top(50, 110, 520, 70);
        // The key is set on the component directly, marked as driven from code, instead of through
        // Captions.Localize like the fixed captions, because this text goes together with the
        // counting component added next.
        unlocked.SceneObject.AddComponent(new LocalizedText { key = UnlockedKey, DrivenFromCode = true });
        unlocked.SceneObject.AddComponent(new CharactersUnlockedTextUI());

        var slots = UIFactory.CreateRect("Slots", card).Top(50, 190, 300, 70);
        var slotsImage = slots.Add(new Image { Color = new SKColor(0xFF, 0xF3, 0xD9), CornerRadius = 35, RaycastTarget = false });
        var slotsCaption = PanelKit.Label(slotsImage, "Caption", string.Empty, 32, PanelKit.Muted, TextAlignment.MiddleLeft);
        // In the 300-wide pill the caption runs from 28 to 200 and the value from 150 to 272. They
        // share 50 units and stay apart by aligning to opposite ends, so a long caption can meet
        // the number.
        slotsCaption.Rect().Stretch(28, 4, 100, 4);
        Captions.Localize(slotsCaption, SlotsKey);
        var slotsValue = PanelKit.Label(slotsImage, "Value", string.Empty, 40, PanelKit.Ink, TextAlignment.MiddleRight, bold: true);
        slotsValue.Rect().Stretch(150, 4, 28, 4);
        slotsValue.SceneObject.AddComponent(new AvailableCharacterSlotsTextUI());

        var added = PanelKit.Label(card, "SlotAdded", string.Empty, 30, Palette.Leaf.Dark, TextAlignment.MiddleLeft, bold: true);
        // Fills the gap between the slots pill, which ends at 350, and the offers corner, which
        // starts at 590.
        added.Rect().Top(370, 190, 200, 70);
        Captions.Localize(added, SlotAddedKey);
        added.SceneObject.AddComponent(new EnableWhenCharacterSlotsIncreasedUI());
        added.SceneObject.SetActive(false);

        // The roll button, the slot offer and the sign that everything is unlocked share the corner: one shows at a time.
        var corner = UIFactory.CreateRect("Offers", card).Top(590, 100, 370, 170);
        var roll = PriceButton(corner, "RollButton", RollKey, SpriteNames.Key, PanelKit.Green);
        roll.Price.SceneObject.AddComponent(new NextCharacterUnlockPriceTextUI());
        // Sits on the corner and not on the button it controls, so hiding the button does not
        // deactivate the manager that has to show it again.
        var rollManager = corner.Add(new RollNewCharacterManager { RollButton = roll.Button });

        var offer = UIFactory.CreateRect("SlotOffer", corner).Stretch();
        var offerButton = PriceButton(offer, "IncreaseCapacity", SlotOfferKey, SpriteNames.Gem, Palette.Amethyst.Base);
        offerButton.Price.SceneObject.AddComponent(new GemsRequiredToIncreaseTheCharSlotCapacityTextUI());
        var slotOffer = offer.Add(new EnableWhenCharacterSlotsAvailableUI());
        // The click goes to the component on the offer, the button's parent. The subscription is
        // tied to the offer, so it ends when the offer is destroyed.
        offerButton.Button.OnClickAsObservable().Subscribe(slotOffer, static (_, o) => o.IncreaseCapacity()).AddTo(offer.SceneObject);

        var all = PanelKit.Label(corner, "AllUnlocked", string.Empty, 40, Palette.Leaf.Dark, bold: true);
        all.Rect().Stretch();
        Captions.Localize(all, AllUnlockedKey);
        all.SceneObject.AddComponent(new EnableWhenCharacterSlotsMaxedOutUI());
        return new Header(rollManager, slotOffer, offerButton.Button, all.SceneObject);
    }

    // A wide button: a caption over an icon and a price.
    private static (Button Button, Text Price) PriceButton(RectTransform parent, string name, string captionKey, string sprite, SKColor color)
    {
        var button = UIFactory.CreateButton(parent, name, string.Empty, color);
        button.Rect().Stretch(0, 0, 0, 0);
        // CreateButton supplies the child named "Label", and this code relies on that name: with
        // no such child the next step fails with a null reference. The bottom inset of 86 keeps
        // the caption clear of the price row, which reaches up to 82.
        var label = button.SceneObject.Find("Label")!.Rect();
        label.Stretch(24, 86, 24, 12);
        var caption = label.SceneObject.GetComponent<Text>()!;
        caption.MaxFontSize = 40;
        Captions.Localize(caption, captionKey);
        var icon = UIFactory.CreateSprite(button, "Icon", sprite, 64);
        // Measured from the button's middle, the icon covers -102 to -38. The price is pivoted at
        // its left edge and starts at -30, so a longer amount grows to the right and the gap of 8
        // to the icon stays.
        icon.Rect().Place(new Vector2(0.5f, 0), new Vector2(-70, 14), new Vector2(64, 64), new Vector2(0.5f, 0));
        icon.RaycastTarget = false;
        var price = PanelKit.Label(button, "Price", string.Empty, 48, SKColors.White, TextAlignment.MiddleLeft, bold: true);
        price.Rect().Place(new Vector2(0.5f, 0), new Vector2(-30, 10), new Vector2(200, 72), new Vector2(0, 0));
        price.Effect = TextEffect.Outline(new SKColor(0x3A, 0x2A, 0x20, 0x90), 3);
        return (button, price);
    }

    // --- the information panel ----------------------------------------------------------------------------

    private sealed record InfoParts(SceneObject Panel, CharacterInfoManager Manager, Button Close, Button Retire, CharacterBoosterDescriptionManager Lines, CharacterBoosterUpgradeDescriptionManager Gains);

    private static InfoParts BuildInfo(RectTransform node)
    {
        var rt = UIFactory.CreateRect("CharacterInfo", node);
        // With 964 of the card's 1000 units, the panel keeps 18 free at each side, the same as its
        // distance from the bottom. It covers the lower part of the list.
        rt.Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(964, 760), new Vector2(0.5f, 0));
        // On the panel's root, above the picture, name and description components, and on the same
        // object as the managers added further down. The cards, the retire popup and the
        // introduction are set up the same way.
        rt.Add(new CharacterStateInstaller());
        var panel = rt.Add(new Image { Color = new SKColor(0xFF, 0xFB, 0xF3), CornerRadius = 44, OutlineColor = Palette.Tangerine.Base, OutlineWidth = 6, Shadow = ShadowStyle.Soft(12, 80) });
        var close = PanelKit.CloseButton(panel);

        var portrait = CardArt.IconBackdrop(panel, Palette.Tangerine.Light, SKColors.White, 30, 30, 250, 250);
        portrait.SceneObject.AddComponent(new CharacterProfilePictureUI());
        var name = PanelKit.Label(panel, "Name", string.Empty, 56, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        // Ends at 830, short of the panel's right edge, while the description below may run on to
        // 910. This leaves the top right corner to the close button.
        name.Rect().Top(310, 40, 520, 80);
        name.SceneObject.AddComponent(new CharacterNameText());
        var description = PanelKit.Label(panel, "Description", string.Empty, 34, PanelKit.Muted, TextAlignment.UpperLeft);
        description.Wrap = true;
        description.Rect().Top(310, 126, 600, 96);
        description.SceneObject.AddComponent(new CharacterDescriptionText());
        var levelCaption = PanelKit.Label(panel, "LevelCaption", string.Empty, 34, PanelKit.Muted, TextAlignment.MiddleLeft);
        levelCaption.Rect().Top(310, 226, 150, 56);
        Captions.Localize(levelCaption, ArtKitCharacterCards.LevelKey);
        var level = PanelKit.Label(panel, "LevelText", string.Empty, 48, Palette.Tangerine.Dark, TextAlignment.MiddleLeft, bold: true);
        level.Rect().Top(460, 222, 160, 64);
        var nextCaption = PanelKit.Label(panel, "NextLevelCaption", string.Empty, 28, PanelKit.Muted, TextAlignment.MiddleRight);
        // Ends at 340, just above the first booster row at 346, and spans 640 to 930, over the
        // column of gain pills at 722 to 922.
        nextCaption.Rect().Top(640, 300, 290, 40);
        Captions.Localize(nextCaption, NextLevelKey);

        // Both arrays use the same index for the same row, so a booster's line and its gain must
        // be filled in the same order.
        var lines = new Text[BoosterLines];
        var gains = new Text[BoosterLines];
        for (var i = 0; i < BoosterLines; i++)
        {
            // Rows start every 96 units, at 346, 442 and 538. A fourth would start at 634 and run
            // into the buttons, which take up 620 to 730, so raising BoosterLines also means a new
            // layout.
            var row = UIFactory.CreateRect("Booster" + i, panel).Top(30, 346 + (i * 96), 904, 84);
            var rowImage = row.Add(new Image { Color = new SKColor(0xFF, 0xF0, 0xDA), CornerRadius = 42, RaycastTarget = false });
            lines[i] = PanelKit.Label(rowImage, "UpgradeInfo", string.Empty, 36, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
            // The right inset of 230 leaves room for the gain pill, which needs 200 plus its
            // margin of 12.
            lines[i].Rect().Stretch(34, 4, 230, 4);
            var gain = UIFactory.CreateRect("NextGain", rowImage);
            gain.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(200, 62), new Vector2(1, 0.5f));
            var gainImage = gain.Add(new Image { Color = Palette.Leaf.Base, GradientBottom = Palette.Leaf.Dark, CornerRadius = 31, RaycastTarget = false });
            gains[i] = PanelKit.Label(gainImage, "UpgradeGain", string.Empty, 36, SKColors.White, bold: true);
            gains[i].Rect().Stretch(10, 2, 10, 2);
            gains[i].Effect = TextEffect.Outline(Palette.Leaf.Dark, 3);
            // Hidden until there is a text for it, so a character with fewer boosters shows no
            // empty pills.
            row.SceneObject.SetActive(false);
        }

        // Each line's row stands for the booster; the description manager shows the row with its text.
        var lineManager = rt.Add(new CharacterBoosterDescriptionManager { UpgradeInfoTexts = lines });
        var gainManager = rt.Add(new CharacterBoosterUpgradeDescriptionManager { UpgradeInfoTexts = gains });

        var upgrade = UIFactory.CreateButton(panel, "UpgradeButton", string.Empty, PanelKit.Green);
        upgrade.Rect().Place(new Vector2(1, 0), new Vector2(-30, 30), new Vector2(460, 110), new Vector2(1, 0));
        var upgradeLabel = upgrade.SceneObject.Find("Label")!.Rect();
        // The 460-wide button is shared out from left to right: the caption has 28 to 240, the key
        // 252 to 312 and the price 318 to 442. Widening one part means moving the others.
        upgradeLabel.Stretch(28, 8, 220, 8);
        Captions.Localize(upgradeLabel.SceneObject.GetComponent<Text>()!, UpgradeKey);
        var key = UIFactory.CreateSprite(upgrade, "Key", SpriteNames.Key, 60);
        key.Rect().Place(new Vector2(1, 0.5f), new Vector2(-148, 0), new Vector2(60, 60), new Vector2(1, 0.5f));
        key.RaycastTarget = false;
        var price = PanelKit.Label(upgrade, "UpgradePriceText", string.Empty, 44, SKColors.White, TextAlignment.MiddleLeft, bold: true);
        price.Rect().Place(new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(124, 80), new Vector2(1, 0.5f));
        var max = PanelKit.Label(panel, "MaxLevelReached", string.Empty, 40, Palette.Tangerine.Dark, bold: true);
        // Exactly the place and size of the upgrade button. The manager gets both, so one can
        // stand in for the other without the panel shifting.
        max.Rect().Place(new Vector2(1, 0), new Vector2(-30, 30), new Vector2(460, 110), new Vector2(1, 0));
        Captions.Localize(max, MaxLevelKey);

        var retire = UIFactory.CreateButton(panel, "RetireButton", string.Empty, Palette.Cherry.Base);
        retire.Rect().Place(new Vector2(0, 0), new Vector2(30, 30), new Vector2(300, 110), new Vector2(0, 0));
        Captions.Localize(retire, RetireKey);
        retire.SceneObject.AddComponent(new CharacterRetireUIViewable());

        // Created after the button and the labels because it takes them as required parts. Both
        // clicks go to it. The retire popup does not exist yet at this point and is not passed in,
        // so the retire click asks the manager and does not open the popup directly.
        var manager = rt.Add(new CharacterInfoManager { UpgradeButton = upgrade, LevelText = level, UpgradePriceText = price, MaxLevelReached = max.SceneObject });
        upgrade.OnClickAsObservable().Subscribe(manager, static (_, m) => m.UpgradeCharacter()).AddTo(rt.SceneObject);
        retire.OnClickAsObservable().Subscribe(manager, static (_, m) => m.Retire()).AddTo(rt.SceneObject);
        return new InfoParts(rt.SceneObject, manager, close, retire, lineManager, gainManager);
    }

    // --- the retire popup ---------------------------------------------------------------------------------

    private static (RetireCharacterManager Manager, RetireCharacterButtonUI Confirm, Button Cancel) BuildRetire(RectTransform content, RectTransform infoNode)
    {
        // A child of the collection's content, so it disappears together with the collection. It
        // is added after the card and therefore covers the information panel too.
        var screen = UIFactory.CreateRect("RetirePopup", content).Stretch();
        screen.Add(new CharacterStateInstaller());
        screen.Add(new Image { Color = _dim });
        var card = PanelKit.Card(screen, "Card", RetireTitleKey, 860, 900, -20);
        var portrait = CardArt.IconBackdrop(card, Palette.Tangerine.Light, SKColors.White, 305, 110, 250, 250);
        portrait.SceneObject.AddComponent(new CharacterProfilePictureUI());
        var name = PanelKit.Label(card, "Name", string.Empty, 50, PanelKit.Ink, bold: true);
        name.Rect().Top(60, 370, 740, 70);
        name.SceneObject.AddComponent(new CharacterNameText());
        var message = PanelKit.Label(card, "Message", string.Empty, 34, PanelKit.Muted);
        message.Wrap = true;
        message.Rect().Top(70, 446, 720, 100);
        Captions.Localize(message, RetireMessageKey);

        // Amount returns the value label empty, and the component put on it here supplies the
        // number. The rows at 560 and 644 are 72 high and end at 716, above the buttons, which
        // start at 740.
        Amount(card, "KeysBack", KeysBackKey, SpriteNames.Key, 560).SceneObject.AddComponent(new KeysAvailableFromRerollTextUI());
        Amount(card, "Price", RetirePriceKey, SpriteNames.Gem, 644).SceneObject.AddComponent(new GemsRequiredToRerollTextUI());

        var image = card;
        var cancel = UIFactory.CreateButton(image, "Keep", string.Empty, PanelKit.Grey);
        // The two buttons sit at 190 to either side of the middle. Each is 340 wide, which leaves
        // 40 between them and 70 to the card's edges.
        cancel.Rect().Place(new Vector2(0.5f, 0), new Vector2(-190, 40), new Vector2(340, 120), new Vector2(0.5f, 0));
        Captions.Localize(cancel, KeepKey);
        // Hides just this popup. The information panel and the selected card stay as they were, so
        // the player is back where the retire button was pressed.
        cancel.OnClickAsObservable().Subscribe(screen.SceneObject, static (_, o) => o.SetActive(false)).AddTo(screen.SceneObject);
        cancel.SceneObject.AddComponent(new BackKeyClosesOver { Depth = 2 });
        var confirm = UIFactory.CreateButton(image, "Retire", string.Empty, new SKColor(0xEF, 0x6B, 0x5B));
        confirm.Rect().Place(new Vector2(0.5f, 0), new Vector2(190, 40), new Vector2(340, 120), new Vector2(0.5f, 0));
        Captions.Localize(confirm, RetireKey);
        // No click is subscribed here, unlike for the Keep button. The component is given both the
        // information node and the popup, since a retired character concerns both.
        var button = confirm.SceneObject.AddComponent(new RetireCharacterButtonUI { CharacterInfoNode = infoNode.SceneObject, Popup = screen.SceneObject });
        var manager = screen.Add(new RetireCharacterManager());
        screen.SceneObject.SetActive(false);
        return (manager, button, cancel);
    }

    // A caption on the left, an icon and an amount on the right, on a warm pill.
    private static Text Amount(Image card, string name, string captionKey, string sprite, float y)
    {
        // A left edge of 130 and a width of 600 centre the row on the 860-wide card. Inside it the
        // caption has 30 to 300, the icon 324 to 380 and the amount 390 to 580.
        var row = UIFactory.CreateRect(name, card).Top(130, y, 600, 72);
        var rowImage = row.Add(new Image { Color = new SKColor(0xFF, 0xF3, 0xD9), CornerRadius = 36, RaycastTarget = false });
        var caption = PanelKit.Label(rowImage, "Caption", string.Empty, 34, PanelKit.Muted, TextAlignment.MiddleLeft);
        caption.Rect().Stretch(30, 4, 300, 4);
        Captions.Localize(caption, captionKey);
        var icon = UIFactory.CreateSprite(rowImage, "Icon", sprite, 56);
        icon.Rect().Place(new Vector2(1, 0.5f), new Vector2(-220, 0), new Vector2(56, 56), new Vector2(1, 0.5f));
        icon.RaycastTarget = false;
        var value = PanelKit.Label(rowImage, "Value", string.Empty, 42, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        value.Rect().Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(190, 64), new Vector2(1, 0.5f));
        return value;
    }

    // --- the introduction ---------------------------------------------------------------------------------

    private static CharacterIntroSequenceManager BuildIntro(RectTransform root)
    {
        // The frame, the card and the tap area come from the shared sequence frame of the card
        // screens. The tap area is passed on to the manager below.
        var (frame, card, tap) = CardScreensView.SequenceFrame(root, "CharacterIntroSequence");
        frame.Add(new CharacterStateInstaller());
        Captions.Localize(CardScreensView.Ribbon(card, "IntroTitle", Palette.Tangerine), IntroTitleKey);
        var portrait = UIFactory.CreateRect("Portrait", card);
        // Everything here is placed from the card's centre. The portrait covers 310 down to -90,
        // the name -105 to -195, the description -205 to -275 and the booster row -288 to -372, so
        // enlarging one part pushes into the next.
        portrait.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(400, 400), new Vector2(0.5f, 0.5f));
        portrait.Add(new CharacterProfilePictureUI());
        var name = CardArt.Label(card, "Name", 64, CardArt.Ink);
        name.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(760, 90), new Vector2(0.5f, 0.5f));
        name.SceneObject.AddComponent(new CharacterNameText());
        var description = CardArt.Label(card, "Description", 38, CardArt.Muted, bold: false);
        description.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -240), new Vector2(760, 70), new Vector2(0.5f, 0.5f));
        description.SceneObject.AddComponent(new CharacterDescriptionText());
        var row = UIFactory.CreateRect("BoosterRow", card);
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(760, 84), new Vector2(0.5f, 0.5f));
        var rowImage = row.Add(new Image { Color = new SKColor(0xFF, 0xF0, 0xDA), CornerRadius = 42, RaycastTarget = false });
        var line = CardArt.Label(rowImage, "Booster", 40, Palette.Tangerine.Dark);
        line.Rect().Stretch(24, 4, 24, 4);
        // The same component as in the information panel, but with a single text instead of
        // BoosterLines of them, so it must not count on a fixed length.
        frame.Add(new CharacterBoosterDescriptionManager { UpgradeInfoTexts = [line] });
        var manager = frame.Add(new CharacterIntroSequenceManager { TapArea = tap });
        frame.SceneObject.SetActive(false);
        return manager;
    }

    // --- keys flying back -----------------------------------------------------------------------------------

    private static SlerpManager KeySlerps(RectTransform root, HudView hud, UITheme theme)
    {
        // The key icon is found as a sibling of the HUD's key text, by the name "Icon". If the
        // parent or the icon is missing, the target and its animator end up null and nothing is
        // thrown here, so a renamed icon is easy to overlook.
        var icon = hud.KeyText.SceneObject.Parent?.FindChild("Icon")?.Rect();
        var slerps = UIFactory.CreateRect("KeySlerp", root).Add(new SlerpManager
        {
            Target = icon,
            TargetAnimator = icon?.SceneObject.GetComponent<Engine.Animation.Animator>(),
            UiCamera = hud.Manager.UICamera,
        });
        // The flyers belong to the root and not to the collection's content, so closing the
        // collection does not hide keys in flight. The count is taken from the locked card's
        // manager, which keeps the pool in step with it.
        slerps.Pool = HudView.Pool(root, "KeyFlyers", SpriteNames.Key, CharacterIconLockedManager.KeysFlown, theme);
        return slerps;
    }
}
