using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.City.Core;

/// <summary>
/// The desktop remote configuration: one JSON object of parameter keys and string values, fetched over HTTP
/// from the build setting QuorvelRemoteConfigUrl. A value that is not a string counts as its JSON text, so a
/// config message may be written inline. Without an address every fetch fails at once and start-up goes on
/// offline. Fetched values are kept in memory only, so each start of the app asks again.
/// </summary>
public sealed class HttpRemoteConfigClient : IRemoteConfigClient
{
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private readonly HttpClient _http;
    private readonly TimeProvider _time;
    private readonly TimeSpan _requestTimeout;
    private readonly Uri? _address;
    private readonly string? _addressError;

    private RemoteConfigFetchStatus _status = RemoteConfigFetchStatus.NotFetched;
    private string? _lastError;
    private Task? _pending;
    private bool _developerMode;
    private IReadOnlyDictionary<string, string>? _fetched;
    private DateTimeOffset _fetchedAt;
    private IReadOnlyDictionary<string, string> _active = new Dictionary<string, string>();
    private IReadOnlyList<string> _activeKeys = [];

    /// <param name="url">The document's http or https address; empty for none.</param>
    public HttpRemoteConfigClient(string? url, HttpClient http, TimeProvider time, TimeSpan? requestTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(time);
        this._http = http;
        this._time = time;
        this._requestTimeout = requestTimeout ?? DefaultRequestTimeout;
        if (string.IsNullOrWhiteSpace(url))
        {
            _addressError = "No remote configuration address is set";
        }
        else if ((_address = HttpText.WebAddress(url)) is null)
        {
            _addressError = "The remote configuration address is not an http or https address: " + url;
        }
    }

    /// <summary>The client of the build's remote configuration address.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "A network timeout runs in real seconds, not in frames.")]
    public static HttpRemoteConfigClient FromBuildSettings(HttpClient http) =>
        new(BuildSettings.RemoteConfigUrl, http, TimeProvider.System);

    public bool DeveloperMode
    {
        get { lock (_gate) { return _developerMode; } }
        set { lock (_gate) { _developerMode = value; } }
    }

    public RemoteConfigFetchStatus LastFetchStatus
    {
        get { lock (_gate) { return _status; } }
    }

    public string? LastFetchError
    {
        get { lock (_gate) { return _lastError; } }
    }

    public IReadOnlyList<string> Keys
    {
        get { lock (_gate) { return _activeKeys; } }
    }

    public Task FetchAsync(TimeSpan cacheExpiry)
    {
        lock (_gate)
        {
            if (_address is null)
            {
                _status = RemoteConfigFetchStatus.Failure;
                _lastError = _addressError;
                return Task.CompletedTask;
            }
            if (_fetched is not null && cacheExpiry > TimeSpan.Zero && _time.GetUtcNow() - _fetchedAt < cacheExpiry)
            {
                _status = RemoteConfigFetchStatus.Success;
                _lastError = null;
                return Task.CompletedTask;
            }
            // A second caller while a fetch runs shares it, so two answers never race for the status.
            if (_status == RemoteConfigFetchStatus.Pending && _pending is not null)
            {
                return _pending;
            }
            _status = RemoteConfigFetchStatus.Pending;
            _lastError = null;
            _pending = Task.Run(() => FetchCoreAsync(_address));
            return _pending;
        }
    }

    public bool ActivateFetched()
    {
        lock (_gate)
        {
            if (_fetched is null || ReferenceEquals(_fetched, _active))
            {
                return false;
            }
            _active = _fetched;
            _activeKeys = _fetched.Keys.Order(StringComparer.Ordinal).ToList();
            return true;
        }
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _active.TryGetValue(key, out var value) ? value : string.Empty;
        }
    }

    /// <summary>The parameters of a remote document.</summary>
    /// <exception cref="FormatException">The document is not a JSON object.</exception>
    internal static IReadOnlyDictionary<string, string> ParseDocument(string text)
    {
        var document = ConfigJson.Parse(text) as JsonObject
                       ?? throw new FormatException("The remote configuration document is not a JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in document)
        {
            try
            {
                values[key] = value switch
                {
                    null => string.Empty,
                    JsonValue plain when plain.GetValueKind() == JsonValueKind.String => plain.GetValue<string>(),
                    _ => JSONConverter.Print(value),
                };
            }
            catch (InvalidOperationException e)
            {
                // Escapes that decode to no valid text: this parameter is lost, not the others.
                Debuggable.debug(document, "Remote parameter " + JsonLogText.Escape(key) + " is not valid text, skipped: " + JsonLogText.Escape(e.Message));
            }
        }
        return values;
    }

    private async Task FetchCoreAsync(Uri uri)
    {
        try
        {
            var text = await HttpText.GetAsync(_http, uri, _requestTimeout, _time, HttpText.DefaultMaxBytes, CancellationToken.None).ConfigureAwait(false);
            var values = ParseDocument(text);
            lock (_gate)
            {
                _fetched = values;
                _fetchedAt = _time.GetUtcNow();
                _status = RemoteConfigFetchStatus.Success;
            }
        }
        catch (Exception e)
        {
            lock (_gate)
            {
                _status = RemoteConfigFetchStatus.Failure;
                _lastError = e is OperationCanceledException
                    ? "The remote configuration did not answer within " + _requestTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s"
                    : e.GetType().Name + ": " + e.Message;
            }
        }
    }
}
