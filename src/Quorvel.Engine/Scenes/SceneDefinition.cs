namespace Quorvel.Engine.Scenes;

/// <summary>
/// A scene built by code. <see cref="Build"/> creates its objects, yielding progress between chunks of work
/// (each yield waits for the next frame); <see cref="CreateContext"/> makes its services once the objects exist.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    public abstract IEnumerable<float> Build(Scene scene);

    public virtual ISceneContext? CreateContext(Scene scene) => null;
}
