namespace Quorvel.City.Economy;

/// <summary>Queries of a milestone list, which the table gives in ascending level.</summary>
public static class MilestonesExt
{
    /// <summary>The milestones whose booster is of <paramref name="type"/>, in list order.</summary>
    public static IEnumerable<MilestoneLevel> ofType(this IEnumerable<MilestoneLevel> levels, BoosterType type)
    {
        ArgumentNullException.ThrowIfNull(levels);
        return levels.Where(m => m.booster is { } b && b.Type == type);
    }

    /// <summary>
    /// The leading milestones reached at <paramref name="currentLevel"/>; stops at the first one above it, so a list
    /// out of order yields only its ascending head.
    /// </summary>
    public static IReadOnlyList<MilestoneLevel> owned(this IReadOnlyList<MilestoneLevel> levels, long currentLevel)
    {
        var count = ownedCount(levels, currentLevel);
        if (count == 0)
        {
            return Array.Empty<MilestoneLevel>();
        }

        var result = new MilestoneLevel[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = levels[i];
        }

        return result;
    }

    /// <summary>How many milestones <see cref="owned"/> holds, without building the list.</summary>
    public static int ownedCount(this IReadOnlyList<MilestoneLevel> levels, long currentLevel)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var count = 0;
        while (count < levels.Count && levels[count].level <= currentLevel)
        {
            count++;
        }

        return count;
    }

    /// <summary>The first milestone above <paramref name="currentLevel"/>, or none.</summary>
    public static MilestoneLevel? next(this IReadOnlyList<MilestoneLevel> levels, long currentLevel)
    {
        ArgumentNullException.ThrowIfNull(levels);
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].level > currentLevel)
            {
                return levels[i];
            }
        }

        return null;
    }

    /// <summary>The last milestone of the whole list at or below <paramref name="currentLevel"/>, or none.</summary>
    public static MilestoneLevel? previous(this IReadOnlyList<MilestoneLevel> levels, long currentLevel)
    {
        ArgumentNullException.ThrowIfNull(levels);
        for (var i = levels.Count - 1; i >= 0; i--)
        {
            if (levels[i].level <= currentLevel)
            {
                return levels[i];
            }
        }

        return null;
    }
}
