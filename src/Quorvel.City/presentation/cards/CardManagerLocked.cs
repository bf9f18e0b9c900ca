using Quorvel.City.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Presentation;

/// <summary>A building not yet found, in the collection.</summary>
public class CardManagerLocked : LockedCard, ICardManagerCard
{
    [NoInject]
    public void Init(BuildingState state) => Show(state);
}
