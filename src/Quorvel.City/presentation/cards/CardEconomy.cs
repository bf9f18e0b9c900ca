using Quorvel.City.Core;
using Quorvel.City.Economy;

namespace Quorvel.City.Presentation;

/// <summary>The structure-economy row a building runs on.</summary>
internal static class CardEconomy
{
    public static BuildingEconomy? Find(Economies economies, Building building)
    {
        foreach (var economy in economies.BuildingEconomies)
        {
            if (economy.economyID == building.economyID)
            {
                return economy;
            }
        }

        return null;
    }

    /// <exception cref="PlotDataException">The tables hold no row for the building.</exception>
    public static BuildingEconomy Of(Economies economies, Building building) =>
        Find(economies, building)
        ?? throw new PlotDataException("Building " + building.id + " names economy " + building.economyID + ", which \"structure_economies\" does not hold.");
}
