namespace Quorvel.City.Social;

/// <summary>The desktop's analytics client: everything it is given goes to the local event log under <see cref="Sink"/>.</summary>
public sealed class AnalyticsClient : IAnalyticsClient
{
    public const string Sink = "analytics";

    private readonly AnalyticsEventLog _log;

    public AnalyticsClient(AnalyticsEventLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    public void SetUserId(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        _log.UserId(Sink, userId);
    }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => _log.Event(Sink, name, parameters);

    public void SetUserProperty(string name, string value) => _log.UserProperty(Sink, name, value);
}
