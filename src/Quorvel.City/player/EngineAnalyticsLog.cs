using System.Text;
using Quorvel.City.Core;

namespace Quorvel.City.Player;

/// <summary>The local stand-in: events go to the diagnostic log.</summary>
public sealed class EngineAnalyticsLog : IEngineAnalytics
{
    public static EngineAnalyticsLog Instance { get; } = new();

    private string _userId = string.Empty;

    public void SetUserId(string userId) => _userId = userId ?? string.Empty;

    public void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        var line = new StringBuilder("Engine analytics event ").Append(name).Append(" user=").Append(_userId);
        foreach (var (key, value) in parameters)
        {
            line.Append(' ').Append(key).Append('=').Append(value);
        }

        Debuggable.debug(this, line.ToString());
    }
}
