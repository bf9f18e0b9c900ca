using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>The Main scene's whole service graph and nothing on screen: the baseline of a frame, or services measured alone.</summary>
internal sealed class ServicesScene(DiContainer platform) : InstalledSceneDefinition
{
    public override string Name => MainSaver.MAIN_SCENE;

    public override IEnumerable<float> Build(Scene scene)
    {
        var root = new SceneObject("SceneContext");
        scene.AddRoot(root);
        root.AddComponent(new MainDependencyInstaller());
        yield return 1f;
    }

    public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene, platform);
}
