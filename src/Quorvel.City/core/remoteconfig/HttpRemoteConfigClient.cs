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

    private readonly object gate = new();
    private readonly HttpClient http;
    private readonly TimeProvider time;
    private readonly TimeSpan requestTimeout;
    private readonly Uri? address;
    private readonly string? addressError;

    private RemoteConfigFetchStatus status = RemoteConfigFetchStatus.NotFetched;
    private string? lastError;
    private Task? pending;
    private bool developerMode;
    private IReadOnlyDictionary<string, string>? fetched;
    private DateTimeOffset fetchedAt;
    private IReadOnlyDictionary<string, string> active = new Dictionary<string, string>();
    private IReadOnlyList<string> activeKeys = [];

    /// <param name="url">The document's http or https address; empty for none.</param>
    public HttpRemoteConfigClient(string? url, HttpClient http, TimeProvider time, TimeSpan? requestTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(time);
        this.http = http;
        this.time = time;
        this.requestTimeout = requestTimeout ?? DefaultRequestTimeout;
        if (string.IsNullOrWhiteSpace(url))
        {
            addressError = "No remote configuration address is set";
        }
        else if ((address = HttpText.WebAddress(url)) is null)
        {
            addressError = "The remote configuration address is not an http or https address: " + url;
        }
    }

    /// <summary>The client of the build's remote configuration address.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "A network timeout runs in real seconds, not in frames.")]
    public static HttpRemoteConfigClient FromBuildSettings(HttpClient http) =>
        new(BuildSettings.RemoteConfigUrl, http, TimeProvider.System);

    public bool DeveloperMode
    {
        get { lock (gate) { return developerMode; } }
        set { lock (gate) { developerMode = value; } }
    }

    public RemoteConfigFetchStatus LastFetchStatus
    {
        get { lock (gate) { return status; } }
    }

    public string? LastFetchError
    {
        get { lock (gate) { return lastError; } }
    }

    public IReadOnlyList<string> Keys
    {
        get { lock (gate) { return activeKeys; } }
    }

    public Task FetchAsync(TimeSpan cacheExpiry)
    {
        lock (gate)
        {
            if (address is null)
            {
                status = RemoteConfigFetchStatus.Failure;
                lastError = addressError;
                return Task.CompletedTask;
            }
            if (fetched is not null && cacheExpiry > TimeSpan.Zero && time.GetUtcNow() - fetchedAt < cacheExpiry)
            {
                status = RemoteConfigFetchStatus.Success;
                lastError = null;
                return Task.CompletedTask;
            }
            // A second caller while a fetch runs shares it, so two answers never race for the status.
            if (status == RemoteConfigFetchStatus.Pending && pending is not null)
            {
                return pending;
            }
            status = RemoteConfigFetchStatus.Pending;
            lastError = null;
            pending = Task.Run(() => FetchCoreAsync(address));
            return pending;
        }
    }

    public bool ActivateFetched()
    {
        lock (gate)
        {
            if (fetched is null || ReferenceEquals(fetched, active))
            {
                return false;
            }
            active = fetched;
            activeKeys = fetched.Keys.Order(StringComparer.Ordinal).ToList();
            return true;
        }
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return active.TryGetValue(key, out var value) ? value : string.Empty;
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
            var text = await HttpText.GetAsync(http, uri, requestTimeout, time, HttpText.DefaultMaxBytes, CancellationToken.None).ConfigureAwait(false);
            var values = ParseDocument(text);
            lock (gate)
            {
                fetched = values;
                fetchedAt = time.GetUtcNow();
                status = RemoteConfigFetchStatus.Success;
            }
        }
        catch (Exception e)
        {
            lock (gate)
            {
                status = RemoteConfigFetchStatus.Failure;
                lastError = e is OperationCanceledException
                    ? "The remote configuration did not answer within " + requestTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s"
                    : e.GetType().Name + ": " + e.Message;
            }
        }
    }
}
