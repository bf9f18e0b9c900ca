using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Core;

/// <summary>
/// Makes copies of object templates through the scene's container, so every component of a copy, inactive ones
/// included, has its injected fields and its <c>Init</c> before the copy goes live.
/// </summary>
public class GameInstantiator
{
    [Inject]
    public DiContainer Container = null!;

    /// <summary>The scene copies go to; when none is bound, the active scene of the container's scene manager.</summary>
    [Inject(Optional = true)]
    public Scene? TargetScene;

    /// <summary>The template registered under <paramref name="name"/>; a missing one is a programming error.</summary>
    public Template load(string name)
    {
        var template = Templates?.Load(name);
        return template ?? throw new InvalidOperationException("Trying to instantiate: " + name + ", but it was not found.");
    }

    /// <summary>The templates of the loop copies go to: the target scene's, else those the container gives.</summary>
    internal TemplateRegistry? Templates => TargetScene?.Loop.Templates ?? Bound<TemplateRegistry>();

    public SceneObject Instantiate(string name) => Instantiate(load(name));

    public SceneObject Instantiate(Template template) => Create(template, parent: null, place: null);

    public SceneObject Instantiate(string name, Vector3 position, float rotation) => Instantiate(load(name), position, rotation);

    /// <summary>A copy at a world position with a world rotation in degrees.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, float rotation) =>
        Create(template, parent: null, place: t =>
        {
            t.Position = position;
            t.Rotation = rotation;
        });

    /// <summary>A copy at a world position.</summary>
    public SceneObject Instantiate(Template template, Vector3 position) =>
        Create(template, parent: null, place: t => t.Position = position);

    /// <summary>A copy made a child of <paramref name="parent"/>, keeping the template's local position, rotation and scale.</summary>
    public SceneObject Instantiate(Template template, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Create(template, parent, place: null);
    }

    private SceneObject Create(Template template, SceneObject? parent, Action<Transform>? place)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Container == null)
        {
            throw new InvalidOperationException($"{nameof(GameInstantiator)} has no container; get it from the scene's container instead of making one.");
        }

        var ownScene = TargetScene ?? Bound<SceneManager>()?.ActiveScene;
        var scene = parent != null ? parent.Scene : ownScene;
        if (parent == null && scene == null)
        {
            throw new InvalidOperationException($"Cannot place a copy of '{template.Name}': there is no active scene.");
        }

        var copy = template.Build();

        // Still detached, so nothing of the copy has woken yet. A parent not yet in a scene (a copy being set
        // up) will most likely join ours, so its scene's bookkeeping is the one to use.
        Inject(copy, scene ?? ownScene, parent);

        if (parent != null)
        {
            copy.SetParent(parent, worldPositionStays: false);
            return copy;
        }

        place?.Invoke(copy.Transform);
        scene!.AddRoot(copy);
        return copy;
    }

    private void Inject(SceneObject copy, Scene? scene, SceneObject? parent)
    {
        // Under an object with a container of its own the copy resolves from that container first.
        var container = ObjectContext.ContainerFor(parent, Container);

        // Through the scene's context when it has one, so a copy made while the scene's services start is not
        // injected a second time by the scene's pass over its objects.
        if (scene?.Context is ContainerSceneContext context)
        {
            context.InjectTree(copy, container);
            return;
        }

        new ObjectTreeInjector().InjectTree(copy, container);
    }

    private T? Bound<T>()
        where T : class
        => Container is { IsDisposed: false } c && c.TryResolve<T>(out var found) ? found : null;
}
