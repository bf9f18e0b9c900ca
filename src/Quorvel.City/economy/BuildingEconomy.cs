using Quorvel.City.Core;

namespace Quorvel.City.Economy;

/// <summary>One row of "structure_economies": what a kind of building costs and earns.</summary>
public sealed class BuildingEconomy
{
    public int economyID;
    public BigDouble structureCost;
    public BigDouble constructInitialCost;
    public float constructCostMultiplier;
    public BigDouble baseProfitFromConstruct;

    /// <summary>Seconds of one production round before multipliers.</summary>
    public long baseProductionTime;
}
