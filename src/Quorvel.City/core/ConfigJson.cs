using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.City.Core;

/// <summary>Parsing and merging of configuration JSON (settings, remote messages, personalisation).</summary>
internal static class ConfigJson
{
    private static readonly JsonDocumentOptions _options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = JSONConverter.MaxDepth,
    };

    /// <summary>
    /// Parses a JSON text. A member written twice in one object keeps its last value, where the node
    /// library alone would fail on first access; but in the root's member named <paramref name="keepFirstIn"/>
    /// (the tables of a config message) the first one stays.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    public static JsonNode? Parse(string text, string? keepFirstIn = null)
    {
        var node = JsonNode.Parse(text, documentOptions: _options);
        try
        {
            Touch(node);
            return node;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A member written twice, or a member name whose escapes decode to no valid text: built again member by
            // member, where such a name is dropped with its value.
            using var document = JsonDocument.Parse(text, _options);
            if (keepFirstIn is null || document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Build(document.RootElement, keepFirst: false);
            }

            var root = new JsonObject();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (NameOf(property) is { } name)
                {
                    root[name] = Build(property.Value, keepFirst: name == keepFirstIn);
                }
            }
            return root;
        }
    }

    /// <summary>
    /// Merges <paramref name="incoming"/> into <paramref name="existing"/> and returns the result: into a null
    /// value the incoming value; object into object member by member (objects and arrays recursively, other
    /// values replace); array into array element by element when the incoming one is not longer; any other
    /// pairing changes nothing. Incoming nodes are copied, never moved.
    /// </summary>
    public static JsonNode? Merge(JsonNode? existing, JsonNode? incoming, object logContext)
    {
        switch (existing)
        {
            case null:
                return incoming?.DeepClone();
            case JsonObject target when incoming is JsonObject source:
                foreach (var (name, value) in source)
                {
                    if (value is JsonObject or JsonArray && target.TryGetPropertyValue(name, out var current))
                    {
                        var merged = Merge(current, value, logContext);
                        if (!ReferenceEquals(merged, current))
                        {
                            target[name] = merged;
                        }
                    }
                    else
                    {
                        target[name] = value?.DeepClone();
                    }
                }
                return target;
            case JsonArray target when incoming is JsonArray source:
                if (source.Count > target.Count)
                {
                    Debuggable.debug(logContext, "Cannot merge arrays when right object has more elements");
                    return target;
                }
                for (var i = 0; i < source.Count; i++)
                {
                    var current = target[i];
                    var value = source[i];
                    if (current.NodeType() != value.NodeType())
                    {
                        continue;
                    }
                    if (value is JsonObject or JsonArray)
                    {
                        Merge(current, value, logContext);
                    }
                    else
                    {
                        target[i] = value?.DeepClone();
                    }
                }
                return target;
            default:
                return existing;
        }
    }

    private static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static void Touch(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, value) in obj)
                {
                    Touch(value);
                }
                break;
            case JsonArray array:
                foreach (var value in array)
                {
                    Touch(value);
                }
                break;
        }
    }

    /// <param name="keepFirst">Whether the object's first member of a name stays (its own members only).</param>
    private static JsonNode? Build(JsonElement element, bool keepFirst)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var property in element.EnumerateObject())
                {
                    if (NameOf(property) is { } name && (!keepFirst || !obj.ContainsKey(name)))
                    {
                        obj[name] = Build(property.Value, keepFirst: false);
                    }
                }
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (var item in element.EnumerateArray())
                {
                    array.Add(Build(item, keepFirst: false));
                }
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }
}
