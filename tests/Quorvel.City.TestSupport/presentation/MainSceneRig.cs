using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation;

/// <summary>A view that joins a Main scene: built once per load with the scene, its root object and the HUD canvas.</summary>
internal delegate void MainSceneBuilder(Scene scene, SceneObject root, UICanvas canvas);

/// <summary>What a <see cref="MainSceneRig"/> starts from.</summary>
internal sealed record MainSceneSetup
{
    /// <summary>
    /// The saved record the scene loads: a fresh one changed by this (with the services of the scene that made
    /// it at hand), saved beforehand. Null: no save at all, the scene makes its fresh record itself (a composed
    /// start saves a fresh record first, as a first run that got past the terms leaves it).
    /// </summary>
    public Action<PlayerData, DiContainer>? Saved { get; init; }

    /// <summary>How many of the city's first plots are unlocked in the saved record, each as its unlock button does; 0 leaves them as they are.</summary>
    public int Plots { get; init; }

    /// <summary>The local ad network's settings text, written into the data folder before the scene starts; null writes none.</summary>
    public string? AdNetwork { get; init; }

    /// <summary>The device clock's time when the scene starts; it runs on with the loop.</summary>
    public DateTime Clock { get; init; } = new(FakeClock.Start, DateTimeKind.Utc);

    /// <summary>Whether each frame is drawn (for pictures).</summary>
    public bool Draw { get; init; }

    /// <summary>
    /// The game's own Main scene, started through the loading scene as the game starts, with <see cref="Views"/>
    /// joining it; otherwise a scene of the Main installer and the HUD canvas with <see cref="Views"/> alone.
    /// </summary>
    public bool Composed { get; init; }

    /// <summary>The views built into the scene, in order.</summary>
    public IReadOnlyList<MainSceneBuilder> Views { get; init; } = [];

    /// <summary>What the test sets up on the platform stand-ins before anything starts (tables, cached settings, answers, a social network).</summary>
    public Action<InstallerRig>? Prepare { get; init; }
}

/// <summary>
/// A Main scene on the headless host, over the platform stand-ins of an <see cref="InstallerRig"/>: the real
/// installer binds the whole game and the scene's container injects the views built into it.
/// </summary>
internal class MainSceneRig : IDisposable
{
    public const string CanvasName = "HUD";

    private readonly IDisposable? _views;

    public MainSceneRig(MainSceneSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        Setup = setup;
        Host.Device.UtcNow = setup.Clock;
        setup.Prepare?.Invoke(Host);
        CityArt.Apply(UITheme.Default);
        if (setup.AdNetwork is { } network)
        {
            File.WriteAllText(Host.Folder.Folder + AdSimulatorSettings.FILE_NAME, network);
        }

        if (setup.Saved is not null || setup.Plots > 0 || setup.Composed)
        {
            SavePlayer(Host, record =>
            {
                setup.Saved?.Invoke(record, Host.Container);
                BuildPlots(Host.Get<GameService>(), setup.Plots);
            });
        }

        Host.Loop.Host.DrawFrames = setup.Draw;
        if (setup.Composed)
        {
            _views = SupplyBuilders(Host.Platform, setup.Views);
            var (loading, main) = Start(Host);
            Loading = loading;
            Main = main;
            if (main.Views?.Map is null)
            {
                Dispose();
                throw new InvalidOperationException("The Main scene did not show its map.");
            }

            Scene = Host.Loop.Loop.Scenes.ActiveScene!;
            Canvas = Scene.Roots.Select(static r => r.GetComponent<UICanvas>()).OfType<UICanvas>().First(static c => c.SceneObject.Name == MainScene.CanvasName);
        }
        else
        {
            Scene = Host.Loop.Loop.Scenes.LoadSceneNow(new Definition(this, Host.Platform));
        }

        Pointer = new HeadlessPointer(Host.Loop.Backend, Canvas);
    }

    public MainSceneSetup Setup { get; }

    /// <summary>The loop, the data folder, the device clock and the platform stand-ins under the scene.</summary>
    public InstallerRig Host { get; } = new();

    public TestLoop Loop => Host.Loop;

    public Scene Scene { get; }

    /// <summary>The game's own scenes, when <see cref="MainSceneSetup.Composed"/>.</summary>
    public LoadingScene? Loading { get; }

    public MainScene? Main { get; }

    public UICanvas Canvas { get; private set; } = null!;

    public HeadlessPointer Pointer { get; protected set; }

    public DiContainer Services => ((ContainerSceneContext)Scene.Context!).Container;

    public PlayerData Player => Get<PlayerData>();

    public UIState UI => Get<UIState>();

    public GameService Game => Get<GameService>();

    public T Get<T>() => Services.Resolve<T>();

    public void Frames(int n = 1) => Loop.Frames(n);

    /// <summary>
    /// Closes the welcome back a late save opens at the start (its plots hold money made while away), as the
    /// player's close button does, for tests of other screens.
    /// </summary>
    public void CloseWelcomeBack()
    {
        if (UI.MenuOpen.Value == Menu.WelcomeBackPopup)
        {
            UI.MenuOpen.Value = Menu.None;
            Frames(1);
        }
    }

    public void Seconds(double s) => Loop.Seconds(s);

