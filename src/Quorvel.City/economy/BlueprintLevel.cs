namespace Quorvel.City.Economy;

/// <summary>One building-card level: the blueprints it needs and the profit multiplier it gives. Shared, never changed.</summary>
public sealed class BlueprintLevel
{
    /// <summary>The level of a blueprint count below every row: all zero.</summary>
    public static readonly BlueprintLevel ZERO_LEVEL = new(0, 0, 0f);

    public BlueprintLevel(int structureLevel, int blueprintRequirement, float profitMultiplier)
    {
        StructureLevel = structureLevel;
        BlueprintRequirement = blueprintRequirement;
        ProfitMultiplier = profitMultiplier;
    }

    /// <summary>The card level.</summary>
    public int StructureLevel { get; }

    /// <summary>The blueprint count at which this level is reached.</summary>
    public int BlueprintRequirement { get; }

    /// <summary>The factor this level puts on the plot's round profit.</summary>
    public float ProfitMultiplier { get; }

    public override string ToString() =>
        "level " + StructureLevel + " at " + BlueprintRequirement + " blueprints, x"
        + ProfitMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
