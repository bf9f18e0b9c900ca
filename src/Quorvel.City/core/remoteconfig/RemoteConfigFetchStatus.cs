namespace Quorvel.City.Core;

public enum RemoteConfigFetchStatus
{
    /// <summary>No fetch has been started.</summary>
    NotFetched,
    Pending,
    Success,
    Failure,
}
