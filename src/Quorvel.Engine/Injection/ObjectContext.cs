using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Injection;

/// <summary>
/// The container of one object that carries installer behaviours: a child of the enclosing container, made when
/// the object is injected. The object's subtree resolves from it first; it is disposed with the object.
/// </summary>
public sealed class ObjectContext : Component
{
    internal ObjectContext(DiContainer container) => Container = container;

    public DiContainer Container { get; }

    /// <summary>
    /// The container that an object placed under <paramref name="parent"/> resolves from: that of the nearest object
    /// at or above <paramref name="parent"/> with a container of its own, else <paramref name="fallback"/>.
    /// </summary>
    public static DiContainer ContainerFor(SceneObject? parent, DiContainer fallback)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        for (var o = parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<ObjectContext>() is { Container.IsDisposed: false } context)
            {
                return context.Container;
            }
        }

        return fallback;
    }

    internal override void OnObjectDestroying()
    {
        try
        {
            Container.Dispose();
        }
        catch (Exception ex)
        {
            // A service that fails to let go must not stop the rest of the object's teardown.
            EngineLog.Exception(ex, "services of object " + SceneObject.Name);
        }
    }
}