    /// <summary>Runs frames until the local ad network has an ad ready (at most 600), then one more.</summary>
    public void WaitForAd()
    {
        var ads = Get<AdService>();
        for (var i = 0; i < 600 && !ads.AdReady.Value; i++)
        {
            Frames(1);
        }

        if (!ads.AdReady.Value)
        {
            throw new InvalidOperationException("No ad got ready in 600 frames.");
        }

        Frames(1);
    }

    /// <summary>A click: press and release on the centre of <paramref name="rect"/>, then a frame.</summary>
    public void Click(RectTransform rect)
    {
        Pointer.Tap(rect);
        Frames(1);
    }

    public void Click(Component widget) => Click(widget.Rect());

    /// <summary>The back key pressed and released, then a frame.</summary>
    public void Back()
    {
        Pointer.Key(Engine.Input.EngineKey.Back);
        Frames(1);
    }

    public void Dispose()
    {
        _views?.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The one place where the rig hands its views to the game's own Main scene: they join every load until the result is disposed.</summary>
    private static IDisposable SupplyBuilders(DiContainer platform, IReadOnlyList<MainSceneBuilder> views)
    {
        var builders = MainSceneBuilders.In(platform);
        var added = views.Select(static v => new Action<Scene, SceneObject, UICanvas>(v)).ToArray();
        foreach (var build in added)
        {
            builders.Add(build);
        }

        return new Removal(() =>
        {
            foreach (var build in added)
            {
                builders.Remove(build);
            }
        });
    }

    /// <summary>The first <paramref name="count"/> plots of the city built, lowest number first.</summary>
    public static void BuildPlots(GameService game, int count)
    {
        foreach (var (_, runner) in game.EconomyRunners.OrderBy(static r => r.Key).Take(count))
        {
            if (!runner.myState.Active.Value)
            {
                runner.UnlockLot();
            }
        }
    }

    /// <summary>Saves a record changed by <paramref name="change"/> where the next start finds it.</summary>
    public static void SavePlayer(InstallerRig rig, Action<PlayerData> change)
    {
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(change);
        rig.LoadMain();
        change(rig.Get<PlayerData>());
        rig.Get<SaveLoad>().Save(rig.Get<PlayerData>(), "test");
        rig.Unload();
    }

    /// <summary>
    /// Starts the game through the loading scene and runs frames until the Main scene shows its map, then (unless
    /// <paramref name="laterScreens"/> is false) until the screens left for after its first frame are built.
    /// </summary>
    public static (LoadingScene Loading, MainScene Main) Start(InstallerRig rig, int maxFrames = 600, bool laterScreens = true)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var main = new MainScene(rig.Platform);
        rig.Loop.Loop.Scenes.Register(main);
        var loading = new LoadingScene(rig.Platform);
        rig.Loop.Loop.Scenes.LoadSceneNow(loading);
        for (var i = 0; i < maxFrames && main.Views?.Map is null; i++)
        {
            rig.Loop.Frames(1);
        }

        // The screens the city's first frame leaves for later are built one a frame after it: tests meet them built.
        var later = rig.Loop.Loop.Scenes.ActiveScene?.Roots.Select(static r => r.GetComponent<LaterBuilds>()).FirstOrDefault(static l => l != null);
        for (var i = 0; laterScreens && i < maxFrames && later is { Pending: > 0 }; i++)
        {
            rig.Loop.Frames(1);
        }

        return (loading, main);
    }

    /// <summary>A fresh start on a record changed by <paramref name="change"/>; the live scene's views.</summary>
    public static MainSceneViews Play(InstallerRig rig, Action<PlayerData>? change = null)
    {
        ArgumentNullException.ThrowIfNull(rig);
        SavePlayer(rig, change ?? (static _ => { }));
        var (_, main) = Start(rig);
        rig.Loop.Frames(2);
        return main.Views ?? throw new InvalidOperationException("The Main scene did not show its map.");
    }

    public static DiContainer Container(InstallerRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        return ((ContainerSceneContext)rig.Loop.Loop.Scenes.ActiveScene!.Context!).Container;
    }

    private sealed class Removal(Action remove) : IDisposable
    {
        public void Dispose() => remove();
    }

    private sealed class Definition(MainSceneRig rig, DiContainer platform) : InstalledSceneDefinition
    {
        public override string Name => MainSaver.MAIN_SCENE;

        public override IEnumerable<float> Build(Scene scene)
        {
            var root = new SceneObject(MainScene.RootName);
            scene.AddRoot(root);
            root.AddComponent(new MainDependencyInstaller());
            var canvas = UIFactory.CreateCanvas(scene, CanvasName, 10);
            rig.Canvas = canvas;
            foreach (var build in rig.Setup.Views)
            {
                build(scene, root, canvas);
            }

            yield return 1f;
        }

        public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene, platform);
    }
}

/// <summary>A view a rig builds into its scene, kept once the scene has built it.</summary>
internal sealed class BuiltView<T>(Func<Scene, SceneObject, UICanvas, T> build)
{
    private T? _value;
    private bool _built;

    public T Value => _built ? _value! : throw new InvalidOperationException("The scene has not built " + typeof(T).Name + " yet.");

    public void Build(Scene scene, SceneObject root, UICanvas canvas)
    {
        _value = build(scene, root, canvas);
        _built = true;
    }
}
