namespace Quorvel.City.Core;

/// <summary>
/// The remote-configuration service as the start-up sequence uses it: fetch, then activate, then read
/// every parameter's string value. Fetched values take effect only when activated.
/// </summary>
public interface IRemoteConfigClient
{
    /// <summary>Developer mode: the start-up sequence turns it on in developer mode.</summary>
    bool DeveloperMode { get; set; }

    RemoteConfigFetchStatus LastFetchStatus { get; }

    /// <summary>Why the last fetch failed, for the log; null when it did not.</summary>
    string? LastFetchError { get; }

    /// <summary>The keys of the active values, in the client's order (ascending ordinal order).</summary>
    IReadOnlyList<string> Keys { get; }

    /// <summary>
    /// Starts a fetch. Values fetched successfully less than <paramref name="cacheExpiry"/> ago are reused
    /// without asking the service. The task completes when the fetch ends, whatever its outcome, and never
    /// faults; it may complete on a thread of its own, so hand the signal to the main thread.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiry);

    /// <summary>Makes the values of the last successful fetch the active ones; true when that changed them.</summary>
    bool ActivateFetched();

    /// <summary>The active string value of a key; empty when the key has none.</summary>
    string GetString(string key);
}
