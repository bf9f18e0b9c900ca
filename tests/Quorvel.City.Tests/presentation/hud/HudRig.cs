using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Hud;

/// <summary>The Main scene's whole service graph on the headless host, with a city camera and the HUD built over it.</summary>
internal sealed class HudRig : IDisposable
{
    public HudRig(bool draw = false)
    {
        Installer.Loop.Host.DrawFrames = draw;
        Installer.LoadMain();
        BuildHud();
    }

    public InstallerRig Installer { get; } = new();

    public TestLoop Loop => Installer.Loop;

    public UICanvas Canvas { get; private set; } = null!;

    public WorldCamera Camera { get; private set; } = null!;

    public HudView Hud { get; private set; } = null!;

    public HeadlessPointer Pointer { get; private set; } = null!;

    public UIState UI => Installer.Get<UIState>();

    public PlayerData Player => Installer.Get<PlayerData>();

    public T Get<T>() => Installer.Get<T>();

    /// <summary>Builds the camera, the canvas and the HUD in the running Main scene, then lets it start.</summary>
    public void BuildHud()
    {
        var cameraObject = new SceneObject("CityCamera");
        Camera = cameraObject.AddComponent(new WorldCamera { OrthographicSize = 10f });
        Installer.Scene.AddRoot(cameraObject);
        Canvas = UIFactory.CreateCanvas(Installer.Scene, "HudCanvas");
        Pointer = new HeadlessPointer(Loop.Backend, Canvas);
        Hud = HudView.Build(Canvas, Camera);
        Loop.Frames(2);
    }

    /// <summary>One press and release of Escape, then one frame.</summary>
    public void Escape()
    {
        Pointer.Key(EngineKey.Back);
        Loop.Frames(1);
    }

    /// <summary>An object injected from the scene's container and placed under the canvas, as the HUD is.</summary>
    public SceneObject AddInjected(SceneObject detached)
    {
        ((Engine.Injection.ContainerSceneContext)Installer.Scene.Context!).InjectTree(detached, Installer.Container);
        detached.SetParent(Canvas.SceneObject, worldPositionStays: false);
        return detached;
    }

    public static Vector2 Center(SceneObject o) => o.Rect().CanvasCenter;

    public void Dispose() => Installer.Dispose();
}
