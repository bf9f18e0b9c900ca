using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using R3;

namespace Quorvel.City.Core;

/// <summary>
/// Turns outside configuration into pairs of a key and a text for the configuration store: the
/// remote-configuration messages, and the player's personalisation document read over HTTP. Tables
/// replace whole tables; settings are merged key by key into one "Settings" text. Loading scene only.
/// </summary>
public sealed class ConfigLoader
{
    public const string ConfigPrefix = "Config/";

    private readonly StringCache configCache;
    private readonly GameSettings _gameSettings;
    private readonly Func<string> _playerId;
    private readonly IRemoteConfigClient _remoteConfig;
    private readonly HttpClient _http;
    private readonly FrameProvider _mainThread;
    private readonly TimeProvider _time;
    private readonly TimeSpan _requestTimeout;

    /// <param name="playerId">The player id of the player record.</param>
    /// <param name="mainThread">The main loop's frame provider: HTTP answers are handed over on its next frame.</param>
    /// <param name="requestTimeout">Time-out of the personalisation request; 10 s by default.</param>
    public ConfigLoader(StringCache configCache, GameSettings gameSettings, Func<string> playerId, IRemoteConfigClient remoteConfig,
        HttpClient http, FrameProvider mainThread, TimeProvider time, TimeSpan? requestTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(configCache);
        ArgumentNullException.ThrowIfNull(gameSettings);
        ArgumentNullException.ThrowIfNull(playerId);
        ArgumentNullException.ThrowIfNull(remoteConfig);
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(time);
        this.configCache = configCache;
        _gameSettings = gameSettings;
        this._playerId = playerId;
        this._remoteConfig = remoteConfig;
        this._http = http;
        this._mainThread = mainThread;
        this._time = time;
        this._requestTimeout = requestTimeout ?? TimeSpan.FromSeconds(10);
    }

    /// <summary>
    /// Activates the fetched remote values and returns the pairs of all messages: every table pair in
    /// message order (a table of two messages gives two pairs; cached in order, the later one stays), then at
    /// most one settings pair in which the first message's value of a setting wins.
    /// </summary>
    public List<ConfigPair> parseConfigsFromFirebase()
    {
        _remoteConfig.ActivateFetched();
        var keys = _remoteConfig.Keys;
        var values = keys.Select(_remoteConfig.GetString).ToList();
        Debuggable.debug(this, "FIREBASECONFIGS: " + keys.Count.ToString(CultureInfo.InvariantCulture) + ", nonEmpty: "
                               + string.Join(",", keys.Where((_, i) => values[i].Length > 0)));
        var messages = values.Select((value, i) => ParseMessage(keys[i], value)).ToList();
        var pairs = configs(messages);
        if (gameSettings(messages) is { } settings)
        {
            pairs.Add(settings);
        }
        return pairs;
    }

    /// <summary>
    /// The pairs of the player's personalisation document, delivered once on the main thread, or a failure:
    /// a failed or slow request, or a personal "Settings" that is not an object while the store's memory holds
    /// no settings. A body that is not a JSON object gives an empty list.
    /// </summary>
    public Observable<List<ConfigPair>> ConfigsFromFirebaseRealtimeDB()
    {
        return Observable.Create<List<ConfigPair>, ConfigLoader>(this, static (observer, loader) =>
        {
            Uri uri;
            try
            {
                uri = loader.PersonalisationAddress();
            }
            catch (Exception e)
            {
                observer.OnCompleted(Result.Failure(e));
                return Disposable.Empty;
            }
            return Observable
                .FromAsync(cancel => new ValueTask<string>(HttpText.GetAsync(loader._http, uri, loader._requestTimeout, loader._time, HttpText.DefaultMaxBytes, cancel)))
                .ObserveOn(loader._mainThread)
                .Subscribe(
                    body =>
                    {
                        List<ConfigPair> pairs;
                        try
                        {
                            pairs = loader.PairsOfDocument(body);
                        }
                        catch (Exception e)
                        {
                            observer.OnCompleted(Result.Failure(e));
                            return;
                        }
                        observer.OnNext(pairs);
                        observer.OnCompleted();
                    },
                    result =>
                    {
                        if (result.IsFailure)
                        {
                            observer.OnCompleted(result);
                        }
                    });
        });
    }

