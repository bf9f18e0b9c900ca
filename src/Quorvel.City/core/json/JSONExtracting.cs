using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.City.Core;

/// <summary>
/// Typed field readers over JSON objects. Strings come back with their JSON escapes decoded
/// (\" \\ \n \u00e9 and the rest); big numbers are read from strings in their text form. A number that does
/// not fit its field (beyond the range of int, long or float, or not finite) is refused like a wrong type:
/// logged, and the default taken.
/// </summary>
public static class JSONExtracting
{
    private static readonly Func<JsonNode?, bool> _boolConverter = n => n!.GetValue<bool>();
    private static readonly Func<JsonNode?, float> _floatConverter = n => NumberAsFloat(n!);
    private static readonly Func<JsonNode?, int> _intConverter = n => NumberAsInt(n!);
    private static readonly Func<JsonNode?, long> _longConverter = n => NumberAsLong(n!);
    private static readonly Func<JsonNode?, string> _stringConverter = n => n!.GetValue<string>();
    private static readonly Func<JsonNode?, BigDouble> _bigDoubleConverter = n => FiniteBigDouble(n!.GetValue<string>());
    private static readonly Func<JsonNode?, JsonNode?> _identity = n => n;

    public static bool asBool(JsonNode? json, string name, Func<bool> orDefault) =>
        JSONConverter.Get(json, name, _boolConverter, orDefault, JSONNodeType.BOOL);

    public static float asFloat(JsonNode? json, string name, Func<float> orDefault) =>
        JSONConverter.Get(json, name, _floatConverter, orDefault, JSONNodeType.NUMBER);

    /// <summary>The number's integer value; a fraction is cut off toward zero, and a value beyond the 32-bit range is refused.</summary>
    public static int asInt(JsonNode? json, string name, Func<int> orDefault) =>
        JSONConverter.Get(json, name, _intConverter, orDefault, JSONNodeType.NUMBER);

    /// <summary>The number's 64-bit integer value; a fraction is cut off toward zero.</summary>
    public static long asLong(JsonNode? json, string name, Func<long> orDefault) =>
        JSONConverter.Get(json, name, _longConverter, orDefault, JSONNodeType.NUMBER);

    public static string asString(JsonNode? json, string name, Func<string> orDefault) =>
        JSONConverter.Get(json, name, _stringConverter, orDefault, JSONNodeType.STRING);

    public static BigDouble asBigDouble(JsonNode? json, string name, Func<BigDouble> orDefault) =>
        JSONConverter.Get(json, name, _bigDoubleConverter, orDefault, JSONNodeType.STRING);

    /// <summary>
    /// The field node itself; when missing or of another type, a new empty node of
    /// <paramref name="expectedType"/> (null only for NULL and BAKED).
    /// </summary>
    public static JsonNode? asJSONObject(JsonNode? json, string name, JSONNodeType expectedType) =>
        JSONConverter.Get(json, name, _identity, () => expectedType.EmptyNode(), expectedType);

    /// <summary>The caller's conversion of the field, whatever its JSON type.</summary>
    public static T asCustom<T>(JsonNode? json, string name, Func<JsonNode?, T> convert, Func<T> orDefault) =>
        JSONConverter.Get(json, name, convert, orDefault, JSONNodeType.NULL);

    /// <summary>A default producer that makes the field required.</summary>
    public static Func<T> toError<T>(JsonNode? json, string message) =>
        () => throw new Exception("Could not get the field. " + message);

    private static float NumberAsFloat(JsonNode node)
    {
        var value = (float)NumberAsDouble(node);
        return float.IsFinite(value)
            ? value
            : throw new OverflowException("The number " + JsonLogText.Of(node) + " is not a finite single-precision number");
    }

    private static int NumberAsInt(JsonNode node)
    {
        var value = NumberAsLong(node);
        return value is >= int.MinValue and <= int.MaxValue
            ? (int)value
            : throw new OverflowException("The number " + JsonLogText.Of(node) + " is outside the 32-bit integer range");
    }

    private static BigDouble FiniteBigDouble(string text)
    {
        var value = BigDouble.Parse(text);
        return double.IsFinite(value.numerator)
            ? value
            : throw new OverflowException("The big number \"" + JsonLogText.Escape(text) + "\" is not finite");
    }

    private static double NumberAsDouble(JsonNode node)
    {
        var value = node.AsValue();
        if (value.TryGetValue(out JsonElement element))
        {
            return element.GetDouble();
        }

        return double.Parse(value.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    private static long NumberAsLong(JsonNode node)
    {
        var value = node.AsValue();
        string text;
        if (value.TryGetValue(out JsonElement element))
        {
            if (element.TryGetInt64(out var whole))
            {
                return whole;
            }

            text = element.GetRawText();
        }
        else
        {
            text = value.ToJsonString();
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            {
                return whole;
            }
        }

        // Written with a fraction or an exponent: the whole part, when it fits.
        var real = Math.Truncate(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture));
        if (real >= -9.2233720368547758E18 && real < 9.2233720368547758E18)
        {
            return (long)real;
        }

        throw new OverflowException("The number " + JsonLogText.Escape(text) + " is outside the 64-bit integer range");
    }
}
