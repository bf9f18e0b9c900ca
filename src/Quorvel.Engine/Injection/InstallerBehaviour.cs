using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Injection;

/// <summary>
/// A behaviour that binds services. On a root object of a scene being built it binds the scene's container; on any
/// other object, or on a copy made later, it binds the object's own container (<see cref="ObjectContext"/>).
/// </summary>
public abstract class InstallerBehaviour : Behaviour, IInstaller
{
    public abstract void InstallBindings(DiContainer container);
}
