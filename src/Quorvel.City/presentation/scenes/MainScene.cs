using System.Numerics;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// The Main scene: the root object "Root" with the whole game's installer, the city's world root "World" (its
/// camera, and the map once the services run), the HUD canvas with the XP bar, the upgrade and taxbreak buttons
/// and the panels, the building cards, the prestige screens, the ad screen, the cloud-sync popup, the sound, then whatever the <see cref="MainSceneBuilders"/> bound in the platform container add. Built anew
/// at every load (the first start, a prestige, an adopted cloud copy), so nothing of one city outlives its scene.
/// </summary>
public sealed class MainScene : InstalledSceneDefinition
{
    public const string RootName = "Root";
    public const string WorldName = "World";
    public const string CanvasName = "MainCanvas";
    public const string TaxbreakSlotName = "TaxbreakSlot";

    private readonly DiContainer? _platform;
    private Later<CardScreensView>? _cards;
    private Later<CharacterScreensView>? _characters;
    private Later<SuitcaseScreensView>? _suitcases;
    private Later<DailyCalendarView>? _dailyCalendar;
    private Later<NewsPopupView>? _news;
    private Later<CarnivalScreensView>? _carnival;

    /// <param name="platform">The host's container of platform facilities, if any; the installer binds the desktop's own for what it leaves out.</param>
    public MainScene(DiContainer? platform = null) => _platform = platform;

    public override string Name => MainSaver.MAIN_SCENE;

    /// <summary>The views of the latest load; null before the first.</summary>
    public MainSceneViews? Views { get; private set; }

    /// <summary>The building cards of the latest load: the collection, the replace menu and the sequences.</summary>
    public CardScreensView? Cards => _cards?.Value;

    /// <summary>The character screens of the latest load: the collection, its panels and the introduction.</summary>
    public CharacterScreensView? Characters => _characters?.Value;

    /// <summary>The suitcase screens of the latest load: the menu bar's button, the panels and the opening screen.</summary>
    public SuitcaseScreensView? Suitcases => _suitcases?.Value;

    /// <summary>The prestige screens of the latest load: the menu bar's button, the popups, the world map and the cover.</summary>
    public PrestigeScreensView? Prestige { get; private set; }

    /// <summary>The bundle offer's popup and HUD button and the thank-you popup of the latest load.</summary>
    public BundleViews? Bundles { get; private set; }
    /// <summary>The carnival's info panel, screen and result screen.</summary>
    public CarnivalScreensView? Carnival => _carnival?.Value;
    /// <summary>The train's popup and the train in the city.</summary>
    public TrainViews? Train { get; private set; }
    /// <summary>The social views of the latest load: the login and population buttons, the population view, the local network's dialogs.</summary>
    public SocialViews? Social { get; private set; }

    /// <summary>The postcard of the latest load: the menu bar's button, the renderer, its popup and the share sheet.</summary>
    public PostcardViews? Postcard { get; private set; }

    /// <summary>The welcome-back and new-update popups of the latest load.</summary>
    public SessionPopupsView? Session { get; private set; }

    /// <summary>The daily reward calendar of the latest load: the menu bar's button and the popup.</summary>
    public DailyCalendarView? DailyCalendar => _dailyCalendar?.Value;

    /// <summary>The news popup of the latest load, with the menu bar's news button.</summary>
    public NewsPopupView? News => _news?.Value;

    /// <summary>The goal panel and the tutorial's hints of the latest load.</summary>
    public GoalPanelView? Goals { get; private set; }

    /// <summary>The placer of the city's visitors of the latest load: their spawn points and spawner, once the map is built.</summary>
    public VisitorsPlacer? Visitors { get; private set; }

    public override IEnumerable<float> Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = new SceneObject(RootName);
        scene.AddRoot(root);
        root.AddComponent(new MainDependencyInstaller());

        // One camera for the map and the HUD: coins and XP that start on a plot fly from where it is seen.
        var world = new SceneObject(WorldName);
        scene.AddRoot(world);
        var camera = new SceneObject("CityCamera", world).AddComponent(new WorldCamera { PanDeceleration = 0.02f });
        var map = CityView.Build(world, camera);
        world.AddComponent(new CharacterIndicatorPlacer { City = map });
        yield return 0.2f;

        var canvas = UIFactory.CreateCanvas(scene, CanvasName);
        var hud = HudView.Build(canvas, camera);
        Visitors = VisitorsView.Build(world, map, hud.Root.GetComponent<RectTransform>()!);

