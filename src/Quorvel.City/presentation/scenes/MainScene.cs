using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// The Main scene: the root object "Root" with the whole game's installer, one UI canvas with the plain view of
/// the city, then whatever the registered <see cref="Builders"/> add. Built anew at every load (the first start, a
/// prestige, an adopted cloud copy), so nothing of one city outlives its scene.
/// </summary>
public sealed class MainScene : InstalledSceneDefinition
{
    public const string RootName = "Root";
    public const string CanvasName = "MainCanvas";

    /// <summary>
    /// The place where the city's views join the scene: each builder runs once per load, after the plain view, with
    /// the scene, its root object (whose container injects everything below it) and the canvas.
    /// </summary>
    public static readonly List<Action<Scene, SceneObject, UICanvas>> Builders = new();

    private readonly DiContainer? _platform;

    /// <param name="platform">The host's container of platform facilities, if any; the installer binds the desktop's own for what it leaves out.</param>
    public MainScene(DiContainer? platform = null) => _platform = platform;

    public override string Name => MainSaver.MAIN_SCENE;

    /// <summary>The plain view of the latest load.</summary>
    public PlainCityView? City { get; private set; }

    public override IEnumerable<float> Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = new SceneObject(RootName);
        scene.AddRoot(root);
        root.AddComponent(new MainDependencyInstaller());
        var canvas = UIFactory.CreateCanvas(scene, CanvasName);
        yield return 0.3f;

        City = PlainCityView.Build(canvas);
        yield return 0.7f;

        foreach (var build in Builders.ToArray())
        {
            build(scene, root, canvas);
        }

        yield return 1f;
    }

    public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene, _platform);
}
