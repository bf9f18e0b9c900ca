using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Injection;

/// <summary>
/// A scene's container: binds the scene and runs the installer behaviours of the scene's root objects, injects
/// every component before the objects go live, and disposes its services when the scene ends. An object deeper
/// in the scene, or a copy made later, that carries installers gets a container of its own (<see cref="ObjectContext"/>).
/// Each component is injected once: a copy made through the container while the services start (already
/// injected by its maker) is not injected again by the scene's pass.
/// </summary>
public sealed class ContainerSceneContext : ISceneContext
{
    private readonly ObjectTreeInjector _injector = new();

    public ContainerSceneContext(Scene scene, DiContainer? parent = null)
    {
        Container = parent?.CreateChild() ?? new DiContainer();
        Container.BindInstance(scene);
        foreach (var root in scene.Roots)
        {
            var installers = root.GetComponents<InstallerBehaviour>().ToArray();
            if (installers.Length == 0)
            {
                continue;
            }

            _injector.InstallsIntoEnclosingContainer(root);
            foreach (var installer in installers)
            {
                Container.Install(installer);
            }
        }
    }

    public DiContainer Container { get; }

    /// <summary>Injects the tree from the container its place in the scene gives it.</summary>
    public void InjectTree(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        InjectTree(root, ObjectContext.ContainerFor(root.Parent, Container));
    }

    /// <summary>Injects the tree from <paramref name="container"/> (and the containers of its objects that carry installers).</summary>
    public void InjectTree(SceneObject root, DiContainer container) => _injector.InjectTree(root, container);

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
