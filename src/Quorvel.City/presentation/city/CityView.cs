using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// Builds the city of the current record: the isometric ground and the buildings in the world, seen through a
/// camera that the mouse drags and the wheel zooms within the city's bounds, and over it a canvas with every
/// plot's collect, construction and unlock views, kept over their spots.
/// </summary>
public static class CityView
{
    /// <summary>Overlay canvases sort below the HUD's (sort order 0 and up).</summary>
    public const int OverlaySortOrder = -10;

    /// <summary>Floating texts and particles draw above the overlay and below the HUD.</summary>
    public const int EffectsRenderOrder = 95;

    public static readonly SKColor Sky = new(0x9E, 0xD9, 0xF5);

    /// <summary>
    /// Builds the map under <paramref name="worldRoot"/> (an object of a loaded scene, at the world's origin) from
    /// the services of <paramref name="container"/>, which must be started (the plots' runners exist). Without a
    /// camera, one is made under the root.
    /// </summary>
    public static CityMap Build(SceneObject worldRoot, DiContainer container, WorldCamera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(worldRoot);
        ArgumentNullException.ThrowIfNull(container);
        var scene = worldRoot.Scene ?? throw new InvalidOperationException("The city's world root must be in a scene.");
        var loop = scene.Loop;
        var game = container.Resolve<GameService>();
        var uiState = container.Resolve<UIState>();
        var count = 0;
        while (game.EconomyRunners.ContainsKey(count + 1))
        {
            count++;
        }

        var layout = new CityLayout(count);
        var theme = CityArt.Apply(new UITheme());

        camera ??= MakeCamera(worldRoot);
        camera.BackgroundColor = Sky;
        FitCamera(camera, layout);
        camera.SceneObject.AddComponent(new Camera_SetOrthoSize { Camera = camera });

        var effects = new EffectsLayer(EffectsRenderOrder).Attach(loop);
        worldRoot.DisposeOnDestroy(effects);

        var groundObject = new SceneObject("Ground", worldRoot);
        var ground = groundObject.AddComponent(new CityGround { Layout = layout, SortingOrder = -100000 });
        var plots = new LotState?[count + 1];
        for (var id = 1; id <= count; id++)
        {
            plots[id] = game.EconomyRunners[id].myState;
        }

        ground.Plots = plots;
        ground.Watch();

        var puff = new ParticleBurst { Count = 14, Shape = ParticleShape.Sprite, Sprite = CityArt.Sprites.Get(SpriteNames.Puff, 48), SizeMin = 18, SizeMax = 34, Gravity = new Vector2(0, -60), SpeedMin = 40, SpeedMax = 120 };
        var buildings = BuildingViews(worldRoot, layout, () => new BuildingManager { Effects = effects, Camera = camera, ConstructParticles = puff, DemolishParticles = puff, TemplateFor = HouseTemplate });

        var traffic = CityTraffic.Build(worldRoot, layout);
        var scenery = CityScenery.Build(worldRoot, layout, camera);

        var overlay = UIFactory.CreateCanvas(scene, "CityOverlay", OverlaySortOrder);
        overlay.LetterboxColor = null;
        var follower = overlay.SceneObject.AddComponent(new CityOverlayFollower { Camera = camera, Canvas = overlay });
        var coin = new ParticleBurst { Count = 1, Shape = ParticleShape.Sprite, Sprite = CityArt.Sprites.Get(SpriteNames.Coin, 48), SizeMin = 22, SizeMax = 26, Direction = -90, Spread = 50, SpeedMin = 160, SpeedMax = 220, LifetimeMin = 0.5f, LifetimeMax = 0.7f };
        var sparkle = new ParticleBurst { Count = 10, Shape = ParticleShape.Sprite, Sprite = CityArt.Sprites.Get(SpriteNames.Sparkle, 48), SizeMin = 16, SizeMax = 30 };
        var plusStyle = new FloatingTextStyle { Size = 40f * overlay.Scale * 2f * 0.5f, Rise = 70f * overlay.Scale * 2f };

        var unlocks = OverlayPlacer(overlay, follower, "UnlockViews", layout);
        var offers = new UnlockOffers(game);
        overlay.SceneObject.DisposeOnDestroy(offers);
        unlocks.Template = new Template("UnlockView", () => UnlockView(theme, offers, follower));
        var profits = OverlayPlacer(overlay, follower, "ProfitViews", layout);
        profits.Template = new Template("ProfitView", () => ProfitView(theme, effects, coin, plusStyle, overlay, follower));
        var constructs = OverlayPlacer(overlay, follower, "ConstructViews", layout);
        constructs.Template = new Template("ConstructView", () => ConstructView(theme, effects, sparkle, follower));

        // Construction panels show in the city's construction mode only, in the place of the collect views.
        uiState.MenuOpen.Select(static m => m == Menu.Construct).DistinctUntilChanged()
            .Subscribe((constructs.SceneObject, profits.SceneObject), static (on, views) =>
            {
                views.Item1.SetActive(on);
                views.Item2.SetActive(!on);
            }).AddTo(overlay.SceneObject);

        var toggle = ToggleButton(overlay, theme);

        Inject(scene, container, buildings.SceneObject);
        Inject(scene, container, traffic.Root);
        Inject(scene, container, scenery.Root);
        scenery.Root.SetActive(true);
        Inject(scene, container, unlocks.SceneObject);
        Inject(scene, container, profits.SceneObject);
        Inject(scene, container, constructs.SceneObject);
        Inject(scene, container, toggle.SceneObject);
        follower.Refresh();
        worldRoot.OnDestroyAsObservable().Subscribe(overlay.SceneObject, static (_, o) => SceneObject.Destroy(o)).AddTo(overlay.SceneObject);
        return new CityMap(layout, camera, ground, overlay, follower, effects, buildings, profits, constructs, unlocks, toggle, traffic, scenery);
    }

