using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Cards;

/// <summary>
/// The Main scene of the real installer on the headless host with the card views built into it as the Main scene
/// builds them, over a record saved beforehand.
/// </summary>
internal sealed class CardsRig : IDisposable
{
    private readonly InstallerRig _host = new();

    public CardsRig(Action<PlayerData>? saved = null, bool draw = false)
    {
        CityArt.Apply(UITheme.Default);
        if (saved != null)
        {
            _host.LoadMain();
            saved(_host.Get<PlayerData>());
            _host.Get<SaveLoad>().Save(_host.Get<PlayerData>(), "test");
            _host.Unload();
        }

        _host.Loop.Host.DrawFrames = draw;
        Scene = _host.Loop.Loop.Scenes.LoadSceneNow(new Definition(this, _host.Platform));
        Pointer = new HeadlessPointer(_host.Loop.Backend, Canvas);
        Frames(3);
    }

    public TestLoop Loop => _host.Loop;

    public Scene Scene { get; }

    public UICanvas Canvas { get; private set; } = null!;

    public CardScreensView Cards { get; private set; } = null!;

    public HeadlessPointer Pointer { get; }

    public DiContainer Container => ((ContainerSceneContext)Scene.Context!).Container;

    public PlayerData Player => Get<PlayerData>();

    public UIState UI => Get<UIState>();

    public GameService Game => Get<GameService>();

    public T Get<T>() => Container.Resolve<T>();

    public void Frames(int n = 1) => Loop.Frames(n);

    public void Seconds(double s) => Loop.Seconds(s);

    /// <summary>A click: press and release on the centre of the widget, then a frame.</summary>
    public void Click(Component widget)
    {
        Pointer.Tap(widget.Rect());
        Frames(1);
    }

    /// <summary>The card state of a building.</summary>
    public BuildingState Card(string id) => Player.BuildingStates.Single(s => s.Building?.id == id);

    /// <summary>The first plot of the city that is not built, with its engine.</summary>
    public LotEconomyRunner FirstUnbuiltPlot() => Game.EconomyRunners.Values.First(r => !r.myState.Active.Value);

    /// <summary>Asks for a building for <paramref name="lot"/> as the plot's unlock button does.</summary>
    public void OpenReplaceMenu(LotState lot)
    {
        UI.BuildingToBeReplaced.ForceNotify(lot);
        UI.MenuOpen.Value = Menu.ReplaceStructures;
        Frames(1);
    }

    public void Dispose() => _host.Dispose();

    private sealed class Definition(CardsRig rig, DiContainer platform) : InstalledSceneDefinition
    {
        public override string Name => MainSaver.MAIN_SCENE;

        public override IEnumerable<float> Build(Scene scene)
        {
            var root = new SceneObject("Root");
            scene.AddRoot(root);
            root.AddComponent(new MainDependencyInstaller());
            var canvas = UIFactory.CreateCanvas(scene, "HUD", 10);
            rig.Canvas = canvas;
            rig.Cards = CardScreensView.Build(canvas);
            yield return 1f;
        }

        public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene, platform);
    }
}
