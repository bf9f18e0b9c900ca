namespace Quorvel.Engine.Injection;

/// <summary>Makes the bindings of one container; run through <see cref="DiContainer.Install"/> before it starts.</summary>
public interface IInstaller
{
    void InstallBindings(DiContainer container);
}
