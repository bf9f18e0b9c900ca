using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.City.Core;

/// <summary>The one worker under the JSON field readers.</summary>
public sealed class JSONConverter
{
    /// <summary>
    /// The deepest nesting the game's JSON texts are parsed to: far beyond any record or setting, so one deeply
    /// nested value costs only its own field, and within what the JSON writer prints.
    /// </summary>
    public const int MaxDepth = 512;

    // Log lines show texts as written: no \u escapes for accents or quotes, but control characters
    // stay escaped so that a field never breaks a log line in two.
    internal static readonly JsonSerializerOptions PrintOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    /// <summary>
    /// The field's converted value. A missing field takes the default silently; a field of another type
    /// than <paramref name="expectedType"/> (<see cref="JSONNodeType.NULL"/> accepts any) or a failing
    /// conversion is logged and takes the default. Only a default producer that fails itself (a required
    /// field) raises; a log line that fails is given up.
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

            Log(json, name, field, expectedType, fieldType);
            return orDefault();
        }
        catch (Exception e)
        {
            Log(json, name, found, field, e);
            return orDefault();
        }
    }

    /// <summary>The printed form of a node as the configuration store keeps it.</summary>
    /// <exception cref="InvalidOperationException">The node holds text that is not valid UTF-16.</exception>
    public static string Print(JsonNode? node) => node is null ? "null" : node.ToJsonString(PrintOptions);

    private static void Log(JsonNode? json, string name, JsonNode? field, JSONNodeType expectedType, JSONNodeType fieldType)
    {
        try
        {
            Debuggable.debug(json, "Tried to get field '" + name + "':\"" + JsonLogText.Of(field) + "\"  as " + expectedType
                                   + ", but it is incompatible (" + fieldType + "). Returning default value.");
        }
        catch (Exception)
        {
            // A log line must never cost the field its default.
        }
    }

    private static void Log(JsonNode? json, string name, bool found, JsonNode? field, Exception e)
    {
        try
        {
            Debuggable.debug(json, "Exception during converting '" + name + "':\"" + (found ? JsonLogText.Of(field) : string.Empty)
                                   + "\" e:  " + JsonLogText.Escape(e.Message) + ". Returning default value.");
        }
        catch (Exception)
        {
            // A log line must never cost the field its default.
        }
    }
}
