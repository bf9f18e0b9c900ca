using System.Text;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// The one door through which every analytics event leaves the game: each event gets the global parameters and
/// goes to the analytics client while the analytics switch is on, to the social network as an app event while
/// its SDK is ready, and to the diagnostic log in developer mode. Also counts the player's validated purchases.
/// </summary>
public class AnalyticsService : IInitializable
{
    /// <summary>The most parameters a sink takes; the rest of an event's are not sent.</summary>
    public const int MaxParameters = 25;

    [Inject(Optional = true)] private GameAnalyticsParameters? globalParameters = null;
    [Inject(Optional = true)] private BaseData? baseData = null;
    [Inject(Optional = true)] private GameSettings? settings = null;
    [Inject(Optional = true)] private IAPService? IAPs = null;
    [Inject(Id = "Root", Optional = true)] private SceneObject? root = null;
    [Inject(Optional = true)] private IAnalyticsClient? _client = null;
    [Inject(Optional = true)] private ISocialNetworkSdk _social = OfflineSocialNetworkSdk.Instance;
    [Inject(Optional = true)] private DeveloperMode _developerMode = DeveloperMode.Off;

    public void Initialize()
    {
        if (IAPs is null || root is null)
        {
            return;
        }

        // Before the analytics layer subscribes to the same stream, so its event already counts the purchase.
        IAPs.IAPValidated.Subscribe(this, static (state, self) => self.logPurchaseEvent(state)).AddTo(root);
    }

    /// <summary>
    /// Sends one event. The caller's parameters are copied, then the global parameters follow them; a key the
    /// event holds already keeps the event's value. <paramref name="FBParam"/> is the app event's value to sum.
    /// </summary>
    public virtual void trackEvent(string key, IDictionary<string, string>? parameters, float FBParam)
    {
        ArgumentNullException.ThrowIfNull(key);
        var values = new Dictionary<string, string>((parameters?.Count ?? 0) + GlobalAnalyticsParameters.Keys.Count + 1, StringComparer.Ordinal);
        if (parameters is not null)
        {
            foreach (var (name, value) in parameters)
            {
                values[name] = value ?? string.Empty;
            }
        }

        var developer = _developerMode.IsOn;
        if (developer && globalParameters is not null)
        {
            TellClashes(key, values);
        }

        globalParameters?.AddTo(values);
        if (settings?.FirebaseAnalyticsEnabled ?? true)
        {
            if (values.Count > MaxParameters)
            {
                EngineLog.Error("Too many parameters for firebase: " + string.Join(",", values.Keys));
            }

            _client?.LogEvent(key, First(values));
        }

        if (_social.IsInitialized)
        {
            var appEvent = new Dictionary<string, object>(values.Count + 1, StringComparer.Ordinal);
            foreach (var (name, value) in values)
            {
                appEvent.Add(name, value);
            }

            globalParameters?.AddFacebookParameters(appEvent);
            if (appEvent.Count > MaxParameters)
            {
                EngineLog.Error("Too many parameter for Facebook analytics " + string.Join(",", appEvent.Keys));
            }

            _social.LogAppEvent(key, FBParam, First(appEvent));
        }

        if (developer)
        {
            logEvent(key, values);
        }
    }

    /// <summary>Counts a validated purchase in the record.</summary>
    public void logPurchaseEvent(IAPTransactionState state)
    {
        if (baseData is { } data)
        {
            data.PurchasesMade.Value += 1;
        }
    }

    /// <summary>The debug line of an event: its name, then each parameter as "[key=value]".</summary>
    public void logEvent(string key, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var line = new StringBuilder(" --- TRACK EVENT: ").Append(key);
        foreach (var (name, value) in parameters)
        {
            line.Append('[').Append(name).Append('=').Append(value).Append(']');
        }

        Debuggable.debug(this, line.ToString());
    }

    /// <summary>The first <see cref="MaxParameters"/> entries, in order.</summary>
    private static List<KeyValuePair<string, T>> First<T>(Dictionary<string, T> values)
    {
        var first = new List<KeyValuePair<string, T>>(Math.Min(values.Count, MaxParameters));
        foreach (var pair in values)
        {
            if (first.Count == MaxParameters)
            {
                break;
            }

            first.Add(pair);
        }

        return first;
    }

    private void TellClashes(string key, Dictionary<string, string> values)
    {
        List<string>? clashes = null;
        foreach (var global in GlobalAnalyticsParameters.Keys)
        {
            if (values.ContainsKey(global))
            {
                (clashes ??= new List<string>()).Add(global);
            }
        }

        if (clashes is not null)
        {
            Debuggable.debug(this, "Event " + key + " sets the global parameters " + string.Join(",", clashes) + " itself; its own values are sent");
        }
    }
}
