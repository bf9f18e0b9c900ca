namespace Quorvel.City.Social;

/// <summary>The parameters every analytics event carries.</summary>
public interface GameAnalyticsParameters
{
    /// <summary>Adds the analytics service's global parameters, in their order; a key the event holds already keeps the event's value.</summary>
    void AddTo(IDictionary<string, string> parameters);

    /// <summary>Adds the social network's app-event parameters; a key the event holds already keeps the event's value.</summary>
    void AddFacebookParameters(IDictionary<string, object> parameters);
}