    /// <summary>
    /// Marks <paramref name="worldRoot"/> (a root object of a scene being built) as the city's world root: the map
    /// is built there when the root first goes live, from the container the scene injects it with.
    /// </summary>
    public static CityMapRoot Build(SceneObject worldRoot, WorldCamera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(worldRoot);
        return worldRoot.AddComponent(new CityMapRoot { Camera = camera });
    }

    // Through the scene's own pass when it has one, so the scene never injects the placers a second time.
    private static void Inject(Scene scene, DiContainer container, SceneObject tree)
    {
        if (scene.Context is ContainerSceneContext context)
        {
            context.InjectTree(tree, container);
        }
        else
        {
            new ObjectTreeInjector().InjectTree(tree, container);
        }
    }

    /// <summary>The house of a building at a visual level: the art kit's sprite standing on the plot's point, animated.</summary>
    public static Template HouseTemplate(string path, Building building, int visualLevel)
    {
        ArgumentNullException.ThrowIfNull(building);
        var level = Math.Clamp(visualLevel, 1, SpriteNames.MaxVisualLevel);
        var name = SpriteNames.Building(building, level);
        return new Template(path, () =>
        {
            var o = new SceneObject(path);
            HouseAnimation.Add(o, new SizedSprite(CityArt.Sprites, name), 1f / 0.98f);
            return o;
        });
    }

    /// <summary>Sizes the camera for the default portrait window: a few plots across, never more than the whole city.</summary>
    public static void FitCamera(WorldCamera camera, CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(layout);
        var b = layout.Bounds;
        var view = camera.ViewSize;
        var aspect = view.X / Math.Max(1f, view.Y);
        camera.Bounds = b;
        camera.MinOrthographicSize = 1.2f;
        camera.MaxOrthographicSize = Math.Max(1.2f, Math.Max(b.Height * 0.5f, b.Width * 0.5f / aspect));
        camera.OrthographicSize = 1.7f / aspect;
        camera.Position = layout.PlotCount > 0 ? layout.PlotPosition(1) + new Vector2(0, 0.6f) : b.Center;
        camera.ClampToBounds();
    }

    /// <summary>Shows the whole city at once.</summary>
    public static void ShowAll(WorldCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.OrthographicSize = camera.MaxOrthographicSize;
        camera.ClampToBounds();
    }

    private static WorldCamera MakeCamera(SceneObject worldRoot)
    {
        var o = new SceneObject("CityCamera", worldRoot);
        return o.AddComponent(new WorldCamera { PanDeceleration = 0.02f });
    }

    // The building views stand in the world, one on each plot's spot, inactive until their first house.
    private static BuildingManagerInstantiator BuildingViews(SceneObject parent, CityLayout layout, Func<BuildingManager> view)
    {
        var o = new SceneObject("Buildings", parent);
        for (var id = 1; id <= layout.PlotCount; id++)
        {
            var spot = new SceneObject("BuildingView" + id, o);
            spot.Transform.LocalPosition = new Vector3(layout.PlotPosition(id), 0f);
            spot.AddComponent(view());
            spot.SetActive(false);
        }

        return o.AddComponent(new BuildingManagerInstantiator());
    }

