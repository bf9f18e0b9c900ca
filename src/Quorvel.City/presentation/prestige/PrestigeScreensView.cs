/*
 * Assembles the whole prestige flow in code: objects, layout, animators and subscriptions, with
 * the parts handed back as handles on one view. Build is the entry, and its private helpers each
 * make one screen. The path runs from the menu bar button to the popup, whose button shows the
 * map; enabling the map starts the car and the key counter. A location node's entry clip, or the
 * epic popup's button, then closes the cover. Controllers find what they animate by child name
 * ("Badge", "Lock", "Glow", "Check", "Left", "Right"), so those names must match between trees and
 * clips.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The prestige screens of the Main scene: the prestige button in the menu bar with its progress and ready marker,
/// the prestige popup (<see cref="Menu.PrestigeInfo"/>), the world map its button opens, the epic-location popup
/// (<see cref="Menu.PrestigeEpicLocation"/>), the new-city popup (<see cref="Menu.PrestigeNewCity"/>) and the cover
/// that closes over the city into the prestige and opens over the new one.
/// </summary>
public sealed class PrestigeScreensView
{
    public const string CoverCanvasName = "PrestigeCoverCanvas";

    /// <summary>Over every screen of the game, under the save-failure notice.</summary>
    public const int CoverSortOrder = 4000;

    /// <summary>
    /// Length of both the closing and the opening slide; the events that report each slide as done
    /// sit at exactly this time.
    /// </summary>
    public const float CoverSeconds = 0.7f;
    /// <summary>
    /// Length of a node's entry clip. A location's node raises OnEnterCity at its end, so a longer
    /// value also delays the cover.
    /// </summary>
    public const float EnterSeconds = 1.5f;
    /// <summary>
    /// Seconds the car stays parked after its clip starts; with DriveEnd at 4.4 the drive itself
    /// takes 3.2 s.
    /// </summary>
    public const float DriveStart = 1.2f;
    public const float DriveEnd = 4.4f;

    /// <summary>
    /// Grey of a locked node. Badges are built in this colour and Tint mixes from it to white, so
    /// the look before the first trigger matches the locked state.
    /// </summary>
    private static readonly SKColor _locked = new(0xB4, 0xAC, 0xA6);
    private static readonly SKColor _pill = new(0xFF, 0xFB, 0xF2);
    private static readonly SKColor _road = new(0x6C, 0x5A, 0x4C);
    private static readonly SKColor _gold = new(0xFF, 0xC5, 0x33);
    private static readonly SKColor _goldDark = new(0xE0, 0x8E, 0x1A);

    /// <summary>
    /// Private, so instances come only from Build, which fills the required handles together.
    /// </summary>
    private PrestigeScreensView()
    {
    }

    /// <summary>The menu bar's prestige button.</summary>
    public required Button MenuButton { get; init; }

    /// <summary>The button's progress bar and ready marker.</summary>
    public required PrestigeManager ButtonProgress { get; init; }

    /// <summary>The car on the button: collected coins make it hop.</summary>
    public required Animator ButtonCar { get; init; }

    /// <summary>
    /// Sits on a holder that Build leaves active; only its Content is hidden at first.
    /// </summary>
    public required MenuPopup InfoPopup { get; init; }

    /// <summary>
    /// Build does not call its Init, which ties the prestige button to CanPrestige. Init reads an
    /// injected field, so it has to run after injection.
    /// </summary>
    public required PrestigeInfoPopupManager Info { get; init; }

    /// <summary>
    /// A second PrestigeManager beside ButtonProgress, with its own bar, marker and car. Each needs
    /// its own Init call, as each subscribes only its own parts.
    /// </summary>
    public required PrestigeManager InfoProgress { get; init; }

    /// <summary>
    /// Sits on the holder around the map, not on the map itself, so its Start can register the back
    /// key while the map is still hidden.
    /// </summary>
    public required PrestigeMapScreen MapScreen { get; init; }

    /// <summary>The map's nodes: the locations of a land, then the next land's.</summary>
    public required IReadOnlyList<LocationNodeManager> Nodes { get; init; }

    /// <summary>
    /// Picks its drive from the player's location index each time the map is enabled.
    /// </summary>
    public required PrestigeCarManager Car { get; init; }

    /// <summary>
    /// Lives on the map object, so its 2 s timer starts when the map is shown.
    /// </summary>
    public required PrestigeKeyAmountManager Keys { get; init; }

    public required AreasFoundManager AreasFound { get; init; }

    public required PrestigeThemeLoader MapLand { get; init; }

    /// <summary>The epic-location popup: shown while its menu is open.</summary>
    public required SceneObject EpicPopup { get; init; }

    /// <summary>
    /// The popup's copy of the next land's node; it takes its state whenever the popup is enabled.
    /// </summary>
    public required LocationNodeManagerInfoBg EpicNode { get; init; }

    /// <summary>
    /// Starts the cover through EpicNode.OnEnterCity, in place of the clip event that the
    /// locations' nodes have.
    /// </summary>
    public required Button EpicGoButton { get; init; }

    public required PrestigeThemeLoader EpicLand { get; init; }

    public required MenuPopup NewCityPopup { get; init; }

    public required Button NewCityButton { get; init; }

    /// <summary>
    /// The same instance is bound for injection by the installer on the cover's canvas, so the
    /// nodes and the map screen close this very cover.
    /// </summary>
    public required FullScreenLoadingManager Cover { get; init; }

    /// <summary>
    /// Builds the screens on <paramref name="canvas"/> above what it holds, the prestige button in the HUD's menu bar
    /// and the cover on a canvas of its own over everything. Called while the scene builds its objects: the cover's
    /// canvas carries the installer that hands the cover to the scene's services.
    /// </summary>
    public static PrestigeScreensView Build(UICanvas canvas, HudView hud, UITheme? theme = null)
    {
        // The arguments and the scene are checked before the first object is made, so a refused
        // call leaves nothing half built.
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(hud);
        theme ??= UITheme.Default;
        // The scene is needed for the cover, which gets a canvas of its own; a canvas that is not
        // in a scene yet throws here.
        var scene = canvas.SceneObject.Scene ?? throw new InvalidOperationException("The prestige screens are built into a scene.");
        var (button, buttonProgress, buttonCar) = MenuBarButton(hud, theme);
        hud.Manager.PrestigeCarParticleHitAnimator = buttonCar;

        // The screens become children of one root in the order they are built. The epic popup
        // opens while the map shows, so it has to come after the map to lie above it.
        var root = UIFactory.CreateRect("PrestigeScreens", canvas).Stretch();
        var (popup, info, infoProgress, prestigeButton) = InfoPopupOf(root, theme);
        var map = MapOf(root, hud, theme);
        // Wired here and not in InfoPopupOf, because the map is built after the popup. The screen
        // is passed as state, which lets the lambda stay static, and the subscription ends with
        // the button's object.
        prestigeButton.OnClickAsObservable().Subscribe(map.Screen, static (_, m) => m.Show()).AddTo(prestigeButton.SceneObject);
        var epic = EpicPopupOf(root, theme);
        var (newCity, newCityButton) = NewCityPopupOf(root, theme);
        var cover = CoverOf(scene);

        return new PrestigeScreensView
        {
            MenuButton = button,
            ButtonProgress = buttonProgress,
            ButtonCar = buttonCar,
            InfoPopup = popup,
            Info = info,
            InfoProgress = infoProgress,
            MapScreen = map.Screen,
            Nodes = map.Nodes,
            Car = map.Car,
            Keys = map.Keys,
            AreasFound = map.AreasFound,
            MapLand = map.Land,
            EpicPopup = epic.Screen,
            EpicNode = epic.Node,
            EpicGoButton = epic.Go,
            EpicLand = epic.Land,
            NewCityPopup = newCity,
            NewCityButton = newCityButton,
            Cover = cover,
        };
    }

    // --- the menu bar's button ------------------------------------------------------------------------------

    private static (Button Button, PrestigeManager Progress, Animator Car) MenuBarButton(HudView hud, UITheme theme)
    {
        // The slot's button is given Menu.PrestigeInfo, the same menu the popup built in
        // InfoPopupOf carries; that shared value is the link between them.
        var button = hud.MenuBar.AddMenuButton(MenuBarSlot.Prestige, SpriteNames.IconPrestige, Menu.PrestigeInfo, theme);
        var rect = button.Rect();
        var (slider, car, wiggle) = Road(rect, "Progress", new Vector2(MenuBarView.SlotSize + 14, 22), 84, theme);
        // Anchored and pivoted at the bottom centre: the bar is 14 wider than the slot, so 7 stick
        // out on each side, and its lower edge hangs 4 below the slot's.
        slider.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(MenuBarView.SlotSize + 14, 22), new Vector2(0.5f, 0));

        // Until the bar brings a badge of its own, the ready marker is a small red "!" on the button's corner.
        var marker = PanelKit.Badge(rect, "Ready", 38);
        marker.Value = "!";
        // The badge call returns the text, so its parent is the badge as a whole. Switching the
        // parent hides the red disc together with the "!"; switching the text alone would leave an
        // empty disc.
        var progress = rect.Add(new PrestigeManager { PrestigeProgress = slider, PrestigeCurrencyNotifier = marker.SceneObject.Parent!, CarReadyAnimator = wiggle });
        // Hidden until PrestigeManager.Init subscribes to CanPrestige and takes over the
        // switching.
        marker.SceneObject.Parent!.SetActive(false);
        return (button, progress, car);
    }

    /// <summary>
    /// A progress bar drawn as a road with a car on it: the car stands where the progress is, hops when a coin
    /// lands (the returned car's "Coinhit") and rocks while a prestige is allowed (the returned wiggle, enabled then).
    /// </summary>
    private static (Slider Slider, Animator Car, Animator Wiggle) Road(RectTransform parent, string name, Vector2 size, float carSize, UITheme theme)
    {
        // Layers are made from back to front: track, fill, then the car. The caller places the
        // result, so only the size is set here.
        var rt = UIFactory.CreateRect(name, parent);
        rt.SizeDelta = size;
        var track = UIFactory.CreateRect("Background", rt).Stretch();
        track.Add(new Image { Color = _road, CornerRadius = size.Y / 2, OutlineColor = Palette.Ink, OutlineWidth = 3, RaycastTarget = false });
        // The inset of 3 equals the outline's width, and the fill's corner radius is 3 smaller
        // than the track's, so the curves stay concentric: a bar 22 high has radii 11 and 8, one
        // 44 high has 22 and 19.
        var fillArea = UIFactory.CreateRect("Fill Area", rt).Stretch(3, 3, 3, 3);
        var fill = UIFactory.CreateRect("Fill", fillArea).Stretch();
        fill.Add(new Image { Color = _gold, GradientBottom = _goldDark, CornerRadius = (size.Y / 2) - 3, RaycastTarget = false });
        // Inset by half the bar's height at both ends, which keeps the car's centre over the
        // straight part: on the 800 by 44 bar it travels from 22 to 778.
        var slideArea = UIFactory.CreateRect("Handle Slide Area", rt).Stretch(size.Y / 2, 0, size.Y / 2, 0);
        var handle = UIFactory.CreateRect("Handle", slideArea);
        handle.AnchorMin = new Vector2(0, 0.5f);
        handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(carSize, carSize);
        // Lifts the car by a fifth of its size so that it stands on the road instead of being
        // centred in it: 16.8 for the 84 car, 30 for the 150 one.
        handle.AnchoredPosition = new Vector2(0, carSize * 0.2f);

        // Three nested objects, so that no two movers write to the same one: the slider moves the
        // handle, the wiggle turns "Rock", and the hop pulses the car sprite inside it.
        var rock = UIFactory.CreateRect("Rock", handle).Stretch();
        var wiggle = rock.Add(new Animator { Controller = WiggleController() });
        var car = UIFactory.CreateSprite(rock, "Car", SpriteNames.Vehicle(VehicleKind.Car, Facing.DR), carSize, theme);
        car.RaycastTarget = false;
        var hop = HudView.Pulse(car);
        // Not interactable: the bar only displays the share PrestigeManager writes, and the player
        // cannot drag it.
        var slider = rt.Add(new Slider { FillRect = fill, HandleRect = handle, Interactable = false });
        return (slider, hop, wiggle);
    }

    private static AnimatorController WiggleController()
    {
        // Rocking is the default state and there is no trigger; PrestigeManager starts and stops
        // it by enabling the whole Animator.
        var controller = new AnimatorController("PrestigeCarReady") { DefaultState = "Rock" };
        // A nudge every few seconds: in between the car stands still, and a still car costs no drawing.
        controller.AddState("Rock", new AnimationClip("Rock", 2.6f, loop: true).Rotation(AnimationCurve.Polyline((0f, 0f), (0.15f, 8f), (0.45f, -8f), (0.6f, 0f), (2.6f, 0f))));
        return controller;
    }

    // --- the prestige popup ---------------------------------------------------------------------------------

    private static (MenuPopup, PrestigeInfoPopupManager, PrestigeManager, Button) InfoPopupOf(RectTransform root, UITheme theme)
    {
        // The holder carries the popup and both managers and stays active; the content under it is
        // what gets hidden. Moving the managers into the content would tie them to the popup being
        // open.
        var holder = UIFactory.CreateRect("PrestigeInfoPopup", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", PrestigeTexts.InfoTitle, 960, 1280, -10);
        var close = PanelKit.CloseButton(card);

        // Fixed captions are created empty and get their words through Captions.Localize from a
        // text key, so no literal belongs here.
        var body = Captions.Localize(UIFactory.CreateText(card, "Body", string.Empty, 38, PanelKit.Ink), PrestigeTexts.InfoBody);
        body.Rect().Top(60, 120, 840, 170);
        body.RaycastTarget = false;

        var progressPanel = UIFactory.CreateRect("ProgressPanel", card).Top(40, 310, 880, 280);
        var panel = progressPanel.Add(new Image { Color = theme.PanelShade, CornerRadius = 36, RaycastTarget = false });
        Captions.Localize(PanelKit.Label(panel, "Caption", string.Empty, 34, PanelKit.Muted, TextAlignment.MiddleLeft, bold: true), PrestigeTexts.InfoEarned).Rect().Top(36, 22, 560, 50);
        var earned = PanelKit.Label(panel, "Earned", string.Empty, 46, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        earned.Rect().Top(36, 78, 808, 64);
        earned.SceneObject.AddComponent(new HeartsToPrestigeText());
        // The hop animator is dropped: only the menu bar's car is given to the HUD as the target
        // of collected coins.
        var (slider, _, wiggle) = Road(progressPanel, "Progress", new Vector2(800, 44), 150, theme);
        slider.Rect().At(0, -70, 800, 44);
        var ready = UIFactory.CreateRect("Ready", progressPanel);
        ready.Place(new Vector2(1, 1), new Vector2(-24, -20), new Vector2(300, 60), new Vector2(1, 1));
        var readyPill = ready.Add(new Image { Color = PanelKit.Green, GradientBottom = UIFactory.Darken(PanelKit.Green, 0.12f), CornerRadius = 30, RaycastTarget = false });
        Captions.Localize(PanelKit.Label(readyPill, "Text", string.Empty, 32, SKColors.White, bold: true), PrestigeTexts.InfoReady).Rect().Stretch(14, 4, 14, 4);
        // CanPrestige shows this green pill, where the menu bar's manager shows a red badge. The
        // pill is not hidden here; its first state comes with Init.
        var progress = holder.Add(new PrestigeManager { PrestigeProgress = slider, PrestigeCurrencyNotifier = ready.SceneObject, CarReadyAnimator = wiggle });

        // Two tiles 420 wide at 40 and 500 fill the 960 card with margins and a gap of 40 each: 40
        // + 420 + 40 + 420 + 40.
        Tile(card, "Reward", 40, PrestigeTexts.InfoReward, new KeysFromPrestigeText(), theme);
        Tile(card, "Held", 500, PrestigeTexts.InfoHeld, new AmountOfKeysText(), theme);

        var next = UIFactory.CreateRect("NextCharacter", card).Top(40, 860, 880, 110);
        var nextImage = next.Add(new Image { Color = new SKColor(0xFF, 0xF1, 0xD6), CornerRadius = 36, RaycastTarget = false });
        Captions.Localize(PanelKit.Label(nextImage, "Caption", string.Empty, 34, PanelKit.Muted, TextAlignment.MiddleLeft, bold: true), PrestigeTexts.InfoNextCharacter).Rect().Top(36, 25, 480, 60);
        var nextKey = UIFactory.CreateSprite(nextImage, "Key", SpriteNames.Key, 64, theme);
        nextKey.RaycastTarget = false;
        // Measured from the right edge, with the pivot on the right: the price takes 30 to 240 and
        // the key starts at 250, so a wider price would run into the key.
        nextKey.Rect().Place(new Vector2(1, 0.5f), new Vector2(-250, 0), nextKey.Rect().SizeDelta, new Vector2(1, 0.5f));
        var price = PanelKit.Label(nextImage, "Price", string.Empty, 44, PanelKit.Ink, TextAlignment.MiddleRight, bold: true);
        price.Rect().Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(210, 70), new Vector2(1, 0.5f));
        price.SceneObject.AddComponent(new KeysToUnlockText());

        var button = PanelKit.IconButton(card, "PrestigeButton", string.Empty, SpriteNames.IconPrestige, PanelKit.Green);
        Captions.Localize(button, PrestigeTexts.InfoButton);
        button.Rect().Top(200, 1030, 560, 140);
        DisabledLook.On(button);

        // Menu must stay Menu.PrestigeInfo, the value the menu bar's button was made with, or the
        // button would open nothing here.
        var popup = holder.Add(new MenuPopup { Menu = Menu.PrestigeInfo, Content = content.SceneObject, CloseButton = close, CloseReason = "PrestigeInfoClosed" });
        var manager = holder.Add(new PrestigeInfoPopupManager { PrestigeButton = button });
        // Done last, once the tree is complete, and on the content only.
        content.SceneObject.SetActive(false);
        return (popup, manager, progress, button);
    }

    // A white tile with a caption over a key and an amount.
    private static void Tile(Image card, string name, float x, string captionKey, PrestigeAmountText amount, UITheme theme)
    {
        // Positions are from the card's top left corner, y down; only x differs between tiles, so
        // both stand in one row at 620.
        var tile = UIFactory.CreateRect(name, card).Top(x, 620, 420, 210);
        var image = tile.Add(new Image { Color = SKColors.White, CornerRadius = 36, Shadow = ShadowStyle.Soft(3, 30), RaycastTarget = false });
        Captions.Localize(PanelKit.Label(image, "Caption", string.Empty, 32, PanelKit.Muted, bold: true), captionKey).Rect().Top(20, 20, 380, 50);
        var key = UIFactory.CreateSprite(image, "Key", SpriteNames.Key, 90, theme);
        key.RaycastTarget = false;
        key.Rect().Top(40, 90, key.Rect().SizeDelta.X, key.Rect().SizeDelta.Y);
        var value = PanelKit.Label(image, "Amount", string.Empty, 60, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        value.Rect().Top(150, 92, 250, 90);
        // The amount component has to sit on the label's own object: its Start looks for a Text
        // there and shows nothing when it finds none.
        value.SceneObject.AddComponent(amount);
    }

    // --- the world map --------------------------------------------------------------------------------------

    private sealed record MapParts(PrestigeMapScreen Screen, IReadOnlyList<LocationNodeManager> Nodes, PrestigeCarManager Car, PrestigeKeyAmountManager Keys, AreasFoundManager AreasFound, PrestigeThemeLoader Land);

    /// <summary>
    /// Builds from the ground up, since later children lie over earlier ones: ground, land picture,
    /// nodes, car, then the title and counters.
    /// </summary>
    private static MapParts MapOf(RectTransform root, HudView hud, UITheme theme)
    {
        var holder = UIFactory.CreateRect("WorldMapScreen", root).Stretch();
        var map = UIFactory.CreateRect("WorldMap", holder).Stretch();
        // The map takes every touch: nothing under it reacts while the car drives.
        map.Add(new Image { Color = new SKColor(0x6C, 0x9A, 0x5A) });

        // Both lists hold one template per land, in land order, so the index of a land picks its
        // picture and its gate alike.
        var landRoot = UIFactory.CreateRect("Land", map).Stretch();
        var land = landRoot.Add(new PrestigeThemeLoader
        {
            m_themes = Enumerable.Range(0, PrestigeArt.Lands).Select(static i => LandTemplate(i)).ToArray(),
            m_transition = Enumerable.Range(0, PrestigeArt.Lands).Select(static i => GateTemplate(i)).ToArray(),
        });

        var nodesRoot = UIFactory.CreateRect("Nodes", map).Stretch();
        // One node per entry of PrestigeArt.Nodes; the last entry is the next land and the ones
        // before it are the locations of this land.
        var nodes = new LocationNodeManager[PrestigeArt.Nodes.Count];
        for (var i = 0; i < nodes.Length; i++)
        {
            var epic = i == nodes.Length - 1;
            var node = NodeOf(nodesRoot, i, epic, theme);
            // The manager shares the node's object with its Animator. NodeOf adds that Animator in
            // each case, so the lookup cannot come back null.
            nodes[i] = node.SceneObject.AddComponent(new LocationNodeManager { m_locationIndex = i, m_animator = node.SceneObject.GetComponent<Animator>()! });
            if (epic)
            {
                // The next land's name under its node: read before the prestige, the name of the land it leads to.
                var name = PanelKit.Label(node, "Name", string.Empty, 40, SKColors.White, bold: true);
                name.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, -70), new Vector2(520, 64), new Vector2(0.5f, 0.5f));
                name.Effect = TextEffect.Outline(Palette.Ink, 5);
                name.SceneObject.AddComponent(new PrestigeThemeText());
            }
        }

        var car = CarOf(map, theme);
        var (keys, areas) = TopOf(map, hud, nodes, theme);
        // Hidden after its parts are in place; PrestigeMapScreen.Show turns it on, and the
        // OnEnable of the car and the key counter starts the move from there.
        map.SceneObject.SetActive(false);
        // The next land's node is not a location, hence one less: six nodes give 5. Show compares
        // this with NumPrestigeLocations and skips the map when they differ, so nodes and settings
        // have to change together.
        var screen = holder.Add(new PrestigeMapScreen { Map = map.SceneObject, Locations = PrestigeArt.Nodes.Count - 1 });
        return new MapParts(screen, nodes, car, keys, areas, land);
    }

    /// <summary>
    /// The picture is asked for inside the factory, so it belongs to making an instance and not to
    /// describing the template.
    /// </summary>
    private static Template LandTemplate(int land) => new("PrestigeLand." + land.ToString(CultureInfo.InvariantCulture), () =>
    {
        var obj = new SceneObject("Land" + land.ToString(CultureInfo.InvariantCulture));
        var rt = obj.AddComponent(new RectTransform()).Stretch();
        rt.Add(new Image { Sprite = PrestigeArt.Get(PrestigeArt.Map(land), PrestigeArt.MapWidth), RaycastTarget = false });
        return obj;
    });

    /// <summary>
    /// Unlike the land, which fills its parent, the gate is a strip of GateHeight hung from the top
    /// edge by its top centre.
    /// </summary>
    private static Template GateTemplate(int land) => new("PrestigeGate." + land.ToString(CultureInfo.InvariantCulture), () =>
    {
        var obj = new SceneObject("Gate" + land.ToString(CultureInfo.InvariantCulture));
        var rt = obj.AddComponent(new RectTransform());
        rt.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(PrestigeArt.MapWidth, PrestigeArt.GateHeight), new Vector2(0.5f, 1));
        rt.Add(new Image { Sprite = PrestigeArt.Get(PrestigeArt.Gate(land), PrestigeArt.MapWidth), RaycastTarget = false });
        return obj;
    });

    /// <summary>Places <paramref name="rt"/>'s centre at a design point of the map (y down).</summary>
    private static RectTransform OnMap(RectTransform rt, Vector2 point, float size)
    {
        // Design points count y downwards and layout counts it upwards from the top left anchor,
        // so y changes sign: (300, 500) becomes (300, -500).
        rt.Place(new Vector2(0, 1), new Vector2(point.X, -point.Y), new Vector2(size, size), new Vector2(0.5f, 0.5f));
        return rt;
    }

    /// <summary>
    /// Makes a node that already looks locked, because its controller starts in a state without a
    /// clip. The child names are the paths the clips use; renaming one here cuts it off from its
    /// animation.
    /// </summary>
    private static RectTransform NodeOf(RectTransform parent, int index, bool epic, UITheme theme)
    {
        var size = epic ? 250f : 190f;
        var rt = OnMap(UIFactory.CreateRect("Node" + index.ToString(CultureInfo.InvariantCulture), parent), PrestigeArt.Nodes[index], size);
        rt.Add(new Animator { Controller = NodeController(epic) });

        // Negative insets let the glow reach 50 past the node on each side: 290 wide round a
        // location, 350 round the next land. It is made first and so lies behind the badge.
        var glow = UIFactory.CreateRect("Glow", rt).Stretch(-50, -50, -50, -50);
        glow.Add(new Image
        {
            Color = SKColors.White,
            RaycastTarget = false,
            CacheDrawing = true,
            Drawing = static (r, rect, _) => r.FillCircle(new SKPoint(rect.MidX, rect.MidY), rect.Width / 2, Brush.Radial(new SKPoint(rect.MidX, rect.MidY), rect.Width / 2, new SKColor(0xFF, 0xF0, 0x9A, 0xE0), new SKColor(0xFF, 0xD0, 0x40, 0x00))),
        });
        glow.SceneObject.SetActive(false);

        var badge = UIFactory.CreateRect("Badge", rt).Stretch();
        badge.Add(new Image { Sprite = PrestigeArt.Get(epic ? PrestigeArt.Epic : PrestigeArt.Node, size), PreserveAspect = true, Color = _locked, RaycastTarget = false });

        // Only locations are numbered, counting from 1: index 0 shows "1". The next land gets its
        // name instead, added in MapOf.
        if (!epic)
        {
            var pill = UIFactory.CreateRect("Number", rt);
            pill.Place(new Vector2(0.5f, 0), new Vector2(0, -22), new Vector2(84, 56), new Vector2(0.5f, 0.5f));
            var pillImage = pill.Add(new Image { Color = _pill, CornerRadius = 28, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false });
            PanelKit.Label(pillImage, "Text", (index + 1).ToString(CultureInfo.InvariantCulture), 38, PanelKit.Ink, bold: true).Rect().Stretch(4, 2, 4, 2);
        }

        // The lock is on and the check off, which together with the grey badge and the hidden glow
        // is the locked look.
        Mark(rt, "Lock", SpriteNames.IconLock, size, theme).SetActive(true);
        Mark(rt, "Check", SpriteNames.IconCheck, size, theme).SetActive(false);
        return rt;
    }

    /// <summary>
    /// Makes a small sign centred a tenth of the node's size in from its top right corner, at 36%
    /// of that size: on a 190 node it is 68.4 large and 19 in. Returns the object so the caller can
    /// choose whether it starts visible.
    /// </summary>
    private static SceneObject Mark(RectTransform node, string name, string sprite, float nodeSize, UITheme theme)
    {
        var mark = UIFactory.CreateSprite(node, name, sprite, nodeSize * 0.36f, theme);
        mark.RaycastTarget = false;
        mark.Rect().Place(new Vector2(1, 1), new Vector2(-nodeSize * 0.1f, -nodeSize * 0.1f), mark.Rect().SizeDelta, new Vector2(0.5f, 0.5f));
        return mark.SceneObject;
    }

    /// <summary>
    /// A node's states, one per trigger: locked (grey, with a lock), current (glowing, breathing), completed (a
    /// tick, with a pop) and entered (it lights up and swells). A location's entry ends in "OnEnterCity", which
    /// starts the cover; the next land's waits for the epic-location popup's button.
    /// </summary>
    private static AnimatorController NodeController(bool epic)
    {
        // "Idle" has no clip, so a node keeps the look it was built with until its manager sets a
        // first trigger.
        var controller = new AnimatorController(epic ? "PrestigeEpicNode" : "PrestigeNode") { DefaultState = "Idle" };
        controller.AddState("Idle");
        // Both locked states share one look under two names, so either trigger the node manager
        // sends finds a state.
        controller.AddState(LocationNodeManager.Locked, Look(new AnimationClip(LocationNodeManager.Locked, 0f), locked: 1, glow: 0, check: 0));
        controller.AddState(LocationNodeManager.EpicLocked, Look(new AnimationClip(LocationNodeManager.EpicLocked, 0f), locked: 1, glow: 0, check: 0));
        // The breathing goes from 1 to 1.08 and back to 1 within the clip's 1.2 s, so the loop
        // closes without a jump. It is added after the constant scale that Look sets.
        controller.AddState(LocationNodeManager.Current, Look(new AnimationClip(LocationNodeManager.Current, 1.2f, loop: true), locked: 0, glow: 1, check: 0)
            .Scale(AnimationCurve.Polyline((0f, 1f), (0.6f, 1.08f), (1.2f, 1f))));
        controller.AddState(LocationNodeManager.Completed, Look(new AnimationClip(LocationNodeManager.Completed, 0.35f), locked: 0, glow: 0, check: 1)
            .Scale(AnimationCurve.Polyline((0f, 1.12f), (0.35f, 1f))));
        // Does not go through Look, as its values change over time: the badge gains its full
        // colour by 0.4 s, the lock vanishes between 0.30 and 0.31 s, a step rather than a fade,
        // and the glow is on throughout. The scale ends at 1.15, so the entered node stays
        // enlarged.
        var enter = new AnimationClip(LocationNodeManager.EnterNewCity, EnterSeconds)
            .Property(AnimationCurve.Polyline((0f, 1f), (0.4f, 0f)), static (o, v) => Tint(o, v), "Badge")
            .Active(AnimationCurve.Polyline((0f, 1f), (0.3f, 1f), (0.31f, 0f)), "Lock")
            .Active(AnimationCurve.Constant(0f, EnterSeconds, 0f), "Check")
            .Active(AnimationCurve.Constant(0f, EnterSeconds, 1f), "Glow")
            .Scale(AnimationCurve.Polyline((0f, 1f), (0.35f, 1.3f), (0.7f, 1.12f), (EnterSeconds, 1.15f)));
        if (!epic)
        {
            // The event names a method of the manager on the Animator's own object. The epic
            // controller goes without it; with it the cover would close before the player had
            // pressed the popup's button.
            enter.Event(EnterSeconds, nameof(LocationNodeManager.OnEnterCity));
        }

        controller.AddState(LocationNodeManager.EnterNewCity, enter);
        // Each state is reached by a trigger of the same name. "Idle" is left out, so nothing
        // leads back to it.
        foreach (var trigger in new[] { LocationNodeManager.Locked, LocationNodeManager.EpicLocked, LocationNodeManager.Current, LocationNodeManager.Completed, LocationNodeManager.EnterNewCity })
        {
            controller.Trigger(trigger, trigger);
        }

        return controller;
    }

    /// <summary>
    /// Sets each animated part, including those that are off, so that no state inherits from the
    /// one before: going from completed to current has to remove the check. The locked value drives
    /// the tint and the lock together. The locked clips have length 0, so their curves are
    /// stretched to 0.01 s to keep the end after the start.
    /// </summary>
    private static AnimationClip Look(AnimationClip clip, float locked, float glow, float check) => clip
        .Property(AnimationCurve.Constant(0f, Math.Max(clip.Length, 0.01f), locked), static (o, v) => Tint(o, v), "Badge")
        .Active(AnimationCurve.Constant(0f, Math.Max(clip.Length, 0.01f), locked), "Lock")
        .Active(AnimationCurve.Constant(0f, Math.Max(clip.Length, 0.01f), glow), "Glow")
        .Active(AnimationCurve.Constant(0f, Math.Max(clip.Length, 0.01f), check), "Check")
        .Scale(AnimationCurve.Constant(0f, Math.Max(clip.Length, 0.01f), 1f));

    // 1 is the grey of a locked node, 0 its full colour.
    private static void Tint(SceneObject badge, float locked)
    {
        // A badge without an Image is left alone.
        if (badge.GetComponent<Image>() is { } image)
        {
            image.Color = ColorMix.Mix(SKColors.White, _locked, locked);
        }
    }

    private static PrestigeCarManager CarOf(RectTransform map, UITheme theme)
    {
        // The kit's car leaves room around it for its four facings: drawn this large it reads as a car on the road.
        const float size = 250f;
        // The theme's sprites win; without them the city's own set is used.
        var sprites = theme.Sprites ?? CityArt.Sprites;
        // The array is later indexed with (int)Facing, so SpriteNames.Facings has to list the
        // facings in the enum's order, or the car would show the wrong side.
        var facings = SpriteNames.Facings.Select(f => sprites.Get(SpriteNames.Vehicle(VehicleKind.Car, f), (int)size)).ToArray();
        var rt = OnMap(UIFactory.CreateRect("Car", map), PrestigeArt.Nodes[0], size);
        var image = rt.Add(new Image { Sprite = facings[(int)Facing.UR], PreserveAspect = true, RaycastTarget = false });
        var controller = new AnimatorController("PrestigeCar") { DefaultState = "Parked" };
        controller.AddState("Parked");
        // One drive per location that can be left; the last one leads to the next land's node.
        // With six nodes these are Move0 to Move4. State and trigger take their name from
        // MoveTrigger, which PrestigeCarManager also uses, so the two cannot drift apart.
        for (var s = 0; s < PrestigeArt.Nodes.Count - 1; s++)
        {
            // A copy for the lambda: a for loop has a single variable for all its rounds, so
            // capturing s would make each clip drive from the loop's final value.
            var from = s;
            var clip = new AnimationClip(PrestigeCarManager.MoveTrigger(s), DriveEnd)
                .Property(DriveCurve(), (o, t) => Drive(o, image, facings, from, t));
            controller.AddState(clip.Name, clip);
            controller.Trigger(clip.Name, clip.Name);
        }

        // The animator first: it is running when the car's manager sets the trigger as the map shows.
        rt.Add(new Animator { Controller = controller });
        // Returned as the handle; its OnEnable looks for the Animator on this same object.
        return rt.Add(new PrestigeCarManager());
    }

    // Parked while the node it leaves completes, then off along the road, easing in and out.
    private static AnimationCurve DriveCurve()
    {
        // Sixteen steps give 17 samples, and one more point at time 0 makes 18, hence steps + 2.
        const int steps = 16;
        var points = new (float Time, float Value)[steps + 2];
        // Together with the first sample, which is 0 at DriveStart, this holds the car still for
        // the first 1.2 s.
        points[0] = (0f, 0f);
        for (var k = 0; k <= steps; k++)
        {
            var u = k / (float)steps;
            // Time runs evenly from 1.2 to 4.4 s while the value follows 3u² - 2u³, flat at both
            // ends. For k = 4, u is 0.25: time 2.0 s, value 0.156. For k = 8 it is 2.8 s and 0.5.
            points[k + 1] = (DriveStart + ((DriveEnd - DriveStart) * u), u * u * (3f - (2f * u)));
        }

        return AnimationCurve.Polyline(points);
    }

    // On the road between two nodes, facing the way it goes.
    private static void Drive(SceneObject car, Image image, SKImage[] facings, int from, float t)
    {
        var at = PrestigeArt.Road(from, t);
        // The direction is taken between points 0.02 before and after, cut to the range 0 to 1. At
        // the ends it becomes one-sided: for t = 0 it is the step from 0 to 0.02, so a parked car
        // already faces its road.
        var ahead = PrestigeArt.Road(from, Math.Min(1f, t + 0.02f)) - PrestigeArt.Road(from, Math.Max(0f, t - 0.02f));
        // Map y grows downwards, so a negative Y means driving up. Zero counts as up and as right,
        // which gives each direction one facing; (-3, 5) gives DL.
        var facing = ahead.Y <= 0 ? (ahead.X >= 0 ? Facing.UR : Facing.UL) : (ahead.X >= 0 ? Facing.DR : Facing.DL);
        image.Sprite = facings[(int)facing];
        // Flips y for the layout and lifts the car 20 above the road's point: (300, 500) is placed
        // at (300, -480).
        car.Rect().AnchoredPosition = new Vector2(at.X, -at.Y + 20);
    }

    private static (PrestigeKeyAmountManager, AreasFoundManager) TopOf(RectTransform map, HudView hud, IReadOnlyList<LocationNodeManager> nodes, UITheme theme)
    {
        var ribbon = UIFactory.CreateRect("Title", map);
        ribbon.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(560, 110), new Vector2(0.5f, 1));
        var ribbonImage = ribbon.Add(new Image { Color = PanelKit.Ribbon, GradientBottom = PanelKit.RibbonDark, CornerRadius = 55, Shadow = new ShadowStyle(new SKColor(0x8A, 0x3A, 0x1E, 0x50), new Vector2(0, 8), 8), RaycastTarget = false });
        var title = Captions.Localize(PanelKit.Label(ribbonImage, "Text", string.Empty, 54, SKColors.White, bold: true), PrestigeTexts.MapTitle);
        title.Rect().Stretch(30, 8, 30, 6);
        title.Effect = TextEffect.Outline(new SKColor(0xB0, 0x46, 0x1C), 4);

        // Lands found, on the left.
        var (areasPill, areasText) = Pill(map, "LandsFound", new Vector2(30, -170), SpriteNames.IconPrestige, theme);
        // Shares the pill's object with the pop Animator added below.
        var areas = areasPill.SceneObject.AddComponent(new AreasFoundManager { m_foundText = areasText });
        var pop = new AnimatorController("LandsFoundPop") { DefaultState = "Idle" };
        pop.AddState("Idle");
        pop.AddState("Pop", new AnimationClip("Pop", 0.4f).Scale(AnimationCurve.Polyline((0f, 1f), (0.15f, 1.3f), (0.4f, 1f))));
        // Goes back to "Idle" when the pop has played, ready for the next trigger.
        pop.Trigger(AreasFoundManager.PopTrigger, "Pop").Then("Pop", "Idle");
        areasPill.Add(new Animator { Controller = pop });
        var areasCaption = Captions.Localize(PanelKit.Label(areasPill.SceneObject.GetComponent<Image>()!, "Caption", string.Empty, 28, SKColors.White, bold: true), PrestigeTexts.MapLands);
        areasCaption.Effect = TextEffect.Outline(Palette.Ink, 4);
        areasCaption.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, -34), new Vector2(260, 40), new Vector2(0.5f, 0.5f));

        // The key counter, on the right, where the keys fly.
        var (keyPill, keyText) = Pill(map, "Keys", new Vector2(-30 - 300, -170), SpriteNames.Key, theme);
        // Pill anchors to the top left; this moves the anchor to the top right while the pivot
        // stays at the pill's left edge. That is why x was given as -330: 300 wide, it ends 30
        // from the screen's right edge, as the lands pill starts 30 from the left.
        keyPill.AnchorMin = new Vector2(1, 1);
        keyPill.AnchorMax = new Vector2(1, 1);
        // "Icon" is the child name given in Pill. The icon is both where the keys fly to and what
        // pulses when they arrive.
        var icon = keyPill.SceneObject.Find("Icon")!.GetComponent<Image>()!;
        var iconHit = HudView.Pulse(icon);
        var rolling = keyText.SceneObject.AddComponent(new RollingTextManager { m_text = keyText });

        var flyers = UIFactory.CreateRect("KeyFlyers", map).Stretch();
        // Filled for the largest flight, ten keys; growth covers keys still in the air when
        // another flight begins.
        var pool = flyers.Add(new PoolManager { Template = KeyParticle(theme), initialSize = PrestigeKeyAmountManager.MaxFlyingKeys, AllowGrowth = true });
        // Borrows the camera of the HUD's coin flight, so the HUD has to be built before the map.
        var slerp = flyers.Add(new SlerpManager { Target = icon.Rect(), TargetAnimator = iconHit, Pool = pool, time = 0.8f, UiCamera = hud.CoinSlerp.UiCamera });
        // The next land's node is left out of the start positions, since keys fly from the
        // location being left; Fly clamps the location index to this list.
        var keys = map.Add(new PrestigeKeyAmountManager
        {
            m_keyText = rolling,
            m_keySlerp = slerp,
            m_locations = nodes.Take(nodes.Count - 1).Select(static n => n.Rect()).ToArray(),
        });
        return (keys, areas);
    }

    // A cream pill, 300 wide, with an icon on its left and a bold value.
    private static (RectTransform Pill, Text Value) Pill(RectTransform parent, string name, Vector2 topLeft, string sprite, UITheme theme)
    {
        var pill = UIFactory.CreateRect(name, parent);
        // Anchor and pivot are both the top left corner, so topLeft is the pill's own corner with
        // y negative downwards.
        pill.Place(new Vector2(0, 1), topLeft, new Vector2(300, 96), new Vector2(0, 1));
        var image = pill.Add(new Image { Color = _pill, CornerRadius = 48, OutlineColor = Palette.Ink.WithAlpha(90), OutlineWidth = 3, Shadow = ShadowStyle.Soft(6, 60), RaycastTarget = false });
        var icon = UIFactory.CreateSprite(image, "Icon", sprite, 80, theme);
        icon.RaycastTarget = false;
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(10, 0), icon.Rect().SizeDelta, new Vector2(0, 0.5f));
        var value = PanelKit.Label(image, "Value", "0", 48, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        // The left inset of 104 clears the icon: 10 of margin, 80 of icon, 14 of gap.
        value.Rect().Stretch(104, 6, 20, 6);
        return (pill, value);
    }

    /// <summary>
    /// The sprite set is picked once here; the factory then runs per particle and captures it.
    /// </summary>
    private static Template KeyParticle(UITheme theme)
    {
        var sprites = theme.Sprites ?? CityArt.Sprites;
        return new Template("PrestigeKeyParticle", () =>
        {
            var obj = new SceneObject("Key");
            var rt = obj.AddComponent(new RectTransform());
            rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(72, 72), new Vector2(0.5f, 0.5f));
            rt.Add(new Image { Sprite = sprites.Get(SpriteNames.Key, 72), PreserveAspect = true, RaycastTarget = false });
            // Spreads the keys by up to 24, so that a flight sent two frames apart does not travel
            // as one stacked key.
            rt.Add(new SlerpParticle { RandomOffsetRadius = 24f });
            return obj;
        });
    }

    // --- the epic-location popup ----------------------------------------------------------------------------

    private sealed record EpicParts(SceneObject Screen, LocationNodeManagerInfoBg Node, Button Go, PrestigeThemeLoader Land);

    /// <summary>
    /// Here the dimmer itself is the screen that is switched, with a MenuOpener on it, unlike the
    /// two MenuPopups with their holder and content.
    /// </summary>
    private static EpicParts EpicPopupOf(RectTransform root, UITheme theme)
    {
        var screen = PanelKit.Dimmer(root, "PrestigeEpicLocationPopup");
        // No close button and no back key: the only way on is into the new land.
        screen.Add(new MenuOpener { menus = [Menu.PrestigeEpicLocation] });
        var card = PanelKit.Card(screen, "Card", PrestigeTexts.EpicTitle, 920, 1240);

        var postcard = UIFactory.CreateRect("Postcard", card).Top(60, 130, 800, 576);
        // The entries below are shifted by one land, and the remainder takes the last back to the
        // first: with four lands, entry 0 shows land 1 and entry 3 shows land 0.
        var lands = PrestigeArt.Lands;
        // Read before the prestige: the entry of a land shows the land after it.
        var land = postcard.Add(new PrestigeThemeLoader
        {
            m_themes = Enumerable.Range(0, lands).Select(i => PictureTemplate("PrestigePostcard", PrestigeArt.Postcard((i + 1) % lands), 800)).ToArray(),
            m_transition = Enumerable.Range(0, lands).Select(i => PictureTemplate("PrestigeNewLandBurst", PrestigeArt.Burst((i + 1) % lands), 420, bottom: true)).ToArray(),
        });

        var nodeRect = UIFactory.CreateRect("Node", card);
        // The centre lies 700 below the card's top, 6 above the postcard's foot at 130 + 576 =
        // 706. The burst is placed by the same 6, so moving one means moving the other.
        nodeRect.Place(new Vector2(0.5f, 1), new Vector2(0, -700), new Vector2(180, 180), new Vector2(0.5f, 0.5f));
        // The map's epic controller again, without the entry event, so nothing on this node closes
        // the cover by itself.
        nodeRect.Add(new Animator { Controller = NodeController(epic: true) });
        var badge = UIFactory.CreateRect("Badge", nodeRect).Stretch();
        badge.Add(new Image { Sprite = PrestigeArt.Get(PrestigeArt.Epic, 180), PreserveAspect = true, Color = _locked, RaycastTarget = false });
        // Left empty on purpose of the layout: the clips address a "Glow" child, while the light
        // round this badge comes from the burst picture.
        var glow = UIFactory.CreateRect("Glow", nodeRect);
        glow.SceneObject.SetActive(false);
        Mark(nodeRect, "Lock", SpriteNames.IconLock, 180, theme);
        Mark(nodeRect, "Check", SpriteNames.IconCheck, 180, theme).SetActive(false);
        // The last index, the one the next land's node has on the map, so both work out their
        // state from the same place in the row.
        var node = nodeRect.Add(new LocationNodeManagerInfoBg { m_locationIndex = PrestigeArt.Nodes.Count - 1, m_animator = nodeRect.SceneObject.GetComponent<Animator>()! });

        var name = PanelKit.Label(card, "LandName", string.Empty, 64, PanelKit.Ink, bold: true);
        name.Rect().Top(60, 810, 800, 90);
        name.SceneObject.AddComponent(new PrestigeThemeText());

        var found = UIFactory.CreateRect("Found", card).Top(160, 910, 600, 90);
        var foundImage = found.Add(new Image { Color = theme.PanelShade, CornerRadius = 45, RaycastTarget = false });
        Captions.Localize(PanelKit.Label(foundImage, "Caption", string.Empty, 36, PanelKit.Muted, TextAlignment.MiddleLeft, bold: true), PrestigeTexts.EpicFound).Rect().Top(40, 15, 380, 60);
        var count = PanelKit.Label(foundImage, "Count", string.Empty, 48, PanelKit.Ink, TextAlignment.MiddleRight, bold: true);
        count.Rect().Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(160, 70), new Vector2(1, 0.5f));
        // Counts two on from the stored number and stops at the total: 0 of 4 shows "2/4", and 3
        // of 4 shows "4/4".
        count.SceneObject.AddComponent(new NewAreaCounterText());

        var go = UIFactory.CreateButton(card, "Go", string.Empty, PanelKit.Green);
        Captions.Localize(go, PrestigeTexts.EpicButton);
        go.Rect().Top(210, 1050, 500, 140);
        // Stands in for the clip event of the locations' nodes: the press goes to the node, which
        // closes the cover.
        go.OnClickAsObservable().Subscribe(node, static (_, n) => n.OnEnterCity()).AddTo(go.SceneObject);

        // Starts hidden; its menu, Menu.PrestigeEpicLocation, is what brings it up.
        screen.SceneObject.SetActive(false);
        return new EpicParts(screen.SceneObject, node, go, land);
    }

    /// <summary>
    /// Only the width is given; the height follows the picture's proportions, so a 1600 by 1152
    /// picture at 800 wide becomes 576 high and just fills the postcard.
    /// </summary>
    private static Template PictureTemplate(string name, string sprite, float width, bool bottom = false) => new(name, () =>
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent(new RectTransform());
        var image = PrestigeArt.Get(sprite, width);
        var height = width * image.Height / image.Width;
        // Chooses between a picture centred on the parent's bottom edge and one centred in the
        // parent. The first is for the burst, the second for the postcard.
        if (bottom)
        {
            // Rays of the new land round its badge, which stands on the postcard's foot.
            rt.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(width, height), new Vector2(0.5f, 0.5f));
            rt.Add(new Image { Sprite = image, PreserveAspect = true, RaycastTarget = false });
        }
        else
        {
            rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height), new Vector2(0.5f, 0.5f));
            rt.Add(new Image { Sprite = image, PreserveAspect = true, RaycastTarget = false });
        }

        return obj;
    });

    // --- the new-city popup ---------------------------------------------------------------------------------

    private static (MenuPopup, Button) NewCityPopupOf(RectTransform root, UITheme theme)
    {
        // Same build as the prestige popup: an active holder with the MenuPopup, and a content
        // that is hidden.
        var holder = UIFactory.CreateRect("PrestigeNewCityPopup", root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", PrestigeTexts.NewCityTitle, 920, 1080);
        var close = PanelKit.CloseButton(card);

        var badgeRect = UIFactory.CreateRect("Badge", card);
        badgeRect.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
        badgeRect.Add(new Image { Sprite = PrestigeArt.Get(PrestigeArt.Node, 300), PreserveAspect = true, RaycastTarget = false });
        var number = UIFactory.CreateRect("CityNumber", badgeRect);
        number.Place(new Vector2(0.5f, 0), new Vector2(0, -10), new Vector2(130, 80), new Vector2(0.5f, 0.5f));
        var numberImage = number.Add(new Image { Color = _pill, CornerRadius = 40, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false });
        var cities = PanelKit.Label(numberImage, "Text", string.Empty, 52, PanelKit.Ink, bold: true);
        cities.Rect().Stretch(6, 2, 6, 2);
        cities.SceneObject.AddComponent(new CitiesBuiltTextUI { m_add = 1 });

        Captions.Localize(PanelKit.Label(card, "CityCaption", string.Empty, 36, PanelKit.Muted, bold: true), PrestigeTexts.NewCityNumber).Rect().Top(60, 500, 800, 56);
        var body = Captions.Localize(UIFactory.CreateText(card, "Body", string.Empty, 38, PanelKit.Ink), PrestigeTexts.NewCityBody);
        body.Rect().Top(70, 566, 780, 150);
        body.RaycastTarget = false;

        var held = UIFactory.CreateRect("Keys", card).Top(160, 736, 600, 100);
        var heldImage = held.Add(new Image { Color = theme.PanelShade, CornerRadius = 50, RaycastTarget = false });
        Captions.Localize(PanelKit.Label(heldImage, "Caption", string.Empty, 34, PanelKit.Muted, TextAlignment.MiddleLeft, bold: true), PrestigeTexts.NewCityKeys).Rect().Top(36, 20, 300, 60);
        var key = UIFactory.CreateSprite(heldImage, "Key", SpriteNames.Key, 70, theme);
        key.RaycastTarget = false;
        // Right-aligned like the price row of the prestige popup: the amount takes 36 to 196 from
        // the right edge and the key starts at 200.
        key.Rect().Place(new Vector2(1, 0.5f), new Vector2(-200, 0), key.Rect().SizeDelta, new Vector2(1, 0.5f));
        var amount = PanelKit.Label(heldImage, "Amount", string.Empty, 48, PanelKit.Ink, TextAlignment.MiddleRight, bold: true);
        amount.Rect().Place(new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(160, 70), new Vector2(1, 0.5f));
        amount.SceneObject.AddComponent(new AmountOfKeysText());

        var button = UIFactory.CreateButton(card, "Build", string.Empty, PanelKit.Green);
        Captions.Localize(button, PrestigeTexts.NewCityButton);
        button.Rect().Top(210, 890, 500, 140);
        // Gives the same reason as the popup's close button, so both ways out count as the same
        // close.
        button.SceneObject.AddComponent(new CloseMenuButton { Reason = "PrestigeNewCityClosed" });

        var popup = holder.Add(new MenuPopup { Menu = Menu.PrestigeNewCity, Content = content.SceneObject, CloseButton = close, CloseReason = "PrestigeNewCityClosed" });
        content.SceneObject.SetActive(false);
        return (popup, button);
    }

    // --- the cover ------------------------------------------------------------------------------------------

    private static FullScreenLoadingManager CoverOf(Scene scene)
    {
        // A canvas of its own lets the sort order lift the cover above the other screens, whatever
        // order they were built in.
        var canvas = UIFactory.CreateCanvas(scene, CoverCanvasName, CoverSortOrder);
        var cover = UIFactory.CreateRect("FullScreenLoading", canvas).Stretch();
        // Each half reaches 80 past the middle, so the closed halves overlap by 160 and leave no
        // seam: for a map 1000 wide each is 580. It has to stay a constant, because the static
        // drawing lambdas below cannot capture a local.
        const float half = (PrestigeArt.MapWidth / 2f) + 80f;
        var left = UIFactory.CreateRect("Left", cover);
        left.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(half, PrestigeArt.MapHeight + 40), new Vector2(0, 0.5f));
        // Drawn from the sprite on first sight: a game that never prestiges never makes the two big pictures.
        left.Add(new Image { Drawing = static (r, rect, _) => r.DrawImage(PrestigeArt.Get(PrestigeArt.CoverLeft, half), rect) });
        var right = UIFactory.CreateRect("Right", cover);
        right.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(half, PrestigeArt.MapHeight + 40), new Vector2(1, 0.5f));
        right.Add(new Image { Drawing = static (r, rect, _) => r.DrawImage(PrestigeArt.Get(PrestigeArt.CoverRight, half), rect) });

        // The cover's round is Open, Entry, Closed, Exit and back to Open. The first and third
        // only hold a position, and the two slides between them are started by triggers.
        var controller = new AnimatorController("FullScreenLoading") { DefaultState = "Open" };
        controller.AddState("Open", Slide("Open", 0f, 1f, 1f));
        // The event comes at the slide's last moment, so the manager hears of it when the city is
        // fully covered, not before.
        controller.AddState("Entry", Slide("Entry", CoverSeconds, 1f, 0f).Event(CoverSeconds, nameof(FullScreenLoadingManager.OnCloseTransitionDone)));
        controller.AddState("Closed", Slide("Closed", 0f, 0f, 0f));
        controller.AddState("Exit", Slide("Exit", CoverSeconds, 0f, 1f).Event(CoverSeconds, nameof(FullScreenLoadingManager.OnOpenTransitionDone)));
        // Rests in "Closed" after the slide, so the screen stays covered until the exit trigger
        // comes.
        controller.Trigger(FullScreenLoadingManager.EntryTrigger, "Entry").Then("Entry", "Closed");
        controller.Trigger(FullScreenLoadingManager.ExitTrigger, "Exit").Then("Exit", "Open");
        cover.Add(new Animator { Controller = controller });
        var manager = cover.Add(new FullScreenLoadingManager());
        // Placed on the canvas and not on the cover, because the cover is switched off in the next
        // step while the canvas stays active.
        canvas.SceneObject.AddComponent(new PrestigeScreensInstaller { Cover = manager });
        // Off while the city is played, so the two halves take part in neither drawing nor touch.
        cover.SceneObject.SetActive(false);
        return manager;
    }

    // The halves from open (1: each pushed off its side) to closed (0: meeting in the middle).
    private static AnimationClip Slide(string name, float seconds, float from, float to)
    {
        // The two resting clips have length 0, which leaves no span to ease over; they get a short
        // constant curve at the target value, and from plays no part.
        var curve = seconds > 0f ? AnimationCurve.EaseInOut(0f, from, seconds, to) : AnimationCurve.Constant(0f, 0.01f, to);
        // A half is the map's half width plus 80, so a shift of plus 100 puts it 20 beyond its
        // edge: for a map 1000 wide, 580 of picture moves 600.
        const float away = (PrestigeArt.MapWidth / 2f) + 100f;
        return new AnimationClip(name, seconds)
            .Property(curve, static (o, v) => o.Rect().AnchoredPosition = new Vector2(-away * v, 0), "Left")
            .Property(curve, static (o, v) => o.Rect().AnchoredPosition = new Vector2(away * v, 0), "Right");
    }
}
