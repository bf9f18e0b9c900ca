using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// The first scene: the loading screen with its bar and start-up runner, and the root object "Root" with the
/// loading installer. The runner goes on to the Main scene once configuration, version check, cloud and terms are done.
/// </summary>
public sealed class LoadingScene : InstalledSceneDefinition
{
    public const string SceneName = "Loading";

    private readonly DiContainer? _platform;

    public LoadingScene(DiContainer? platform = null) => _platform = platform;

    public override string Name => SceneName;

    /// <summary>The screen of the latest load.</summary>
    public LoadingScreenView? View { get; private set; }

    public override IEnumerable<float> Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        View = LoadingScreen.Build(scene);
        var root = new SceneObject(MainScene.RootName);
        scene.AddRoot(root);
        root.AddComponent(new InitializeDependencyInstaller());
        yield return 1f;
    }

    public override ISceneContext? CreateContext(Scene scene)
    {
        // The terms the player agrees to here are checked again by the Main scene.
        if (_platform != null)
        {
            TermsAcceptance.In(_platform);
        }

        return new ContainerSceneContext(scene, _platform);
    }
}
