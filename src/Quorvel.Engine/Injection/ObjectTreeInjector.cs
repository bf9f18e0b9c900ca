using System.Runtime.CompilerServices;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Injection;

/// <summary>
/// Injects trees of scene objects, each component once however often its tree is walked. An object that carries
/// installer behaviours gets a container of its own (an <see cref="ObjectContext"/>), a child of the enclosing
/// one: its installers are injected from the enclosing container, then bind into the child, and the object's
/// subtree is injected from the child, which starts around that injection. Two such objects never share bindings.
/// </summary>
public sealed class ObjectTreeInjector
{
    private static readonly object _marker = new();
    private readonly ConditionalWeakTable<Component, object> _injected = new();
    private readonly ConditionalWeakTable<SceneObject, object> _sceneInstallers = new();

    /// <summary>
    /// Marks <paramref name="obj"/> as an object whose installers bind the enclosing (scene) container itself, so it
    /// gets no container of its own.
    /// </summary>
    public void InstallsIntoEnclosingContainer(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _sceneInstallers.AddOrUpdate(obj, _marker);
    }

    /// <summary>Injects every component under <paramref name="root"/>, inactive ones too, from <paramref name="container"/>
    /// and the containers of the objects below it that carry installers.</summary>
    public void InjectTree(SceneObject root, DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(container);
        Walk(root, container);
    }

    private void Walk(SceneObject obj, DiContainer container)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (obj.GetComponent<ObjectContext>() is { } existing)
        {
            InjectObject(obj, existing.Container);
            return;
        }

        var installers = _sceneInstallers.TryGetValue(obj, out _) ? [] : obj.GetComponents<InstallerBehaviour>().ToArray();
        if (installers.Length == 0)
        {
            InjectObject(obj, container);
            return;
        }

        // What an installer binds may be worked out from the enclosing container's services.
        foreach (var installer in installers)
        {
            InjectOnce(installer, container);
        }

        var child = container.CreateChild();
        var context = obj.AddComponent(new ObjectContext(child));
        try
        {
            foreach (var installer in installers)
            {
                child.Install(installer);
            }

            child.Start(() => InjectObject(obj, child));
        }
        catch
        {
            // A half-built container must not outlive the failed injection with its object.
            Component.Destroy(context);
            throw;
        }
    }

    private void InjectObject(SceneObject obj, DiContainer container)
    {
        foreach (var component in obj.Components.ToArray())
        {
            if (component is not ObjectContext && !component.IsDestroyed)
            {
                InjectOnce(component, container);
            }
        }

        foreach (var child in obj.Children.ToArray())
        {
            Walk(child, container);
        }
    }

    private void InjectOnce(Component component, DiContainer container)
    {
        if (_injected.TryAdd(component, _marker))
        {
            container.Inject(component);
        }
    }
}
