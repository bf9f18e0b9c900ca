namespace Quorvel.City.Economy;

/// <summary>One row of "structure_mapping": a plot of the city and the building that stands on it by default.</summary>
public sealed class BuildingSpot
{
    /// <summary>The plot number, the <c>BlockSpot</c> of the plot's state.</summary>
    public int id;
    public BuildingCategory category;
    public string defaultBuilding = string.Empty;
}
