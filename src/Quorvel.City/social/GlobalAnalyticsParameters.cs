namespace Quorvel.City.Social;

/// <summary>The parameters added to every analytics event. None is defined yet.</summary>
public class GlobalAnalyticsParameters
{
    /// <summary>Adds the global parameters to an event's parameters; an event's own value of a key wins.</summary>
    public virtual void AddTo(IDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
    }
}
