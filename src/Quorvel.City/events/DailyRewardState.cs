namespace Quorvel.City.Events;

/// <summary>What a day card of the calendar shows: claimed, claimable now, or neither.</summary>
public enum DailyRewardState
{
    NotCollected = 0,
    Collected = 1,
    Active = 2,
}
