using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Injection;

/// <summary>A behaviour that binds a scene's services; the scene's container runs it once when the scene starts.</summary>
public abstract class InstallerBehaviour : Behaviour, IInstaller
{
    public abstract void InstallBindings(DiContainer container);
}
