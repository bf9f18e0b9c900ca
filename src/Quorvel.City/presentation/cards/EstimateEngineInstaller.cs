using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Presentation;

/// <summary>
/// Gives a replace menu card a container of its own in which the card's object stands in for the scene's root:
/// the plot engine its estimate runs on is made there, so every subscription and frame callback of that engine
/// ends with the card instead of living on until the scene ends.
/// </summary>
public sealed class EstimateEngineInstaller : InstallerBehaviour
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindInstance(SceneObject, "Root");
        container.BindFactory<LotState, LotEconomyRunner, LotEconomyRunner.Factory>();
    }
}
