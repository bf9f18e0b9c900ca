using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Injection;

/// <summary>A scene built by code whose services come from the installer behaviours it places in its objects.</summary>
public abstract class InstalledSceneDefinition : SceneDefinition
{
    public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene);
}