    private static PlotSpecificInstantiator OverlayPlacer(UICanvas overlay, CityOverlayFollower follower, string name, CityLayout layout)
    {
        var rt = UIFactory.CreateRect(name, overlay).Stretch();
        for (var id = 1; id <= layout.PlotCount; id++)
        {
            var spot = UIFactory.CreateRect("Spot" + id, rt);
            spot.AnchorMin = Vector2.Zero;
            spot.AnchorMax = Vector2.Zero;
            spot.Pivot = new Vector2(0.5f, 0.5f);
            spot.SizeDelta = new Vector2(CityOverlayFollower.DesignUnitsPerTile, CityOverlayFollower.DesignUnitsPerTile);
            var anchor = spot.Add(new WorldAnchor { World = layout.PlotPosition(id) });
            follower.Follow(spot, anchor);
        }

        return rt.Add(new PlotSpecificInstantiator());
    }

    private static RectTransform ViewRoot(string name)
    {
        var o = new SceneObject(name);
        var rt = o.AddComponent(new RectTransform());
        rt.Stretch();
        return rt;
    }

    // Each plot's views fit a band of the overlay that the same views of its neighbours never reach (the plot
    // behind stands 120 units up, the plots beside it 120 across and 60 up or down): the collect stack is 116
    // units wide at most and stands from 58 to 172 units above the plot's point, over its house; an offered
    // unlock tag fills the gap between the stacks of the plots in front and behind; the construction panel is
    // low and wide and takes the collect stack's place in construction mode.
    private static SceneObject ProfitView(UITheme theme, EffectsLayer effects, ParticleBurst coin, FloatingTextStyle style, UICanvas overlay, CityOverlayFollower follower)
    {
        var rt = ViewRoot("ProfitView");
        var bg = UIFactory.CreateRect("ProfitSliderBG", rt).At(0, 66, 116, 16);
        bg.Add(new Image { Color = new SKColor(0x4A, 0x37, 0x2C, 0xB0), CornerRadius = 8 });
        var slider = UIFactory.CreateRect("ProfitSlider", rt).At(0, 66, 110, 10);
        var fill = slider.Add(new Image { Color = new SKColor(0x7E, 0xD3, 0x4F), GradientBottom = new SKColor(0x4F, 0xA8, 0x35), CornerRadius = 5, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0f });

        var buttonImage = UIFactory.CreateSprite(rt, "CollectButton", SpriteNames.Coin, 68, theme);
        buttonImage.Rect().At(0, 110, 68, 68);
        var button = buttonImage.Rect().Add(new Button { Transition = SelectableTransition.Scale, TargetGraphic = buttonImage });

        var holder = UIFactory.CreateRect("AmountHolder", rt).At(0, 158, 116, 28);
        var amount = UIFactory.CreateText(holder, "ProfitAmount", string.Empty, 26, SKColors.White, bold: true);
        amount.Effect = TextEffect.Outline(new SKColor(0x6B, 0x3A, 0x12), 4f);
        amount.Wrap = false;
        amount.BestFit = true;
        amount.MinFontSize = 14;
        amount.MaxFontSize = 26;
        amount.Rect().Stretch();
        follower.Detail(holder.SceneObject);

        rt.Add(new ProfitManager
        {
            ProfitAmount = amount,
            ProfitSlider = fill,
            ProfitSliderBG = bg.SceneObject,
            CollectButton = button,
            CollectIcon = buttonImage,
            Effects = effects,
            CoinParticles = coin,
            PlusTextStyle = style,
            Canvas = overlay,
        });
        return rt.SceneObject;
    }

