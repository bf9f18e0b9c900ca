/*
 * Turns one cell of an already split table row into a typed value, with number formats independent
 * of the machine's culture. The typed readers pass a converter and the caller's default producer
 * to Get, which checks the index, converts the cell and sends any failure to that producer as a
 * message. The producer decides the outcome: it may return a substitute, or throw, as the one from
 * toError does. No state changes between calls; the static fields hold only reusable converters.
 */
using System.Globalization;

namespace Quorvel.City.Core;

/// <summary>
/// Typed readers of one table cell. A missing column or a bad cell goes to the caller's default
/// producer with a text saying what went wrong; <see cref="toError{T}"/> makes the column required.
/// </summary>
public static class TSVExtracting
{
    private const NumberStyles _integerStyle = NumberStyles.Integer;
    /// <summary>
    /// Thousands separators are skipped wherever they stand before the decimal point, so "1,234.5"
    /// reads as 1234.5 but "1,5" reads as 15.
    /// </summary>
    private const NumberStyles _realStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    private static readonly Func<string, int> _intConverter =
        s => int.Parse(s, _integerStyle, CultureInfo.InvariantCulture);

    private static readonly Func<string, long> _longConverter =
        s => long.Parse(s, _integerStyle, CultureInfo.InvariantCulture);

    private static readonly Func<string, float> _floatConverter = s =>
    {
        var value = float.Parse(s, _realStyle, CultureInfo.InvariantCulture);
        // Parsing gives infinity for a number too large for the type, such as "1e39", and accepts
        // "NaN"; throwing here sends both to the default producer.
        return float.IsFinite(value) ? value : throw new FormatException($"'{s}' is not a finite single-precision number.");
    };

    private static readonly Func<string, double> _doubleConverter = s =>
    {
        var value = double.Parse(s, _realStyle, CultureInfo.InvariantCulture);
        return double.IsFinite(value) ? value : throw new FormatException($"'{s}' is not a finite number.");
    };

    private static readonly Func<string, bool> _boolConverter = bool.Parse;
    private static readonly Func<string, string> _stringConverter = s => s;
    private static readonly Func<string, BigDouble> _bigDoubleConverter = BigDouble.Parse;

    public static int asInt(string[] row, int index, Func<string, int> orDefault) =>
        Get(row, index, _intConverter, orDefault);

    public static long asLong(string[] row, int index, Func<string, long> orDefault) =>
        Get(row, index, _longConverter, orDefault);

    public static float asFloat(string[] row, int index, Func<string, float> orDefault) =>
        Get(row, index, _floatConverter, orDefault);

    public static double asDouble(string[] row, int index, Func<string, double> orDefault) =>
        Get(row, index, _doubleConverter, orDefault);

    /// <summary>"True" or "False" in any letter case.</summary>
    public static bool asBool(string[] row, int index, Func<string, bool> orDefault) =>
        Get(row, index, _boolConverter, orDefault);

    /// <summary>
    /// An empty cell is a valid text and comes back as it is; only a missing column reaches
    /// orDefault.
    /// </summary>
    public static string asString(string[] row, int index, Func<string, string> orDefault) =>
        Get(row, index, _stringConverter, orDefault);

    public static BigDouble asBigDouble(string[] row, int index, Func<string, BigDouble> orDefault) =>
        Get(row, index, _bigDoubleConverter, orDefault);

    /// <summary>An enumeration value by its exact, case-sensitive name (or its number).</summary>
    public static T asEnum<T>(string[] row, int index, Func<string, T> orDefault) where T : struct, Enum =>
        Get(row, index, EnumConverter<T>.Instance, orDefault);

    public static T asCustom<T>(string[] row, int index, Func<string, T> convert, Func<string, T> orDefault) =>
        Get(row, index, convert, orDefault);

    public static T Get<T>(string[] row, int index, Func<string, T> convert, Func<string, T> orDefault)
    {
        // Checked outside the try, so a null row throws to the caller instead of becoming a
        // default.
        ArgumentNullException.ThrowIfNull(row);
        // Declared before the try so that the catch can quote it; it stays empty when no cell was
        // reached.
        string cell = string.Empty;
        try
        {
            if (index >= 0 && index < row.Length)
            {
                cell = row[index];
                return convert(cell);
            }

            // This call is inside the try: when orDefault throws, the catch calls it again with
            // this message nested in the conversion text.
            return orDefault("Tried to get col " + index + " from " + string.Join(",", row)
                             + ", it was not found, row length: " + row.Length + ". Returning default value.");
        }
        catch (Exception e)
        {
            return orDefault("Exception during converting col " + index + ":\"" + cell + "\" from "
                             + string.Join(",", row) + ", row length: " + row.Length
                             + ". Returning default value, Exception: " + e.Message);
        }
    }

    /// <summary>A default producer that makes the column required: it throws with the text it receives.</summary>
    public static Func<string, T> toError<T>(string[] row) => message => throw new Exception(message);

    /// <summary>Whether the column exists and its cell is not empty after trimming.</summary>
    public static bool nonEmpty(string[] row, int index) =>
        index >= 0 && index < row.Length && !row[index].AsSpan().Trim().IsEmpty;

    /// <summary>
    /// Holds one delegate per enum type, so asEnum need not create one on each call.
    /// </summary>
    private static class EnumConverter<T> where T : struct, Enum
    {
        public static readonly Func<string, T> Instance = RXExt.ToEnum<T>;
    }
}
