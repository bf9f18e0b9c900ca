using System.Text.Json.Nodes;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Social;

/// <summary>
/// Gifting through the mailbox. So far only the reader of the opened developer gifts: without a login the
/// mailbox is never read, so starting it does nothing.
/// </summary>
public class GiftingService : IInitializable
{
    public void Initialize()
    {
    }

    /// <summary>
    /// The texts of the elements of a JSON array or object, in order; an element that is not a string gives an
    /// empty entry. Nothing (or any other node) gives an empty list.
    /// </summary>
    public static List<string> JSONToDevGiftIDs(JsonNode? json)
    {
        IEnumerable<JsonNode?> elements = json switch
        {
            JsonArray array => array,
            JsonObject obj => obj.Select(static pair => pair.Value),
            _ => [],
        };
        var result = new List<string>();
        foreach (var element in elements)
        {
            result.Add(element is JsonValue value && value.TryGetValue(out string? text) ? text : string.Empty);
        }

        return result;
    }
}
