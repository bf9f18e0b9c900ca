using System.Text.Json.Nodes;
using Quorvel.City.Core;

namespace Quorvel.City.Ads;

/// <summary>
/// The local ad network's fill, latency and failures per network and zone, read from <see cref="FILE_NAME"/> in
/// the data folder. A zone takes what it sets, then its network's values, then the defaults. Without the file
/// every load fills. A file that cannot be read is logged and gives the defaults; a bad value is logged and costs
/// only its own field.
/// </summary>
/// <example>
/// { "workerThreadCallbacks": false,
///   "defaults": { "fill": 1, "latency": 1, "failure": "none", "adSeconds": 5 },
///   "networks": { "AdMob": { "fill": 0.5, "zones": { "unit-2": { "fill": 0, "failure": "playback" } } } } }
/// </example>
public sealed class AdSimulatorSettings
{
    public const string FILE_NAME = "/adSimulator.json";

    private readonly SimulatedZoneSettings _defaults;
    private readonly Dictionary<AdNetwork, SimulatedZoneSettings> _networks;
    private readonly Dictionary<(AdNetwork, string), SimulatedZoneSettings> _zones;

    private AdSimulatorSettings(
        SimulatedZoneSettings defaults,
        Dictionary<AdNetwork, SimulatedZoneSettings> networks,
        Dictionary<(AdNetwork, string), SimulatedZoneSettings> zones,
        bool workerThreadCallbacks)
    {
        _defaults = defaults;
        _networks = networks;
        _zones = zones;
        WorkerThreadCallbacks = workerThreadCallbacks;
    }

    /// <summary>Every zone fills, on the main thread.</summary>
    public static AdSimulatorSettings Default { get; } = new(SimulatedZoneSettings.Default, new(), new(), false);

    /// <summary>The network's callbacks come from a worker thread, as a real network's may.</summary>
    public bool WorkerThreadCallbacks { get; }

    /// <summary>The settings of <paramref name="zone"/> on <paramref name="network"/>.</summary>
    public SimulatedZoneSettings For(AdNetwork network, string zone) =>
        _zones.TryGetValue((network, zone), out var z) ? z
        : _networks.TryGetValue(network, out var n) ? n
        : _defaults;

    /// <summary>The settings of the data folder's file; the defaults when there is none or it cannot be read.</summary>
    public static AdSimulatorSettings Load(IPersistentDataPath dataPath, IFileLayer files)
    {
        ArgumentNullException.ThrowIfNull(dataPath);
        ArgumentNullException.ThrowIfNull(files);
        var path = dataPath.Folder + FILE_NAME;
        try
        {
            return files.Exists(path) ? Parse(files.ReadAllText(path)) : Default;
        }
        catch (IOException e)
        {
            Debuggable.debug(typeof(AdSimulatorSettings), "Cannot read " + path + "; every ad zone fills", e);
            return Default;
        }
        catch (UnauthorizedAccessException e)
        {
            Debuggable.debug(typeof(AdSimulatorSettings), "Cannot read " + path + "; every ad zone fills", e);
            return Default;
        }
    }

    /// <summary>
    /// The settings of one file's text. A text that is no JSON object, or fails anywhere on the way, gives the
    /// defaults with one log line; a member written twice keeps its last value, as in the other settings files.
    /// </summary>
    public static AdSimulatorSettings Parse(string json)
    {
        try
        {
            return ConfigJson.Parse(json) is JsonObject root
                ? FromObject(root)
                : Fallback("The ad simulator's settings are no JSON object; every ad zone fills", null);
        }
        catch (Exception e)
        {
            return Fallback("The ad simulator's settings cannot be read; every ad zone fills", e);
        }
    }

    private static AdSimulatorSettings Fallback(string line, Exception? e)
    {
        // The message, not the exception: its text may hold the file's damaged characters.
        Debuggable.debug(typeof(AdSimulatorSettings), e is null ? line : line + " (" + e.GetType().Name + ": " + JsonLogText.Escape(e.Message) + ")");
        return Default;
    }

