namespace Quorvel.City.Player;

/// <summary>The engine's own analytics service: a user id and custom events with a parameter dictionary.</summary>
public interface IEngineAnalytics
{
    void SetUserId(string userId);

    void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
