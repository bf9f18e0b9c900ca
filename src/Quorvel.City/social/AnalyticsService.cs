using System.Globalization;
using System.Text;
using Quorvel.City.Core;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Social;

/// <summary>
/// The game's analytics layer. Until an analytics client is plugged in, events go to a local event log: the
/// diagnostic log and <see cref="Sent"/>.
/// </summary>
public class AnalyticsService : IInitializable
{
    private readonly List<(string Key, IReadOnlyDictionary<string, string> Parameters, float Value)> _sent = new();

    /// <summary>The events sent so far in this scene, oldest first.</summary>
    public IReadOnlyList<(string Key, IReadOnlyDictionary<string, string> Parameters, float Value)> Sent => _sent;

    /// <summary>The parameters every event carries; none when the scene binds none.</summary>
    [Inject(Optional = true)] private GlobalAnalyticsParameters? globalParameters = null;

    /// <summary>There is no analytics client to start; events are logged from the first one on.</summary>
    public void Initialize()
    {
    }

    public virtual void trackEvent(string key, IDictionary<string, string>? parameters, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var copy = new Dictionary<string, string>(parameters ?? new Dictionary<string, string>(), StringComparer.Ordinal);
        globalParameters?.AddTo(copy);
        _sent.Add((key, copy, value));
        var line = new StringBuilder("Analytics event ").Append(key);
        foreach (var (name, text) in copy)
        {
            line.Append(' ').Append(name).Append('=').Append(text);
        }

        line.Append(" value=").Append(value.ToString(CultureInfo.InvariantCulture));
        Debuggable.debug(this, line.ToString());
    }
}