    private static SceneObject ConstructView(UITheme theme, EffectsLayer effects, ParticleBurst sparkle, CityOverlayFollower follower)
    {
        var rt = ViewRoot("ConstructView");
        var panel = UIFactory.CreatePanel(rt, "Panel", theme.Panel, 18, theme);
        panel.Rect().At(0, 85, 224, 52);
        var texts = UIFactory.CreateRect("Texts", panel).Stretch();

        // Each number says what it is: the level, the milestones reached (the star) and the next level's price.
        Caption(texts, "LevelCaption", Captions.ConstructLevelKey, theme).Rect().At(-82, 12, 44, 22);
        var level = UIFactory.CreateText(texts, "CurrentLevelText", "0", 20, theme.Text, TextAlignment.MiddleLeft, bold: true);
        FitNumber(level, 20);
        level.Rect().At(-27, 12, 62, 24);
        var star = UIFactory.CreateSprite(texts, "MilestoneStar", SpriteNames.XpStar, 18, theme);
        star.Rect().At(16, 12, 18, 18);
        var milestones = UIFactory.CreateText(texts, "CurrentMilestoneLevelText", "0", 17, theme.TextMuted, TextAlignment.MiddleLeft, bold: true);
        milestones.Rect().At(42, 12, 30, 24);
        Caption(texts, "PriceCaption", Captions.ConstructNextKey, theme).Rect().At(-82, -8, 44, 20);
        var coinIcon = UIFactory.CreateSprite(texts, "Coin", SpriteNames.Coin, 18, theme);
        coinIcon.Rect().At(-49, -8, 18, 18);
        var price = UIFactory.CreateText(texts, "CurrentPriceText", "0", 19, theme.Text, TextAlignment.MiddleLeft, bold: true);
        FitNumber(price, 19);
        price.Rect().At(5, -8, 86, 22);
        follower.Detail(texts.SceneObject);
        follower.ShowOnlyWhole(panel.Rect());
        var bar = UIFactory.CreateProgressBar(panel, "LevelSlider", theme.Secondary, theme);
        bar.SceneObject.Parent!.Rect().At(-23, -21, 162, 5);
        var add = UIFactory.CreateButton(panel, "AddButton", "+", new SKColor(0x6C, 0xC2, 0x4A), theme: theme);
        add.Rect().At(85, 0, 46, 46);
        add.SceneObject.GetComponent<Image>()!.CornerRadius = 23;
        DisabledLook.On(add);
        rt.Add(new ConstructManager
        {
            CurrentLevelText = level,
            CurrentPriceText = price,
            CurrentMilestoneLevelText = milestones,
            LevelSlider = bar,
            AddButton = add,
            Effects = effects,
            Particles = sparkle,
        });
        return rt.SceneObject;
    }

    private static Text Caption(RectTransform parent, string name, string key, UITheme theme)
    {
        var caption = UIFactory.CreateText(parent, name, string.Empty, 14, theme.TextMuted, TextAlignment.MiddleLeft);
        FitNumber(caption, 14);
        return Captions.Localize(caption, key);
    }

    private static void FitNumber(Text text, float size)
    {
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = 10;
        text.MaxFontSize = size;
    }

    private static SceneObject UnlockView(UITheme theme, UnlockOffers offers, CityOverlayFollower follower)
    {
        var rt = ViewRoot("UnlockView");
        var holder = UIFactory.CreateRect("TagHolder", rt).Stretch();
        var button = UIFactory.CreateButton(holder, "UnlockButton", string.Empty, new SKColor(0x6C, 0xC2, 0x4A), theme: theme);
        button.Rect().At(0, 84, 116, 48);
        button.SceneObject.GetComponent<Image>()!.CornerRadius = 24;
        DisabledLook.On(button);
        var label = button.SceneObject.FindChild("Label");
        label?.SetActive(false);
        var coinIcon = UIFactory.CreateSprite(button, "Coin", SpriteNames.Coin, 26, theme);
        coinIcon.Rect().At(-36, 0, 26, 26);
        var price = UIFactory.CreateText(button, "UnlockPrice", "0", 24, SKColors.White, TextAlignment.MiddleLeft, bold: true);
        price.Effect = theme.LabelShadow;
        price.Wrap = false;
        price.BestFit = true;
        price.MinFontSize = 12;
        price.MaxFontSize = 24;
        price.Rect().At(14, 0, 70, 36);
        follower.Detail(holder.SceneObject);
        rt.Add(new UnlockManager { UnlockPrice = price, UnlockButton = button, Offer = button.SceneObject, Offers = offers });
        return rt.SceneObject;
    }

    private static PlantingTogglingManager ToggleButton(UICanvas overlay, UITheme theme)
    {
        // Above the settings button, in the HUD's left-hand column.
        var rt = UIFactory.CreateRect("ConstructToggle", overlay);
        rt.Place(Vector2.Zero, new Vector2(110, HudView.CornerButtonsBottom + 290), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var bg = rt.Add(new Image { Color = theme.Panel, CornerRadius = 75, Shadow = ShadowStyle.Soft() });
        var on = UIFactory.CreateRect("On", rt).Stretch(8, 8, 8, 8);
        var onImage = on.Add(new Image { Color = theme.Accent, CornerRadius = 67 });
        UIFactory.CreateSprite(rt, "Hammer", SpriteNames.IconHammer, 96, theme);
        var toggle = rt.Add(new Toggle { Graphic = onImage, TargetGraphic = bg });
        toggle.SetIsOnWithoutNotify(false);
        return rt.Add(new PlantingTogglingManager { ConstructToggle = toggle });
    }
}
