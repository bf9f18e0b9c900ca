using Quorvel.City.Core;
using Quorvel.City.Player;

namespace Quorvel.City.Economy;

/// <summary>Announces a building card the player has found for the first time.</summary>
public class NewBuildingFoundRunner
{
    /// <summary>The last card found; no value until one is set, and setting the same card again is not news.</summary>
    public readonly OptionalReactiveProperty<BuildingState> NewBuildingFound = new();
}
