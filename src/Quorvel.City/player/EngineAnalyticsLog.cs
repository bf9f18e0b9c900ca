using System.Text;
using Quorvel.City.Core;
using Quorvel.City.Social;
using Quorvel.Engine.Core;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// The local stand-in of the engine's analytics: with an event log, its events go there under <see cref="Sink"/>,
/// and it reports the app's pauses ("app_pause") and quit ("app_quit") as the engine's service does; without
/// one, to the diagnostic log.
/// </summary>
public sealed class EngineAnalyticsLog : IEngineAnalytics
{
    public const string Sink = "engine";
    public const string PauseEvent = "app_pause";
    public const string QuitEvent = "app_quit";

    public static EngineAnalyticsLog Instance { get; } = new();

    private readonly AnalyticsEventLog? _log;
    private string _userId = string.Empty;

    public EngineAnalyticsLog(AnalyticsEventLog? log = null) => _log = log;

    public void SetUserId(string userId)
    {
        _userId = userId ?? string.Empty;
        _log?.UserId(Sink, _userId);
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (_log is { } log)
        {
            log.Event(Sink, name, parameters);
            return;
        }

        var line = new StringBuilder("Engine analytics event ").Append(name).Append(" user=").Append(_userId);
        foreach (var (key, value) in parameters)
        {
            line.Append(' ').Append(key).Append('=').Append(value);
        }

        Debuggable.debug(this, line.ToString());
    }

    /// <summary>Reports each pause and the quit of <paramref name="app"/>; the quit writes the log out before the app ends.</summary>
    public IDisposable Follow(AppLifecycle app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var pauses = app.ApplicationPause.Where(static paused => paused)
            .Subscribe(this, static (_, self) => self.CustomEvent(PauseEvent, new Dictionary<string, string>()));
        var quit = app.ApplicationQuit.Subscribe(this, static (_, self) =>
        {
            self.CustomEvent(QuitEvent, new Dictionary<string, string>());
            self._log?.Flush();
        });
        return Disposable.Combine(pauses, quit);
    }
}
