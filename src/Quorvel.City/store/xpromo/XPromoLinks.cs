using System.Text.Json.Nodes;
using Quorvel.City.Core;

namespace Quorvel.City.Store;

/// <summary>
/// The maker's accounts behind the cross-promotion: attribution links and store ids of the promoted games, the
/// social pages and the hosts that may serve promotion bundles. All empty by default; an empty link opens nothing.
/// Links must be https (or http to this machine); account names and ids are plain names. A bad value costs only
/// itself and is logged.
/// </summary>
public sealed record XPromoLinks
{
    public static readonly XPromoLinks None = new();

    /// <summary>Attribution link of each promoted game's store page, by row id.</summary>
    public IReadOnlyDictionary<string, string> AttributionUrls { get; init; } = new Dictionary<string, string>();

    /// <summary>Store app id of each game on the other platform, by row id.</summary>
    public IReadOnlyDictionary<string, string> StoreIds { get; init; } = new Dictionary<string, string>();

    public string DiscordInviteUrl { get; init; } = string.Empty;

    public string InstagramAccount { get; init; } = string.Empty;

    public string InstagramWebUrl { get; init; } = string.Empty;

    public string FacebookPageId { get; init; } = string.Empty;

    public string FacebookWebUrl { get; init; } = string.Empty;

    /// <summary>The hosts promotion bundles may come from over https.</summary>
    public IReadOnlyList<string> BundleHosts { get; init; } = [];

    public bool Equals(XPromoLinks? other) =>
        other is not null
        && Same(AttributionUrls, other.AttributionUrls) && Same(StoreIds, other.StoreIds)
        && DiscordInviteUrl == other.DiscordInviteUrl && InstagramAccount == other.InstagramAccount
        && InstagramWebUrl == other.InstagramWebUrl && FacebookPageId == other.FacebookPageId
        && FacebookWebUrl == other.FacebookWebUrl && BundleHosts.SequenceEqual(other.BundleHosts, StringComparer.Ordinal);

    public override int GetHashCode() => HashCode.Combine(AttributionUrls.Count, StoreIds.Count, DiscordInviteUrl, InstagramAccount, FacebookPageId, BundleHosts.Count);

    private static bool Same(IReadOnlyDictionary<string, string> a, IReadOnlyDictionary<string, string> b) =>
        a.Count == b.Count && a.All(pair => b.TryGetValue(pair.Key, out var value) && value == pair.Value);

    /// <exception cref="FormatException">The setting is not a JSON object.</exception>
    public static XPromoLinks FromJSON(JsonNode? node)
    {
        if (node is not JsonObject json)
        {
            throw new FormatException("The cross-promotion links must be a JSON object, not " + node.NodeType());
        }

        return new XPromoLinks
        {
            AttributionUrls = Map(json, "AttributionUrls", Link),
            StoreIds = Map(json, "StoreIds", PlainName),
            DiscordInviteUrl = Field(json, "DiscordInviteUrl", Link),
            InstagramAccount = Field(json, "InstagramAccount", PlainName),
            InstagramWebUrl = Field(json, "InstagramWebUrl", Link),
            FacebookPageId = Field(json, "FacebookPageId", PlainName),
            FacebookWebUrl = Field(json, "FacebookWebUrl", Link),
            BundleHosts = Hosts(json),
        };
    }

    private static bool Link(string text) => HttpText.ServiceAddress(text) is not null;

    // Account names, page ids and store ids go into links: letters, digits, dots, underscores and dashes only.
    private static bool PlainName(string text) =>
        text.Length <= 64 && text.All(static c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    private static bool HostName(string text) =>
        text.Length is > 0 and <= 253 && Uri.CheckHostName(text) is UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6;

    private static string Field(JsonObject json, string key, Func<string, bool> valid)
    {
        if (!json.TryGetPropertyValue(key, out var node) || node is null)
        {
            return string.Empty;
        }

        return Checked(json, key, node, valid);
    }

    private static string Checked(JsonObject json, string key, JsonNode node, Func<string, bool> valid)
    {
        var text = node is JsonValue value && value.TryGetValue<string>(out var s) ? s.Trim() : null;
        if (text is null || (text.Length > 0 && !valid(text)))
        {
            Debuggable.debug(json, "The cross-promotion setting '" + key + "' holds " + JsonLogText.Escape(node.ToJsonString()) + ", which it cannot use; it stays empty");
            return string.Empty;
        }

        return text;
    }

    private static Dictionary<string, string> Map(JsonObject json, string key, Func<string, bool> valid)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!json.TryGetPropertyValue(key, out var node) || node is null)
        {
            return map;
        }

        if (node is not JsonObject members)
        {
            Debuggable.debug(json, "The cross-promotion setting '" + key + "' is not an object of ids; it stays empty");
            return map;
        }

        foreach (var (id, value) in members)
        {
            if (value is not null && Checked(json, key + "." + id, value, valid) is { Length: > 0 } text)
            {
                map[id] = text;
            }
        }

        return map;
    }

    private static List<string> Hosts(JsonObject json)
    {
        var hosts = new List<string>();
        if (!json.TryGetPropertyValue(nameof(BundleHosts), out var node) || node is null)
        {
            return hosts;
        }

        if (node is not JsonArray list)
        {
            Debuggable.debug(json, "The cross-promotion setting 'BundleHosts' is not a list of host names; no host serves bundles");
            return hosts;
        }

        foreach (var item in list)
        {
            if (item is not null && Checked(json, nameof(BundleHosts), item, HostName) is { Length: > 0 } host)
            {
                hosts.Add(host.ToLowerInvariant());
            }
        }

        return hosts;
    }
}
