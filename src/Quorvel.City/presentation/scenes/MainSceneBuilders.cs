using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// The place where more views join the Main scene: bound in the platform container the scene is made with, each
/// builder runs once per load, in the order added, after the city's own views, with the scene, its root object
/// (whose container injects everything below it) and the HUD canvas.
/// </summary>
public sealed class MainSceneBuilders : IEnumerable<Action<Scene, SceneObject, UICanvas>>
{
    private readonly List<Action<Scene, SceneObject, UICanvas>> _builders = new();

    /// <summary>The builders bound in <paramref name="platform"/>; a new, empty set is bound there when it has none.</summary>
    public static MainSceneBuilders In(DiContainer platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        if (!platform.TryResolve<MainSceneBuilders>(out var builders))
        {
            builders = new MainSceneBuilders();
            platform.BindInstance(builders);
        }

        return builders;
    }

    public void Add(Action<Scene, SceneObject, UICanvas> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _builders.Add(builder);
    }

    public bool Remove(Action<Scene, SceneObject, UICanvas> builder) => _builders.Remove(builder);

    /// <summary>Runs every builder, in order; one added while they run waits for the next load.</summary>
    public void Build(Scene scene, SceneObject root, UICanvas canvas)
    {
        foreach (var build in _builders.ToArray())
        {
            build(scene, root, canvas);
        }
    }

    public IEnumerator<Action<Scene, SceneObject, UICanvas>> GetEnumerator() => _builders.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
