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
    private static readonly Func<JsonNode?, bool> BoolConverter = n => n!.GetValue<bool>();
    private static readonly Func<JsonNode?, float> FloatConverter = n => NumberAsFloat(n!);
    private static readonly Func<JsonNode?, int> IntConverter = n => NumberAsInt(n!);
    private static readonly Func<JsonNode?, long> LongConverter = n => NumberAsLong(n!);
    private static readonly Func<JsonNode?, string> StringConverter = n => n!.GetValue<string>();
    private static readonly Func<JsonNode?, BigDouble> BigDoubleConverter = n => FiniteBigDouble(n!.GetValue<string>());
    private static readonly Func<JsonNode?, JsonNode?> Identity = n => n;

    public static bool asBool(JsonNode? json, string name, Func<bool> orDefault) =>
        JSONConverter.Get(json, name, BoolConverter, orDefault, JSONNodeType.BOOL);

    public static float asFloat(JsonNode? json, string name, Func<float> orDefault) =>
        JSONConverter.Get(json, name, FloatConverter, orDefault, JSONNodeType.NUMBER);

    /// <summary>The number's integer value; a fraction is cut off toward zero, and a value beyond the 32-bit range is refused.</summary>
    public static int asInt(JsonNode? json, string name, Func<int> orDefault) =>
        JSONConverter.Get(json, name, IntConverter, orDefault, JSONNodeType.NUMBER);

    /// <summary>The number's 64-bit integer value; a fraction is cut off toward zero.</summary>
    public static long asLong(JsonNode? json, string name, Func<long> orDefault) =>
        JSONConverter.Get(json, name, LongConverter, orDefault, JSONNodeType.NUMBER);

    public static string asString(JsonNode? json, string name, Func<string> orDefault) =>
        JSONConverter.Get(json, name, StringConverter, orDefault, JSONNodeType.STRING);

    public static BigDouble asBigDouble(JsonNode? json, string name, Func<BigDouble> orDefault) =>
        JSONConverter.Get(json, name, BigDoubleConverter, orDefault, JSONNodeType.STRING);

    /// <summary>
    /// The field node itself; when missing or of another type, a new empty node of
    /// <paramref name="expectedType"/> (null only for NULL and BAKED).
    /// </summary>
    public static JsonNode? asJSONObject(JsonNode? json, string name, JSONNodeType expectedType) =>
        JSONConverter.Get(json, name, Identity, () => expectedType.EmptyNode(), expectedType);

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
