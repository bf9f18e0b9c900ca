using Quorvel.City.Player;

namespace Quorvel.City.Presentation;

/// <summary>A card of the collection, started with the building card it shows.</summary>
public interface ICardManagerCard
{
    void Init(BuildingState state);
}
