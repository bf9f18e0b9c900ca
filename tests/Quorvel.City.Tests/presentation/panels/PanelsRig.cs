using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Panels;

/// <summary>
/// The Main scene of the real installer on the headless host, with the panels and the HUD pieces they give the HUD,
/// built into it as the Main scene builds them: the scene's container injects them all.
/// </summary>
internal sealed class PanelsRig : IDisposable
{
    private readonly InstallerRig _host = new();

    public PanelsRig(bool draw = false, Action<PlayerData>? player = null)
    {
        _host.Loop.Host.DrawFrames = draw;
        CityArt.Apply(UITheme.Default);
        Scene = _host.Loop.Loop.Scenes.LoadSceneNow(new Definition(this, _host.Platform));
        Pointer = new HeadlessPointer(_host.Loop.Backend, Canvas);
        // Past the tutorial's taxbreak step, so a ready ad makes the taxbreak available.
        Player.TutorialStep.Value = Get<TaxbreakRunner>().TaxbreakTutorialStep + 6;
        player?.Invoke(Player);
        // The local ad networks fill their first ads a second after the scene asked.
        Loop.Seconds(1.2);
    }

    public TestLoop Loop => _host.Loop;

    public Scene Scene { get; }

    public UICanvas Canvas { get; private set; } = null!;

    public HeadlessPointer Pointer { get; }

    public PanelsView Panels { get; private set; } = null!;

    public XpBarView XpBar { get; private set; } = null!;

    public UpgradeButtonView UpgradeButton { get; private set; } = null!;

    public TaxBreaksWorldManager TaxbreakEntry { get; private set; } = null!;

    public DiContainer Container => ((ContainerSceneContext)Scene.Context!).Container;

    public PlayerData Player => Get<PlayerData>();

    public UIState UI => Get<UIState>();

    public T Get<T>() => Container.Resolve<T>();

    public void Frames(int n = 1) => Loop.Frames(n);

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

    public void Dispose() => _host.Dispose();

    private sealed class Definition(PanelsRig rig, DiContainer platform) : InstalledSceneDefinition
    {
        public override string Name => MainSaver.MAIN_SCENE;

        public override IEnumerable<float> Build(Scene scene)
        {
            var root = new SceneObject("SceneContext");
            scene.AddRoot(root);
            root.AddComponent(new MainDependencyInstaller());

            var canvas = UIFactory.CreateCanvas(scene, "HUD", 10);
            rig.Canvas = canvas;
            var xp = UIFactory.CreateRect("XpBarSlot", canvas);
            xp.Place(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(36, -36), new System.Numerics.Vector2(380, 110), new System.Numerics.Vector2(0, 1));
            rig.XpBar = XpBarView.Build(xp);
            var upgrade = UIFactory.CreateRect("UpgradeSlot", canvas);
            upgrade.Place(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(60, 60), new System.Numerics.Vector2(150, 150), new System.Numerics.Vector2(0, 0));
            rig.UpgradeButton = UpgradeButtonView.Build(upgrade);
            var taxbreak = UIFactory.CreateRect("TaxbreakSlot", canvas);
            taxbreak.Place(new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(-60, 420), new System.Numerics.Vector2(160, 160), new System.Numerics.Vector2(1, 0));
            rig.TaxbreakEntry = TaxbreakButtonView.Build(taxbreak);
            rig.Panels = PanelsView.Build(canvas);
            yield return 1f;
        }

        public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene, platform);
    }
}
