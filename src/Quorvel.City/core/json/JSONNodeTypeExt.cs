using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.City.Core;

public static class JSONNodeTypeExt
{
    /// <summary>The type of a node; a JSON null (which System.Text.Json gives as a null node) is <see cref="JSONNodeType.NULL"/>.</summary>
    public static JSONNodeType NodeType(this JsonNode? node) => node?.GetValueKind() switch
    {
        null => JSONNodeType.NULL,
        JsonValueKind.String => JSONNodeType.STRING,
        JsonValueKind.Number => JSONNodeType.NUMBER,
        JsonValueKind.Object => JSONNodeType.OBJECT,
        JsonValueKind.Array => JSONNodeType.ARRAY,
        JsonValueKind.True or JsonValueKind.False => JSONNodeType.BOOL,
        _ => JSONNodeType.NULL,
    };

    /// <summary>A new empty node of a type: {} , [], "", 0, false; null for NULL and BAKED.</summary>
    public static JsonNode? EmptyNode(this JSONNodeType type) => type switch
    {
        JSONNodeType.OBJECT => new JsonObject(),
        JSONNodeType.ARRAY => new JsonArray(),
        JSONNodeType.STRING => JsonValue.Create(string.Empty),
        JSONNodeType.NUMBER => JsonValue.Create(0),
        JSONNodeType.BOOL => JsonValue.Create(false),
        _ => null,
    };
}
