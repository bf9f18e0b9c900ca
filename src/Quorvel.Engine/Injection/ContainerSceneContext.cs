using System.Runtime.CompilerServices;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Injection;

/// <summary>
/// A scene's container: binds the scene, runs every installer behaviour found in the scene's objects (in tree
/// order), injects every component before the objects go live, and disposes its services when the scene ends.
/// Each component is injected once: a copy made through the container while the services start (already
/// injected by its maker) is not injected again by the scene's pass.
/// </summary>
public sealed class ContainerSceneContext : ISceneContext
{
    private readonly ConditionalWeakTable<Component, object> _injected = new();

    public ContainerSceneContext(Scene scene, DiContainer? parent = null)
    {
        Container = parent?.CreateChild() ?? new DiContainer();
        Container.BindInstance(scene);
        foreach (var root in scene.Roots)
        {
            foreach (var installer in root.GetComponentsInChildren<InstallerBehaviour>(includeInactive: true))
            {
                Container.Install(installer);
            }
        }
    }

    public DiContainer Container { get; }

    public void InjectTree(SceneObject root)
    {
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (_injected.TryAdd(component, Marker))
            {
                Container.Inject(component);
            }
        }
    }

    private static readonly object Marker = new();

    public void Start(Scene scene, Action goLive)
    {
        Container.Start(() =>
        {
            foreach (var root in scene.Roots.ToArray())
            {
                InjectTree(root);
            }

            goLive();
        });
    }

    public void Dispose() => Container.Dispose();
}