        // The XP bar shows the level itself.
        var xpBar = XpBarView.Build(hud.XpBarSlot);
        hud.LevelBadge.SetActive(false);
        var upgrade = UpgradeButtonView.Build(hud.UpgradeButtonSlot);

        // Above the upgrade button, in the right-hand column, and drawn with the HUD's buttons: under its popups' shade.
        var taxbreakSlot = UIFactory.CreateRect(TaxbreakSlotName, hud.Root.GetComponent<RectTransform>()!);
        taxbreakSlot.Place(new Vector2(1, 0), new Vector2(-50, HudView.CornerButtonsBottom + 280), new Vector2(160, 160), new Vector2(1, 0));
        taxbreakSlot.SceneObject.SetSiblingIndex(hud.UpgradeButtonSlot.SceneObject.SiblingIndex + 1);
        var taxbreak = TaxbreakButtonView.Build(taxbreakSlot);
        Goals = GoalPanelView.Build(hud.Root.GetComponent<RectTransform>()!, taxbreakSlot, hud.UpgradeButtonSlot);
        Goals.Manager.SceneObject.SetSiblingIndex(hud.XpBarSlot.SceneObject.SiblingIndex + 1);
        // Screens nobody has opened yet are built after the city's first frame, one a frame, or at once when opened.
        var later = root.AddComponent(new LaterBuilds());
        root.AddComponent(new ScreensBuiltOnOpen { Builds = later });
        // Their menu bar slots are taken now, so the bar stands as it will and a button never moves under the pointer.
        Later<T> Screen<T>(Func<T> build, params MenuBarSlot[] slots) where T : class
        {
            foreach (var slot in slots)
            {
                hud.MenuBar.Use(slot);
            }

            return later.Add(build, canvas.SceneObject, hud.Root);
        }

        var panels = PanelsView.Build(canvas);
        Session = SessionPopupsView.Build(canvas);
        ReviewPopupView.Build(canvas);
        panels.LevelUp.GemSlerp = hud.GemSlerp.SlerpFromHud;
        _cards = Screen(() => CardScreensView.Build(canvas, hud));
        _characters = Screen(() => CharacterScreensView.Build(canvas, hud), MenuBarSlot.Characters);
        _suitcases = Screen(() => SuitcaseScreensView.Build(hud), MenuBarSlot.Suitcases);
        _dailyCalendar = Screen(() => DailyCalendarView.Build(hud), MenuBarSlot.DailyCalendar);
        _news = Screen(() => NewsPopupView.Build(hud), MenuBarSlot.News);
        MailboxView.Build(hud);
        CharacterIndicatorView.BuildUpgradeHook(canvas);
        var ads = AdSimulatorOverlay.Build(scene);
        var cloudSync = root.AddComponent(new CloudSyncPopupRoot());
        root.AddComponent(new SaveFailureView());
        root.AddComponent(new BrickwellAdManager());
        root.AddComponent(new TrainUnlockHelper());
        root.AddComponent(new NotificationManager());

        // The shop and the quick buy over the panels and cards; the purchase sheet on a canvas of its own above all.
        var store = StoreViews.Build(scene, canvas, hud);
        Bundles = BundleViews.Build(canvas, hud);
        Prestige = PrestigeScreensView.Build(canvas, hud);
        Screen(() => XPromoViews.Build(canvas, hud), MenuBarSlot.CrossPromotion);
        _carnival = Screen(() => CarnivalScreensView.Build(hud), MenuBarSlot.Carnival);
        Train = TrainViews.Build(world, map, hud);
        Postcard = PostcardViews.Build(world, canvas, hud, camera);
        Social = SocialViews.Build(scene, canvas, hud, map);
        DebugViews.Build(scene, canvas, hud);
        yield return 0.5f;

        // Making the sound synthesises what the start-up has not warmed yet: the frame above shows the progress first.
        var sound = GameSoundscape.Create(scene);
        Views = new MainSceneViews(root, map, hud, xpBar, upgrade, taxbreak, panels, ads, cloudSync, sound) { Store = store, Social = Social };
        yield return 0.8f;

        if (_platform != null && _platform.TryResolve<MainSceneBuilders>(out var builders))
        {
            builders.Build(scene, root, canvas);
        }

        yield return 1f;
    }

    public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene, _platform);
}