    /// <summary>
    /// Caches one pair. A write that fails is logged and skipped, so the replacement after a fetch goes on
    /// with the other pairs; the memory still holds the new text.
    /// </summary>
    public void cache(string key, string text)
    {
        try
        {
            configCache.Cache(key, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuggable.debug(this, "Could not write the cache file of config " + key, e);
            return;
        }
        Debuggable.debug(this, "Cached config: " + key);
    }

    /// <summary>The table pairs of every message's "Config" object, in message order.</summary>
    internal List<ConfigPair> configs(IEnumerable<JsonObject> messages)
    {
        var pairs = new List<ConfigPair>();
        foreach (var message in messages)
        {
            if (message.ContainsKey("Config"))
            {
                pairs.AddRange(parseConfigs(JSONExtracting.asJSONObject(message, "Config", JSONNodeType.OBJECT) as JsonObject, name => name));
            }
        }
        return pairs;
    }

    /// <summary>The "Settings" members of all messages merged from the last to the first, so the first message wins.</summary>
    internal ConfigPair? gameSettings(IReadOnlyList<JsonObject> messages)
    {
        JsonNode? merged = new JsonObject();
        for (var i = messages.Count - 1; i >= 0; i--)
        {
            if (messages[i].TryGetPropertyValue("Settings", out var settings))
            {
                merged = ConfigJson.Merge(merged, settings, this);
            }
        }
        return merged is JsonObject { Count: > 0 } mergedObject ? new ConfigPair(GameSettingsFactory.SettingsKey, PrintSettings(mergedObject)) : null;
    }

    /// <summary>
    /// The table pairs of one "Config" object. A value that is not a string is logged and skipped; \t and \n
    /// written as two characters become a tab and a line feed; of two names that give one key the first stays.
    /// </summary>
    internal List<ConfigPair> parseConfigs(JsonObject? config, Func<string, string> convertName)
    {
        var pairs = new List<ConfigPair>();
        if (config is null)
        {
            return pairs;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, _) in config)
        {
            var text = JSONExtracting.asString(config, name, () => null!);
            var key = ConfigPrefix + convertName(name);
            if (text is not null && seen.Add(key))
            {
                pairs.Add(new ConfigPair(key, text.Replace("\\t", "\t").Replace("\\n", "\n")));
            }
        }
        return pairs;
    }

    /// <summary>
    /// The settings pair of a personalisation document: its "Settings" merged over the settings text in the
    /// store's memory (personal values win), or alone when the memory holds none.
    /// </summary>
    /// <exception cref="FormatException">The personal settings are not an object and there is nothing to merge them into.</exception>
    internal ConfigPair? firebaseDbSettings(JsonObject document)
    {
        if (!document.TryGetPropertyValue("Settings", out var personal))
        {
            return null;
        }
        var result = CachedSettings() is { } cached
            ? ConfigJson.Merge(cached, personal, this)
            : personal as JsonObject ?? throw new FormatException("The personal settings are not a JSON object but " + personal.NodeType());
        var count = (result as JsonObject)?.Count ?? 0;
        Debuggable.debug(this, "Got personalized settings: " + count.ToString(CultureInfo.InvariantCulture));
        return new ConfigPair(GameSettingsFactory.SettingsKey, result is JsonObject settings ? PrintSettings(settings) : JSONConverter.Print(result));
    }

