using System.Text.Json.Nodes;
using Quorvel.City.Core;

namespace Quorvel.City.Social;

/// <summary>An app request of the local social network: from whom to whom, its data and message, and when it reaches the recipient (ticks).</summary>
public sealed record LocalAppRequest(string Id, string From, string To, string Data, string Message, long Due)
{
    public JsonObject ToJson() => new()
    {
        ["id"] = Id, ["from"] = From, ["to"] = To, ["data"] = Data, ["message"] = Message, ["due"] = Due,
    };

    /// <summary>The request of a saved object; none when an id is not a plain id.</summary>
    public static LocalAppRequest? FromJson(JsonObject json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var request = new LocalAppRequest(
            JSONExtracting.asString(json, "id", static () => string.Empty),
            JSONExtracting.asString(json, "from", static () => string.Empty),
            JSONExtracting.asString(json, "to", static () => string.Empty),
            JSONExtracting.asString(json, "data", static () => string.Empty),
            JSONExtracting.asString(json, "message", static () => string.Empty),
            JSONExtracting.asLong(json, "due", static () => 0L));
        return SocialIds.IsValid(request.Id) && SocialIds.IsValid(request.From) && SocialIds.IsValid(request.To) ? request : null;
    }
}
