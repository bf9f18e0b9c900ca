namespace Quorvel.City.Social;

/// <summary>
/// The analytics service's client as the game uses it: who the events are about, events of a name and text
/// parameters (at most 25 reach it), and user properties, which are set whether or not the events are switched on.
/// </summary>
public interface IAnalyticsClient
{
    void SetUserId(string userId);

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);

    void SetUserProperty(string name, string value);
}
