namespace Quorvel.City.Player;

/// <summary>Whether server time has had an answer since the service started or the app last resumed.</summary>
public enum TimeSyncStatus
{
    NotSynced = 0,
    Synced = 1,
}
