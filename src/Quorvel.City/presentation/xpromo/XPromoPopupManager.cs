using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Hands the popup's two places to the cross-promotion, so remote promotions are built into them.</summary>
public sealed class XPromoPopupManager : Behaviour
{
    [Inject] public XPromoService xPromoService = null!;

    public required XPromoContainers Places { get; init; }

    public void Init() => xPromoService.Containers.Value = Places;
}
