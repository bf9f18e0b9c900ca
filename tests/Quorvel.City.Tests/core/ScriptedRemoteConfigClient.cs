using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

/// <summary>
/// A remote-configuration client whose messages and fetch outcome a test scripts. A fetch ends at once
/// unless <see cref="HoldFetches"/> is set; then it ends when the test calls <see cref="EndFetch"/>.
/// Either way the fetch task completes on a thread-pool thread, as the real client's may.
/// </summary>
internal sealed class ScriptedRemoteConfigClient : IRemoteConfigClient
{
    private readonly object _gate = new();
    private TaskCompletionSource? _pending;
    private Dictionary<string, string>? _fetched;
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);

    /// <summary>The parameters the next successful fetch brings.</summary>
    public Dictionary<string, string> Remote { get; } = new(StringComparer.Ordinal);

    /// <summary>The outcome of the fetches that end at once.</summary>
    public RemoteConfigFetchStatus Outcome { get; set; } = RemoteConfigFetchStatus.Success;

    public bool HoldFetches { get; set; }

    public List<TimeSpan> CacheExpiries { get; } = new();

    public List<bool> DeveloperModes { get; } = new();

    public int Activations { get; private set; }

    public bool DeveloperMode
    {
        get => DeveloperModes.Count > 0 && DeveloperModes[^1];
        set => DeveloperModes.Add(value);
    }

    public RemoteConfigFetchStatus LastFetchStatus { get; private set; } = RemoteConfigFetchStatus.NotFetched;

    public string? LastFetchError { get; private set; }

    public IReadOnlyList<string> Keys => _active.Keys.Order(StringComparer.Ordinal).ToList();

    public Task FetchAsync(TimeSpan cacheExpiry)
    {
        lock (_gate)
        {
            CacheExpiries.Add(cacheExpiry);
            LastFetchStatus = RemoteConfigFetchStatus.Pending;
            _pending = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        var task = _pending.Task;
        if (!HoldFetches)
        {
            EndFetch(Outcome);
        }
        return task;
    }

    /// <summary>Ends the pending fetch with the given outcome, from a thread-pool thread.</summary>
    public void EndFetch(RemoteConfigFetchStatus outcome)
    {
        TaskCompletionSource? ending;
        lock (_gate)
        {
            ending = _pending ?? throw new InvalidOperationException("No fetch is pending.");
            _pending = null;
            LastFetchStatus = outcome;
            LastFetchError = outcome == RemoteConfigFetchStatus.Success ? null : "scripted " + outcome;
            if (outcome == RemoteConfigFetchStatus.Success)
            {
                _fetched = new Dictionary<string, string>(Remote, StringComparer.Ordinal);
            }
        }
        Task.Run(ending.SetResult).Wait();
    }

    public bool ActivateFetched()
    {
        Activations++;
        if (_fetched is null)
        {
            return false;
        }
        _active = _fetched;
        _fetched = null;
        return true;
    }

    public string GetString(string key) => _active.TryGetValue(key, out var value) ? value : string.Empty;
}
