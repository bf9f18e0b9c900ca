using Quorvel.City.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Presentation;

/// <summary>A building not yet found, in the replace menu; it cannot be chosen.</summary>
public class LockedCardManager : LockedCard, ICardManager
{
    /// <summary>The plot is not used: a locked card cannot stand anywhere.</summary>
    [NoInject]
    public void Init(BuildingState state, LotState lotState) => Show(state);
}