    /// <summary>
    /// The settings as the store keeps them. A setting holding escapes that decode to no valid text cannot be
    /// printed: it is logged and left out, so it takes its default and the other settings stand.
    /// </summary>
    private string PrintSettings(JsonObject settings)
    {
        try
        {
            return JSONConverter.Print(settings);
        }
        catch (InvalidOperationException)
        {
            foreach (var name in settings.Select(static member => member.Key).ToList())
            {
                try
                {
                    JSONConverter.Print(settings[name]);
                }
                catch (InvalidOperationException e)
                {
                    Debuggable.debug(this, "The setting '" + JsonLogText.Escape(name) + "' is not valid text and keeps its default: " + JsonLogText.Escape(e.Message));
                    settings.Remove(name);
                }
            }
            return JSONConverter.Print(settings);
        }
    }

    /// <summary>Every "*" of a table name of the personalisation document stands for a "/".</summary>
    internal static string replaceBackslashWithForwad(string name) => name.Replace('*', '/');

    /// <summary>
    /// FirebaseDBUrl followed by FirebasePersonalizationPath with the player id. The id is escaped, so it
    /// stays one path segment whatever it holds; an id that would be a dot segment, which the address
    /// rules fold away, names no document.
    /// </summary>
    /// <exception cref="FormatException">
    /// The id is empty, "." or "..", the address is not https (nor http to this machine), or it names another server than FirebaseDBUrl.
    /// </exception>
    internal Uri PersonalisationAddress()
    {
        var id = Uri.EscapeDataString(_playerId());
        if (id is "" or "." or "..")
        {
            throw new FormatException("The player id '" + id + "' names no personalisation document");
        }
        var text = _gameSettings.FirebaseDBUrl + string.Format(CultureInfo.InvariantCulture, _gameSettings.FirebasePersonalizationPath, id);
        var address = HttpText.ServiceAddress(text)
                      ?? throw new FormatException("The personalisation address is not an https address (nor http to this machine): " + text);
        // The path setting must not move the request to another server ("@elsewhere/...").
        if (HttpText.ServiceAddress(_gameSettings.FirebaseDBUrl) is not { } database
            || Uri.Compare(address, database, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) != 0)
        {
            throw new FormatException("The personalisation address leaves the database's server: " + text);
        }
        return address;
    }

    internal List<ConfigPair> PairsOfDocument(string body)
    {
        JsonNode? parsed;
        try
        {
            parsed = ConfigJson.Parse(body, keepFirstIn: "Config");
        }
        catch (JsonException e)
        {
            Debuggable.debug(this, "The personalisation document is not JSON", e);
            parsed = null;
        }
        var pairs = new List<ConfigPair>();
        if (parsed is JsonObject document)
        {
            if (document.ContainsKey("Config"))
            {
                pairs.AddRange(parseConfigs(JSONExtracting.asJSONObject(document, "Config", JSONNodeType.OBJECT) as JsonObject, replaceBackslashWithForwad));
            }
            if (firebaseDbSettings(document) is { } settings)
            {
                pairs.Add(settings);
            }
        }
        Debuggable.debug(this, "Got personalized entities (gamesetting counts as one): " + pairs.Count.ToString(CultureInfo.InvariantCulture));
        return pairs;
    }

    private JsonObject ParseMessage(string key, string value)
    {
        if (value.Length == 0)
        {
            return new JsonObject();
        }
        try
        {
            if (ConfigJson.Parse(value, keepFirstIn: "Config") is JsonObject message)
            {
                return message;
            }
        }
        catch (JsonException)
        {
        }
        Debuggable.debug(this, "Remote config " + key + " is not a JSON object; it adds nothing");
        return new JsonObject();
    }

    /// <summary>The settings in the store's memory as an object; null when it holds none or they are not an object.</summary>
    private JsonObject? CachedSettings()
    {
        if (!configCache.IsCached(GameSettingsFactory.SettingsKey))
        {
            return null;
        }
        try
        {
            if (ConfigJson.Parse(configCache.Get(GameSettingsFactory.SettingsKey)) is JsonObject cached)
            {
                return cached;
            }
        }
        catch (JsonException)
        {
        }
        Debuggable.debug(this, "The cached settings are not a JSON object; the personal settings stand alone");
        return null;
    }
}
