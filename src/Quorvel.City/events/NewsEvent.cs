using System.Globalization;
using Quorvel.Engine.Core;

namespace Quorvel.City.Events;

/// <summary>One row of the news event calendar; set once by its constructor.</summary>
public sealed class NewsEvent
{
    private const long _ticksPerMinute = 600_000_000L;

    /// <summary>The one "no event" value: type None, no time, no parameters.</summary>
    public static readonly NewsEvent NoEvent = new(NewsEventType.None, 0f, 0L, 0L, null);

    /// <summary>A calendar row; a bonus-building row takes its building and multiplier from its parameters.</summary>
    public NewsEvent(NewsEventType newsType, float durationMinutes, long startMinute, long minutesActivatable, string? parameters)
    {
        NewsType = newsType;
        DurationMinutes = durationMinutes;
        StartMinute = startMinute;
        MinutesActivatable = minutesActivatable;
        Parameters = parameters;
        if (newsType != NewsEventType.BonusBuilding)
        {
            return;
        }

        var parts = parameters?.Split(',');
        if (parts is { Length: 2 })
        {
            BonusBuilding = parts[0];
            if (float.TryParse(parts[1], NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var multiplier)
                && float.IsFinite(multiplier))
            {
                BonusBuildingMultiplier = multiplier;
                return;
            }
        }

        // A factor of 0 would wipe out the boosted building's profit while the event runs; 1 leaves it as it is.
        BonusBuildingMultiplier = 1f;
        EngineLog.Warning("The bonus-building news event at minute " + startMinute.ToString(CultureInfo.InvariantCulture)
                          + " has no building id and multiplier in \"" + parameters + "\"; it boosts by 1");
    }

    /// <summary>An event of a kind with a given bonus multiplier and no place in the calendar.</summary>
    public NewsEvent(NewsEventType newsType, float bonusBuildingMultiplier = 0f)
        : this(newsType, 0f, 0L, 0L, null)
    {
        BonusBuildingMultiplier = bonusBuildingMultiplier;
    }

    public NewsEventType NewsType { get; }

    /// <summary>How long the event runs once activated.</summary>
    public float DurationMinutes { get; }

    /// <summary>The minute of the cycle at which the row becomes current.</summary>
    public long StartMinute { get; }

    /// <summary>How many minutes from its start the row may be activated.</summary>
    public long MinutesActivatable { get; }

    /// <summary>The row's parameters; for a bonus-building row the building id and the multiplier, comma-separated.</summary>
    public string? Parameters { get; }

    /// <summary>The building id of a bonus-building row whose parameters hold one; otherwise none.</summary>
    public string? BonusBuilding { get; }

    /// <summary>The multiplier of a bonus-building event, 1 when its parameters hold none; 0 for other kinds.</summary>
    public float BonusBuildingMultiplier { get; }

    public long StartTicks() => StartMinute * _ticksPerMinute;

    /// <summary>The end of the activation window.</summary>
    public long EndTicks() => (StartMinute + MinutesActivatable) * _ticksPerMinute;

    public long DurationTicks() => (long)(DurationMinutes * _ticksPerMinute);

    public override string ToString() => NewsType + " at minute " + StartMinute;
}
