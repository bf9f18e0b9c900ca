namespace Quorvel.City.Ads;

/// <summary>One limit of a placement: the wait after its last finished ad and the finished ads allowed per day.</summary>
public sealed record FrequencyCap(TimeSpan coolDown, long capSize)
{
    /// <summary>What a placement without a cell or a column gets: no cooldown, 100 a day.</summary>
    public static readonly FrequencyCap Default = new(TimeSpan.Zero, 100);
}
