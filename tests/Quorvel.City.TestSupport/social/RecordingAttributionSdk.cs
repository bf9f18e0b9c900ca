/*
 * Notes each attribution call as a short line in one list, then passes it to the inner SDK if one
 * was given. Recording comes first, so a call is kept even when the inner SDK throws.
 */
using Quorvel.City.Social;

namespace Quorvel.City.Tests.Social;

/// <summary>An attribution SDK that keeps every call, in order, as a line ("launch", an event's name and values).</summary>
internal sealed class RecordingAttributionSdk(IAttributionSdk? inner = null) : IAttributionSdk
{
    public List<string> Calls { get; } = new();

    /// <summary>The in-app events, with their values.</summary>
    public List<(string Name, Dictionary<string, string> Values)> Events { get; } = new();

    /// <summary>
    /// Counted afresh from Calls at each read; an event named "launch" is noted as "event launch"
    /// and doesn't count.
    /// </summary>
    public int Launches => Calls.Count(static c => c == "launch");

    public string? DeveloperKey { get; private set; }

    public void SetDeveloperKey(string key)
    {
        DeveloperKey = key;
        // The line leaves the key itself out; DeveloperKey holds the last one set.
        Calls.Add("key");
        inner?.SetDeveloperKey(key);
    }

    public void SetAppId(string appId)
    {
        Calls.Add("app " + appId);
        inner?.SetAppId(appId);
    }

    public void SetCustomerUserId(string userId)
    {
        Calls.Add("user " + userId);
        inner?.SetCustomerUserId(userId);
    }

    public void TrackAppLaunch()
    {
        Calls.Add("launch");
        inner?.TrackAppLaunch();
    }

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        Calls.Add("event " + name);
        // Copied so later changes by the caller don't reach the record; the ordinal comparer makes
        // lookups case-sensitive whatever the source used.
        Events.Add((name, new Dictionary<string, string>(values, StringComparer.Ordinal)));
        inner?.TrackEvent(name, values);
    }

    public void ValidateReceipt(string publicKey, string purchaseData, string signature, string price, string currency, IReadOnlyDictionary<string, string> extraParams)
    {
        // Only the fact of the call is kept; its arguments go to the inner SDK alone.
        Calls.Add("receipt");
        inner?.ValidateReceipt(publicKey, purchaseData, signature, price, currency, extraParams);
    }
}
