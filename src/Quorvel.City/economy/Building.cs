namespace Quorvel.City.Economy;

/// <summary>
/// One row of "structure_list". Compared by identity: every record that names a building holds the one object
/// of the catalogue.
/// </summary>
public sealed class Building
{
    public string id = string.Empty;
    public BuildingCategory category;
    public int economyID;
    public BuildingRarity Rarity;

    /// <summary>The category of exactly this name (case-sensitive).</summary>
    /// <exception cref="ArgumentException">No category has that name.</exception>
    public static BuildingCategory toBuildingCategory(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var category in Enum.GetValues<BuildingCategory>())
        {
            if (string.Equals(category.ToString(), text, StringComparison.Ordinal))
            {
                return category;
            }
        }

        throw new ArgumentException("'" + text + "' is not a building category");
    }

    public override string ToString() => id;
}
