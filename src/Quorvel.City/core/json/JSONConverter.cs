using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.City.Core;

/// <summary>The one worker under the JSON field readers.</summary>
public sealed class JSONConverter
{
    // Log lines show texts as written: no \u escapes for accents or quotes, but control characters
    // stay escaped so that a field never breaks a log line in two.
    private static readonly JsonSerializerOptions PrintOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    /// <summary>
    /// The field's converted value. A missing field takes the default silently; a field of another type
    /// than <paramref name="expectedType"/> (<see cref="JSONNodeType.NULL"/> accepts any) or a failing
    /// conversion is logged and takes the default.
    /// </summary>
    public static T Get<T>(JsonNode? json, string name, Func<JsonNode?, T> convert, Func<T> orDefault,
        JSONNodeType expectedType)
    {
        JsonNode? field = null;
        bool found = false;
        try
        {
            if (json is not JsonObject obj)
            {
                throw new InvalidOperationException(json is null
                    ? "There is no JSON object to read the field from"
                    : "The JSON holding the field is not an object but " + json.NodeType());
            }

            if (!obj.TryGetPropertyValue(name, out field))
            {
                return orDefault();
            }

            found = true;
            var fieldType = field.NodeType();
            if (expectedType == JSONNodeType.NULL || expectedType == fieldType)
            {
                return convert(field);
            }

            Debuggable.debug(json, "Tried to get field '" + name + "':\"" + Print(field) + "\"  as " + expectedType
                                   + ", but it is incompatible (" + fieldType + "). Returning default value.");
            return orDefault();
        }
        catch (Exception e)
        {
            Debuggable.debug(json, "Exception during converting '" + name + "':\"" + (found ? Print(field) : string.Empty)
                                   + "\" e:  " + e.Message + ". Returning default value.");
            return orDefault();
        }
    }

    /// <summary>The printed form of a node as the log lines show it.</summary>
    public static string Print(JsonNode? node) => node is null ? "null" : node.ToJsonString(PrintOptions);
}
