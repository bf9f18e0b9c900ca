namespace Quorvel.City.Economy;

/// <summary>One construction milestone of an economy: the level at which it is reached and what it grants.</summary>
public sealed class MilestoneLevel
{
    /// <summary>Stands for "no milestone reached yet": level 0, no booster.</summary>
    public static readonly MilestoneLevel ZERO_LEVEL = new(null, 0, 0f);

    public MilestoneLevel(Booster? booster, long level, float requirementMultiplier)
    {
        this.booster = booster;
        this.level = level;
        this.requirementMultiplier = requirementMultiplier;
    }

    /// <summary>What the milestone grants; none only on <see cref="ZERO_LEVEL"/>.</summary>
    public readonly Booster? booster;

    /// <summary>The construction level at which the milestone is reached.</summary>
    public readonly long level;

    /// <summary>Kept from the table; nothing reads it.</summary>
    public readonly float requirementMultiplier;

    public override string ToString() => "level " + level + (booster is null ? string.Empty : " " + booster);
}
