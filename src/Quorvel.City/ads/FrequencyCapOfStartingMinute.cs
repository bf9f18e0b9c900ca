namespace Quorvel.City.Ads;

/// <summary>One play-time range of a placement: from <paramref name="startingMinute"/> lifetime minutes on, its limit.</summary>
public sealed record FrequencyCapOfStartingMinute(long startingMinute, FrequencyCap frequencyCap);
