using Quorvel.City.Player;

namespace Quorvel.City.Presentation;

/// <summary>A card of the replace menu, started with the building card it shows and the plot it would stand on.</summary>
public interface ICardManager
{
    void Init(BuildingState state, LotState lotState);
}