    private static AdSimulatorSettings FromObject(JsonObject root)
    {
        var defaults = Read(root["defaults"], SimulatedZoneSettings.Default, "defaults");
        var networks = new Dictionary<AdNetwork, SimulatedZoneSettings>();
        var zones = new Dictionary<(AdNetwork, string), SimulatedZoneSettings>();
        if (root["networks"] is JsonObject byNetwork)
        {
            foreach (var (name, node) in byNetwork)
            {
                if (!Enum.TryParse(name, ignoreCase: false, out AdNetwork network) || !Enum.IsDefined(network) || char.IsDigit(name[0]))
                {
                    Debuggable.debug(typeof(AdSimulatorSettings), "No ad network is called " + JsonLogText.Escape(name) + "; its settings are left out");
                    continue;
                }

                var settings = Read(node, defaults, name);
                networks[network] = settings;
                if (node is JsonObject obj && obj["zones"] is JsonObject byZone)
                {
                    foreach (var (zone, zoneNode) in byZone)
                    {
                        zones[(network, zone)] = Read(zoneNode, settings, name + "/" + zone);
                    }
                }
            }
        }
        else if (root["networks"] is not null)
        {
            Debuggable.debug(typeof(AdSimulatorSettings), "The ad simulator's \"networks\" is no object; it is left out");
        }

        return new AdSimulatorSettings(defaults, networks, zones, Flag(root, "workerThreadCallbacks"));
    }

    private static SimulatedZoneSettings Read(JsonNode? node, SimulatedZoneSettings inherited, string where)
    {
        if (node is null)
        {
            return inherited;
        }

        if (node is not JsonObject obj)
        {
            Debuggable.debug(typeof(AdSimulatorSettings), "The ad simulator's " + JsonLogText.Escape(where) + " is no object; it takes the values above it");
            return inherited;
        }

        return new SimulatedZoneSettings(
            Number(obj, "fill", inherited.Fill, where, static v => v is >= 0 and <= 1),
            Number(obj, "latency", inherited.LatencySeconds, where, static v => v is >= 0 and <= 3600),
            FailureOf(obj, inherited.Failure, where),
            Number(obj, "adSeconds", inherited.AdSeconds, where, static v => v is > 0 and <= 3600));
    }

    private static double Number(JsonObject obj, string field, double inherited, string where, Func<double, bool> valid) =>
        Field(obj, field, inherited, where, "is out of range",
            node => node is JsonValue value && value.TryGetValue(out double number) && double.IsFinite(number) && valid(number) ? number : null);

    private static SimulatedFailure FailureOf(JsonObject obj, SimulatedFailure inherited, string where) =>
        Field(obj, "failure", inherited, where, "is none of none, playback, refusedStart",
            static node => (node is JsonValue value && value.TryGetValue(out string? s) ? s : null) switch
            {
                "none" => SimulatedFailure.None,
                "playback" => SimulatedFailure.Playback,
                "refusedStart" => SimulatedFailure.RefusedStart,
                _ => null,
            });

    private static bool Flag(JsonObject obj, string field) =>
        Field(obj, field, false, "settings", "is no true or false",
            static node => node is JsonValue value && value.TryGetValue(out bool flag) ? flag : null);

    /// <summary>
    /// One field: missing or null takes <paramref name="inherited"/> silently; a value <paramref name="read"/>
    /// refuses, or one that fails to decode (a lone surrogate), is logged and takes it too.
    /// </summary>
    private static T Field<T>(JsonObject obj, string field, T inherited, string where, string fault, Func<JsonNode, T?> read)
        where T : struct
    {
        if (!obj.TryGetPropertyValue(field, out var node) || node is null)
        {
            return inherited;
        }

        try
        {
            if (read(node) is { } value)
            {
                return value;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            // Text that does not decode: the field is as bad as one of the wrong kind.
        }

        Debuggable.debug(typeof(AdSimulatorSettings), "The ad simulator's " + JsonLogText.Escape(where) + "." + field + " " + fault + ": " + JsonLogText.Of(node));
        return inherited;
    }
}
