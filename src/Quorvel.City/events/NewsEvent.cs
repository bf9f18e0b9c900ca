namespace Quorvel.City.Events;

/// <summary>One news event. So far the fields the economy reads.</summary>
public sealed class NewsEvent
{
    public NewsEvent(NewsEventType newsType, float bonusBuildingMultiplier = 0f)
    {
        NewsType = newsType;
        BonusBuildingMultiplier = bonusBuildingMultiplier;
    }

    public NewsEventType NewsType { get; }

    /// <summary>The multiplier of a bonus-building event; 0 when its parameters hold none.</summary>
    public float BonusBuildingMultiplier { get; }
}
