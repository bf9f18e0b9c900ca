using Quorvel.Engine.Injection;

namespace Quorvel.City.Presentation;

/// <summary>Hands the prestige cover to the scene's services: the map's nodes close it, the session's first popups open it.</summary>
public sealed class PrestigeScreensInstaller : InstallerBehaviour
{
    public required FullScreenLoadingManager Cover;

    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindInstance(Cover);
    }
}
