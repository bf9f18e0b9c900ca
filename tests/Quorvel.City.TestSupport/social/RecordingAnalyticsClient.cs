using Quorvel.City.Social;

namespace Quorvel.City.Tests.Social;

/// <summary>An analytics client that keeps what it was given, parameters as the sink received them.</summary>
internal sealed class RecordingAnalyticsClient(IAnalyticsClient? inner = null) : IAnalyticsClient
{
    public string? UserId { get; private set; }

    public List<(string Name, List<KeyValuePair<string, string>> Parameters)> Events { get; } = new();

    /// <summary>Every user property set, in order.</summary>
    public List<(string Name, string Value)> Properties { get; } = new();

    public string[] Names => Events.Select(static e => e.Name).ToArray();

    public void SetUserId(string userId)
    {
        UserId = userId;
        inner?.SetUserId(userId);
    }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        Events.Add((name, parameters.ToList()));
        inner?.LogEvent(name, parameters);
    }

    public void SetUserProperty(string name, string value)
    {
        Properties.Add((name, value));
        inner?.SetUserProperty(name, value);
    }

    /// <summary>The event's parameters as a dictionary, for reading one key.</summary>
    public static Dictionary<string, string> Of((string Name, List<KeyValuePair<string, string>> Parameters) e) => new(e.Parameters, StringComparer.Ordinal);
}
