/*
 * Builds the train popup in code and connects it to its logic. Build lays out the card from top to
 * bottom, with Drawing, Slot, BoxController and RewardScreen each making one portion, and hands
 * the resulting widgets to a TrainPopupManager on the popup's content. The two buttons call that
 * manager, and its ad-finished event makes the drawn train hop. The city's train is only requested
 * here: a TrainWorldPlacer is added to the world root and does its work once a map exists. The
 * cart count and the reward looks are shared with the code that builds the city's train, so a
 * change to either affects both.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// The train's views: the popup in the HUD (<see cref="Menu.TrainPopup"/>) and, once the map is built, the train
/// in the city on its track along the front edge, which opens the popup when clicked.
/// </summary>
public sealed class TrainViews
{
    /// <summary>
    /// These constants are lookup keys, not wording. The labels are created with empty text and
    /// Captions.Localize binds each one to its key.
    /// </summary>
    public const string TitleKey = "Train.Popup.Title";
    public const string TextKey = "Train.Popup.Text";
    public const string LoadKey = "Train.Load";
    public const string AdNotAvailableKey = "Train.AdNotAvailable";
    public const string AllLoadedKey = "Train.AllLoaded";
    public const string CollectKey = "Train.Collect";
    public const string ArrivedKey = "Train.Arrived";
    public const string TimerKey = "Train.Timer";
    public const string LastDeliveryKey = "Train.LastDelivery";

    /// <summary>The popup's slots and the world train's cars: a full train of the shipped settings.</summary>
    public const int Carts = 6;

    /// <summary>The drawn train's trigger when an ad loaded a cart: it hops.</summary>
    public const string LoadedTrigger = "Loaded";

    /// <summary>
    /// Serves both as the grid's cell size and as the base for centring things inside a slot: a 120
    /// wide picture starts at (250 - 120) / 2 = 65.
    /// </summary>
    public const float SlotSize = 250f;

    private static readonly SKColor _sky = new(0xBF, 0xE9, 0xFA);

    /// <summary>
    /// Keeps creation inside Build, which fills in the required members together with the objects
    /// they refer to.
    /// </summary>
    private TrainViews()
    {
    }

    /// <summary>The picture and the box skin of each reward kind a cart may carry.</summary>
    internal static IReadOnlyList<(RewardType Type, string Sprite, string Skin)> RewardLooks { get; } =
    [
        (RewardType.addToGems, SpriteNames.Gem, "Gems"),
        (RewardType.multiplyCoins, SpriteNames.Coin, "Coins"),
        (RewardType.multiplyCoinRate, SpriteNames.Coin, "Coins"),
        (RewardType.addToSuitcases, SpriteNames.Suitcase(SuitcaseTier.Normal), "Suitcase"),
        (RewardType.addToSilverSuitcases, SpriteNames.Suitcase(SuitcaseTier.Silver), "SilverSuitcase"),
        (RewardType.addToGoldenSuitcases, SpriteNames.Suitcase(SuitcaseTier.Golden), "GoldenSuitcase"),
        (RewardType.addToDiamondSuitcases, SpriteNames.Suitcase(SuitcaseTier.Diamond), "DiamondSuitcase"),
        (RewardType.addToHours, SpriteNames.IconTimeSkip, "Hours"),
        (RewardType.addToDays, SpriteNames.IconTimeSkip, "Hours"),
        (RewardType.addToKeys, SpriteNames.Key, "Keys"),
        (RewardType.multiplyGlobal, SpriteNames.IconPrestige, "Boost"),
    ];

    public required MenuPopup Popup { get; init; }

    /// <summary>
    /// Sits on the popup's content object, while Popup sits on the holder around it.
    /// </summary>
    public required TrainPopupManager Manager { get; init; }

    public required Button LoadButton { get; init; }

    public required Button CollectButton { get; init; }

    /// <summary>The train in the city, placed once the map is built.</summary>
    public required TrainWorldPlacer World { get; init; }

    /// <summary>Builds the popup into <paramref name="hud"/> and the world train over <paramref name="map"/> once it is built.</summary>
    public static TrainViews Build(SceneObject worldRoot, CityMapRoot map, HudView hud, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(worldRoot);
        ArgumentNullException.ThrowIfNull(hud);
        theme ??= UITheme.Default;
        var root = hud.Root.GetComponent<RectTransform>()!;
        var holder = UIFactory.CreateRect("TrainPopup", root).Stretch();
        // Taking the banners' place among the siblings pushes the banners behind it in the order,
        // so they still draw over the open popup.
        holder.SceneObject.SetSiblingIndex(hud.Banners.SiblingIndex);
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", TitleKey, 960, 1580);
        var close = PanelKit.CloseButton(card);

        var (drawn, driveIn, standing, hop) = Drawing(card);
        var about = Captions.Localize(PanelKit.Label(card, "About", string.Empty, 34, PanelKit.Muted), TextKey);
        about.Rect().Top(60, 376, 840, 84);
        about.Wrap = true;

        var grid = UIFactory.CreateRect("Carts", card);
        // Sized to hold exactly three columns and two rows with 30 between them: 3 * 250 + 2 * 30
        // = 810 wide and 2 * 250 + 30 = 530 high. That fits six carts; a larger Carts would need a
        // third row and more height.
        grid.Place(new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2((3 * SlotSize) + (2 * 30), (2 * SlotSize) + 30), new Vector2(0.5f, 1));
        grid.Add(new GridLayoutGroup { CellSize = new Vector2(SlotSize, SlotSize), Spacing = new Vector2(30, 30), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3, ChildAlignment = TextAlignment.UpperCenter });
        // One controller describes the states for all the boxes, and each slot puts its own
        // Animator on top of it.
        var boxController = BoxController();
        var slots = new List<TrainPopupManager.TrainCartSlot>();
        var boxes = new List<TrainPopupManager.TrainCartBox>();
        // Both lists are filled in the same pass, so the same position in each refers to the same
        // cart. Keep them in step.
        for (var i = 0; i < Carts; i++)
        {
            var (slot, box) = Slot(grid, i, boxController, theme);
            slots.Add(slot);
            boxes.Add(box);
        }

        // The timer while the train is on its way; once it has arrived, the line that says so.
        var timerCaption = Captions.Localize(PanelKit.Label(card, "TimerCaption", string.Empty, 40, PanelKit.Muted, TextAlignment.MiddleRight), TimerKey);
        // The caption's right edge is 10 left of the centre and the value's left edge 10 right of
        // it, so the pair meets around the middle with a gap of 20 whatever the length of either
        // text.
        timerCaption.Rect().Place(new Vector2(0.5f, 1), new Vector2(-10, -1030), new Vector2(400, 70), new Vector2(1, 1));
        var timerValue = PanelKit.Label(card, "TimerValue", string.Empty, 46, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        timerValue.Rect().Place(new Vector2(0.5f, 1), new Vector2(10, -1030), new Vector2(400, 70), new Vector2(0, 1));
        var arrived = Captions.Localize(PanelKit.Label(card, "Arrived", string.Empty, 44, new SKColor(0x3E, 0x9A, 0x35), bold: true), ArrivedKey);
        // Covers the same band as the timer's caption and value, from 1030 to 1100, so the two
        // must not be visible together. The manager receives all three labels.
        arrived.Rect().Top(60, 1030, 840, 70);

        var entries = RewardScreen(card, theme);

        // Exactly one of the four shows at a time, all in the same place.
        Button Green(string name, string key, string? sprite)
        {
            var button = UIFactory.CreateButton(card, name, string.Empty, PanelKit.Green, new SKColor(0x3E, 0x9A, 0x35), theme);
            button.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(600, 130), new Vector2(0.5f, 0));
            // Depends on CreateButton giving the button a child called "Label" that carries a
            // Text; the lookup has no fallback.
            var label = Captions.Localize(button.SceneObject.Find("Label")!.GetComponent<Text>()!, key);
            if (sprite != null)
            {
                // The icon spans 36 to 112 from the left edge, so the label's left inset of 120
                // below leaves 8 between them. Without a sprite the label keeps the layout the
                // factory gave it.
                var icon = UIFactory.CreateSprite(button, "Ad", sprite, 76, theme);
                icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(76, 76), new Vector2(0, 0.5f));
                icon.RaycastTarget = false;
                label.Rect().Stretch(120, 10, 30, 10);
            }

            return button;
        }

        // Looks like a button and has the same position and size as the green ones, but carries no
        // Button, so pressing it does nothing. The corner radius of 65 is half the height of 130,
        // which makes the ends fully round.
        SceneObject Plate(string name, string key, SKColor color, SKColor bottom, SKColor ink)
        {
            var plate = UIFactory.CreateRect(name, card);
            plate.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(600, 130), new Vector2(0.5f, 0));
            plate.Add(new Image { Color = color, GradientBottom = bottom, CornerRadius = 65, Shadow = ShadowStyle.Soft(3, 40) });
            var label = Captions.Localize(PanelKit.Label(plate, "Label", string.Empty, 46, ink, bold: true), key);
            label.Rect().Stretch(20, 10, 20, 10);
            return plate.SceneObject;
        }

        var load = Green("LoadButton", LoadKey, SpriteNames.IconPlayAd);
        var collect = Green("CollectButton", CollectKey, null);
        var unavailable = Plate("AdUnavailable", AdNotAvailableKey, PanelKit.Grey, new SKColor(0xAE, 0xA2, 0x96), SKColors.White);
        var allLoaded = Plate("AllLoaded", AllLoadedKey, Palette.Gold.Light, Palette.Gold.Base, Palette.Gold.Dark);

        // The popup starts closed. Only the content is switched off: the MenuPopup is added to the
        // holder, which stays active around it.
        content.SceneObject.SetActive(false);
        var popup = holder.Add(new MenuPopup { Menu = Menu.TrainPopup, Content = content.SceneObject, CloseButton = close, CloseReason = "TrainPopupClosed" });
        // The manager finds nothing by name; each widget it works with is passed in here. A new
        // widget in the layout has to be added to this list as well before the manager can use it.
        var manager = content.SceneObject.AddComponent(new TrainPopupManager
        {
            viewAdButton = load.SceneObject,
            adUnavailableButton = unavailable,
            allAdsWatchedButton = allLoaded,
            collectRewardsButton = collect.SceneObject,
            collectRewardsText = arrived,
            rewardTimerText = timerCaption,
            rewardTimerValueText = timerValue,
            trainCartSlots = slots,
            trainCartBoxes = boxes,
            trainRewardScreenEntries = entries,
            rewardTypeIcons = RewardLooks.Select(static look => new TrainPopupManager.RewardTypeIcon(look.Type, CityArt.Sprites.Get(look.Sprite, 128), look.Skin)).ToList(),
            rewardNotAvailableImageColor = NotDelivered,
            trainDriveInPosition = driveIn,
            trainStandingPosition = standing,
            trainRootTransform = drawn,
        });
        // Joins the logic to the drawing: the manager only announces that an ad has finished, and
        // the Animator returned by Drawing plays the hop.
        manager.onTrainAdFinished.AddListener(() => hop.SetTrigger(LoadedTrigger));
        // The manager travels as the subscription's state, which lets the lambda be static and
        // capture nothing. AddTo ends the subscription together with the button's object.
        load.OnClickAsObservable().Subscribe(manager, static (_, m) => m.OnLoadTrainButtonPressed()).AddTo(load.SceneObject);
        collect.OnClickAsObservable().Subscribe(manager, static (_, m) => m.OnCollectRewardsButtonPressed()).AddTo(collect.SceneObject);
        // Safe to call before the map is built in the sense that the placer checks City.Map on
        // each LateUpdate and places the train only when it is there. Until then the placer's
        // World is null and its Taps list is empty.
        var world = worldRoot.AddComponent(new TrainWorldPlacer { City = map });
        return new TrainViews { Popup = popup, Manager = manager, LoadButton = load, CollectButton = collect, World = world };
    }

    /// <summary>The tint of a reward screen's picture whose cart the last collect did not open.</summary>
    public static readonly SKColor NotDelivered = new(0x70, 0x70, 0x70, 0x70);

    // The drawn train on its rails under the sky; it comes in from the left, past the strip's edge.
    private static (RectTransform Train, RectTransform DriveIn, RectTransform Standing, Animator Hop) Drawing(Image card)
    {
        // Returns the train's rect, two empty marker rects for where it starts and stands, and the
        // Animator for the hop. All of them are children of the strip, so their positions share
        // one space.
        var strip = UIFactory.CreateRect("TrainDrawing", card);
        strip.Top(50, 110, 860, 250);
        strip.Add(new Image { Color = _sky, GradientBottom = SKColors.White, CornerRadius = 30, RaycastTarget = false });
        // Cuts off whatever lies outside the strip, which is what hides the train while it waits
        // at the left.
        strip.Add(new RectMask { CornerRadius = 30 });
        var hills = UIFactory.CreateRect("Hills", strip).Stretch();
        // The picture depends on nothing but its rectangle, so the drawing can be cached instead
        // of being repeated.
        hills.Add(new Image { CacheDrawing = true, RaycastTarget = false, Drawing = static (r, rect, _) => Hills(r, rect) });

        var driveIn = UIFactory.CreateRect("DriveIn", strip);
        // The train is 820 wide with its pivot at the left, so from -900 it reaches only to -80
        // and is wholly out of view. At the standing position it covers 20 to 840 of the strip's
        // 860.
        driveIn.Place(Vector2.Zero, new Vector2(-900, 40), Vector2.Zero, Vector2.Zero);
        var standing = UIFactory.CreateRect("Standing", strip);
        standing.Place(Vector2.Zero, new Vector2(20, 40), Vector2.Zero, Vector2.Zero);
        // Two nested rects keep two movements apart: the manager gets Train as the root to place
        // along the track, while the hop writes only the height of Body inside it. On a single
        // rect one would overwrite the other.
        var train = UIFactory.CreateRect("Train", strip);
        train.Place(Vector2.Zero, new Vector2(20, 40), new Vector2(820, 170), Vector2.Zero);
        // At the origin of the train's own space, so the hop's positions are offsets from where it stands.
        var body = UIFactory.CreateRect("Body", train).Stretch();
        body.Pivot = Vector2.Zero;
        for (var k = 0; k < Carts; k++)
        {
            var cart = UIFactory.CreateSprite(body, "Cart" + k, TrainArt.SideCart, 110);
            // Carts run from left to right, so cart 0 is the tail and the last one, at 550 to 660,
            // is next to the engine.
            cart.Rect().Place(Vector2.Zero, new Vector2(k * 110, -6), new Vector2(110, 110), Vector2.Zero);
            cart.RaycastTarget = false;
        }

        var engine = UIFactory.CreateSprite(body, "Engine", TrainArt.SideEngine, 160);
        // Starts at 6 * 110 - 4 = 656, overlapping the last cart by 4 so no gap shows, and ends at
        // 816, just inside the train's width of 820.
        engine.Rect().Place(Vector2.Zero, new Vector2((Carts * 110) - 4, -10), new Vector2(160, 160), Vector2.Zero);
        engine.RaycastTarget = false;

        // Up 18 by 0.15 s, down at 0.3 s, then a small bounce of 6 before landing at 0.45 s. The
        // last key must be 0, because Idle has no clip that would put the body back on the rails.
        var hop = new AnimationClip(LoadedTrigger, 0.45f).PositionY(AnimationCurve.Polyline((0f, 0f), (0.15f, 18f), (0.3f, 0f), (0.38f, 6f), (0.45f, 0f)), "Body");
        var controller = new AnimatorController("DrawnTrain") { DefaultState = "Idle" };
        controller.AddState("Idle");
        controller.AddState(LoadedTrigger, hop);
        controller.Trigger(LoadedTrigger, LoadedTrigger).Then(LoadedTrigger, "Idle");
        var animator = train.SceneObject.AddComponent(new Animator { Controller = controller });
        return (train, driveIn, standing, animator);
    }

    // Far hills and a grass bank with the rails along it.
    private static void Hills(IRenderer r, SKRect rect)
    {
        // Painted from back to front, so the order of the calls matters. The circles' centres lie
        // below the bottom edge, leaving only caps in view: 170 - 40 = 130 high on the left and
        // 230 - 90 = 140 on the right.
        r.FillCircle(new SKPoint(rect.Left + (rect.Width * 0.2f), rect.Bottom + 40), 170, new SKColor(0xA8, 0xE0, 0x70, 0xB0));
        r.FillCircle(new SKPoint(rect.Left + (rect.Width * 0.7f), rect.Bottom + 90), 230, new SKColor(0x8E, 0xD0, 0x5A, 0xB0));
        r.FillRect(new SKRect(rect.Left, rect.Bottom - 48, rect.Right, rect.Bottom), new SKColor(0x7C, 0xC6, 0x4E));
        // The rail's upper edge is 40 above the bottom, the same height at which Drawing places
        // the train. Move the two together.
        r.FillRect(new SKRect(rect.Left, rect.Bottom - 40, rect.Right, rect.Bottom - 32), new SKColor(0x8E, 0x9A, 0xAA));
        // Sleepers 16 wide, one every 36, directly under the rail. In the strip's width of 860 the
        // last starts at 838 and ends at 854, so none is cut by the edge.
        for (var x = rect.Left + 10; x < rect.Right; x += 36)
        {
            r.FillRect(new SKRect(x, rect.Bottom - 32, x + 16, rect.Bottom - 24), new SKColor(0x8E, 0x5A, 0x32));
        }
    }

    // One cart's slot: its reward and, while loaded, a box on it with a green rim; an empty cart is veiled and locked.
    private static (TrainPopupManager.TrainCartSlot Slot, TrainPopupManager.TrainCartBox Box) Slot(RectTransform grid, int index, AnimatorController boxController, UITheme theme)
    {
        var slot = UIFactory.CreateRect("Cart" + index, grid);
        slot.SizeDelta = new Vector2(SlotSize, SlotSize);
        var face = slot.Add(new Image { Color = SKColors.White, GradientBottom = Palette.Emerald.Light, CornerRadius = 32, OutlineColor = Palette.Emerald.Base, OutlineWidth = 5, Shadow = ShadowStyle.Soft(4, 50), RaycastTarget = false });
        // Shown counting from 1, while the object's name and the lists count from 0.
        var number = PanelKit.Label(face, "Number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30, Palette.Emerald.Dark, bold: true);
        number.Rect().Place(new Vector2(0, 1), new Vector2(16, -12), new Vector2(44, 44), new Vector2(0, 1));
        // The default box is only a starting picture; the image and the empty amount label go to
        // the manager in the returned slot.
        var icon = UIFactory.CreateSprite(face, "RewardImage", TrainArt.Box(TrainArt.DefaultSkin), 120, theme);
        icon.Rect().Top((SlotSize - 120) / 2, 34, 120, 120);
        icon.RaycastTarget = false;
        var amount = PanelKit.Label(face, "RewardText", string.Empty, 42, PanelKit.Ink, bold: true);
        amount.Rect().Top(8, 166, SlotSize - 16, 60);

        // Created after the number, picture and amount so that it lies over them, and half
        // transparent so that they still show through. Neither this state nor the unlocked one is
        // switched here; both objects are returned for the manager to toggle.
        var locked = UIFactory.CreateRect("LockedState", face).Stretch();
        locked.Add(new Image { Color = new SKColor(0xF2, 0xEC, 0xE4, 0xA8), CornerRadius = 32, RaycastTarget = false });
        var lockIcon = UIFactory.CreateSprite(locked, "Lock", SpriteNames.IconLock, 64, theme);
        lockIcon.Rect().Place(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(64, 64), new Vector2(1, 1));
        lockIcon.RaycastTarget = false;

        // The negative insets push the rim 9 past the face on every side, as much as the outline
        // is wide.
        var unlocked = UIFactory.CreateRect("UnlockedState", face).Stretch(-9, -9, -9, -9);
        unlocked.Add(new Image { Color = SKColors.Transparent, OutlineColor = new SKColor(0x5C, 0xBF, 0x4E), OutlineWidth = 9, CornerRadius = 40, RaycastTarget = false });
        var tick = UIFactory.CreateSprite(unlocked, "Tick", SpriteNames.IconCheck, 60, theme);
        tick.Rect().Place(new Vector2(1, 1), new Vector2(-4, -4), new Vector2(60, 60), new Vector2(1, 1));
        tick.RaycastTarget = false;

        // Over the reward's picture: the box, and the burst it opens with.
        var boxHolder = UIFactory.CreateRect("Box", face);
        // Spans 55 to 195 across and 24 to 164 down, 10 more on each side than the reward's
        // picture, so a closed box hides what it holds.
        boxHolder.Top((SlotSize - 140) / 2, 24, 140, 140);
        // Added before the crate, so the burst appears behind it.
        var sparkle = UIFactory.CreateSprite(boxHolder, "Sparkle", SpriteNames.Sparkle, 200, theme);
        sparkle.Rect().At(0, 0, 200, 200);
        sparkle.RaycastTarget = false;
        // Starting at zero scale, here and for the crate, matches the Hidden state, so nothing
        // shows before the animator has first run.
        sparkle.Rect().Transform.LocalScale = Vector3.Zero;
        var crate = UIFactory.CreateRect("Crate", boxHolder).Stretch();
        var crateImage = crate.Add(new Image { Sprite = CityArt.Sprites.Get(TrainArt.Box(TrainArt.DefaultSkin), TrainBoxGraphic.Pixels), RaycastTarget = false });
        crate.Transform.LocalScale = Vector3.Zero;
        var graphic = crate.SceneObject.AddComponent(new TrainBoxGraphic { Image = crateImage });
        // Must sit on the holder, because the clips address "Crate" and "Sparkle" as its children.
        // Renaming either child breaks the animation.
        var animator = boxHolder.SceneObject.AddComponent(new Animator { Controller = boxController });
        return (new TrainPopupManager.TrainCartSlot(locked.SceneObject, unlocked.SceneObject, amount, icon), new TrainPopupManager.TrainCartBox(animator, graphic));
    }

    // Hidden, shown with a pop while its cart is loaded, and opened with a burst at a collect.
    private static AnimatorController BoxController()
    {
        // Each of the three clips sets the scale of both the crate and the sparkle, so no state
        // inherits a size left by the one before it.
        var hidden = new AnimationClip("Hidden", 0.05f)
            .Scale(AnimationCurve.Constant(0f, 0.05f, 0f), "Crate")
            .Scale(AnimationCurve.Constant(0f, 0.05f, 0f), "Sparkle");
        // The crate grows past its full size to 1.15 at 0.2 s and settles at 1, which gives the
        // pop.
        var available = new AnimationClip("Available", 0.3f)
            .Scale(AnimationCurve.Polyline((0f, 0f), (0.2f, 1.15f), (0.3f, 1f)), "Crate")
            .Scale(AnimationCurve.Constant(0f, 0.3f, 0f), "Sparkle");
        // The crate swells to 1.3, then shrinks away by 0.4 s while the sparkle peaks at 0.25 s
        // and fades out by 0.7 s. The turn ends at 0 so the crate is upright when it next appears,
        // since the other clips leave rotation alone.
        var open = new AnimationClip("Open", 0.7f)
            .Scale(AnimationCurve.Polyline((0f, 1f), (0.15f, 1.3f), (0.4f, 0f), (0.7f, 0f)), "Crate")
            .Rotation(AnimationCurve.Polyline((0f, 0f), (0.15f, -12f), (0.4f, 20f), (0.7f, 0f)), "Crate")
            .Scale(AnimationCurve.Polyline((0f, 0f), (0.25f, 1.4f), (0.7f, 0f)), "Sparkle");
        var controller = new AnimatorController("TrainBox") { DefaultState = "Hidden" };
        controller.AddState("Hidden", hidden);
        controller.AddState("Available", available);
        controller.AddState("Open", open);
        controller.AddTransition("Hidden", "Available").WhenBool(TrainPopupManager.BoxAvailableBool, true);
        controller.AddTransition("Available", "Hidden").WhenBool(TrainPopupManager.BoxAvailableBool, false);
        // After opening, the box goes to Hidden, where the bool decides again: if it is still true
        // the crate pops straight back in, so it has to be false for an opened cart to stay empty.
        controller.Trigger(TrainPopupManager.OpenBoxTrigger, "Open").Then("Open", "Hidden");
        return controller;
    }

    // What the last collect delivered: one entry per cart, bright for the carts it opened.
    private static List<TrainPopupManager.TrainRewardScreenEntry> RewardScreen(Image card, UITheme theme)
    {
        var screen = UIFactory.CreatePanel(card, "RewardScreen", new SKColor(0xF6, 0xEA, 0xD8), 40);
        screen.Rect().Top(50, 1112, 860, 196);
        var caption = Captions.Localize(PanelKit.Label(screen, "Caption", string.Empty, 32, PanelKit.Muted, TextAlignment.MiddleLeft, bold: true), LastDeliveryKey);
        caption.Rect().Top(30, 8, 600, 44);
        var entries = new List<TrainPopupManager.TrainRewardScreenEntry>();
        // The float 800 keeps the division from truncating: 800 / 6 is about 133.3. With a margin
        // of 30 on the left, the six entries end at 830, leaving the same margin on the right of
        // the 860 wide screen.
        const float width = 800f / Carts;
        for (var i = 0; i < Carts; i++)
        {
            var entry = UIFactory.CreateRect("Entry" + i, screen);
            entry.Top(30 + (i * width), 54, width, 136);
            var picture = UIFactory.CreateSprite(entry, "RewardImage", TrainArt.Box(TrainArt.DefaultSkin), 76, theme);
            picture.Rect().Top((width - 76) / 2, 0, 76, 76);
            picture.RaycastTarget = false;
            // Each entry begins as not delivered, with a dimmed picture and its amount switched
            // off two steps below. Text and picture are both handed over in the entry, in cart
            // order.
            picture.Color = NotDelivered;
            var text = PanelKit.Label(entry, "RewardText", string.Empty, 30, PanelKit.Ink, bold: true);
            text.Rect().Top(0, 80, width, 44);
            text.Enabled = false;
            entries.Add(new TrainPopupManager.TrainRewardScreenEntry(text, picture));
        }

        return entries;
    }
}
