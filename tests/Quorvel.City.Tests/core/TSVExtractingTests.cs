/*
 * Pins down how TSVExtracting turns one cell of a parsed row into a typed value. Its converting
 * methods take the row, a column index and a default function; when the column is missing or the
 * cell does not convert, that function receives a message about the problem and its result becomes
 * the value. The tests either record those messages or pass toError, whose function throws them.
 * Conversion must not depend on the current culture, which one test checks on rows from a real
 * TSVParser.
 */
using System.Globalization;
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class TSVExtractingTests
{
    private enum Rarity
    {
        Common = 0,
        Rare = 1,
        Legendary = 2,
    }

    /// <summary>
    /// A default function that keeps the texts it receives, so a test can check both the message
    /// and how often the default was asked.
    /// </summary>
    private sealed class Recorder<T>(T value)
    {
        public List<string> Texts { get; } = new();

        public T Produce(string text)
        {
            Texts.Add(text);
            return value;
        }
    }

    /// <summary>
    /// In a row of three cells, 3 is the first index past the end. A negative index counts as a
    /// missing column too and does not raise.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(-1)]
    public void Missing_column_gives_the_default_the_not_found_text(int index)
    {
        var orDefault = new Recorder<string>("fallback");

        var value = TSVExtracting.asString(["a", "b", "c"], index, orDefault.Produce);

        Assert.Equal("fallback", value);
        Assert.Equal(
            ["Tried to get col " + index + " from a,b,c, it was not found, row length: 3. Returning default value."],
            orDefault.Texts);
    }

    [Fact]
    public void Bad_cell_gives_the_default_the_converting_text_once()
    {
        var orDefault = new Recorder<int>(-1);
        // The wording of the framework's message can vary with runtime and language, so it is
        // taken from a real failure instead of being written out.
        var parseMessage = Assert.Throws<FormatException>(() => int.Parse("12a", CultureInfo.InvariantCulture)).Message;

        var value = TSVExtracting.asInt(["12a"], 0, orDefault.Produce);

        Assert.Equal(-1, value);
        Assert.Equal(
            ["Exception during converting col 0:\"12a\" from 12a, row length: 1. Returning default value, Exception: " + parseMessage],
            orDefault.Texts);
    }

    /// <summary>
    /// The point is the decimal separator and the comma groups thousands, so 1,000.5 reads as
    /// 1000.5. Booleans ignore case. Enums accept a name or a defined number, so 2 gives Legendary.
    /// The custom converter returns the length of P2D, which is 3.
    /// </summary>
    public static TheoryData<string, Func<string[], object>, object> GoodCells => new()
    {
        { "-12", r => TSVExtracting.asInt(r, 0, _ => 0), -12 },
        { "+7", r => TSVExtracting.asInt(r, 0, _ => 0), 7 },
        { "9000000000", r => TSVExtracting.asLong(r, 0, _ => 0), 9_000_000_000L },
        { "1.5", r => TSVExtracting.asFloat(r, 0, _ => 0), 1.5f },
        { "1,000.5", r => TSVExtracting.asFloat(r, 0, _ => 0), 1000.5f },
        { "-2.5E-1", r => TSVExtracting.asDouble(r, 0, _ => 0), -0.25 },
        { "1e3", r => TSVExtracting.asDouble(r, 0, _ => 0), 1000.0 },
        { ".5", r => TSVExtracting.asDouble(r, 0, _ => 0), 0.5 },
        { "true", r => TSVExtracting.asBool(r, 0, _ => false), true },
        { "TRUE", r => TSVExtracting.asBool(r, 0, _ => false), true },
        { "False", r => TSVExtracting.asBool(r, 0, _ => true), false },
        { "Rare", r => TSVExtracting.asEnum(r, 0, _ => Rarity.Common), Rarity.Rare },
        { "2", r => TSVExtracting.asEnum(r, 0, _ => Rarity.Common), Rarity.Legendary },
        { "any text", r => TSVExtracting.asString(r, 0, _ => ""), "any text" },
        { "1.5E+40", r => TSVExtracting.asBigDouble(r, 0, _ => BigDouble.ZERO), BigDouble.Parse("1.5E+40") },
        { "P2D", r => TSVExtracting.asCustom(r, 0, s => s.Length, _ => 0), 3 },
    };

    [Theory]
    [MemberData(nameof(GoodCells))]
    public void Good_cells_convert(string cell, Func<string[], object> read, object expected)
    {
        Assert.Equal(expected, read([cell]));
    }

    /// <summary>
    /// Doubtful values are refused, not approximated: 3000000000 is above the int maximum of
    /// 2147483647, 1e400 is beyond the range of double, and NaN is refused although double can hold
    /// it. Enum names are case-sensitive and cannot be combined as in Common,Rare, and a number
    /// without a member, such as 7, is refused.
    /// </summary>
    public static TheoryData<string, Func<string[], Func<string, object>, object>, object> BadCells => new()
    {
        { "1.5", (r, d) => TSVExtracting.asInt(r, 0, s => (int)d(s)), 42 },
        { "", (r, d) => TSVExtracting.asInt(r, 0, s => (int)d(s)), 42 },
        { "3000000000", (r, d) => TSVExtracting.asInt(r, 0, s => (int)d(s)), 42 },
        { "12 34", (r, d) => TSVExtracting.asLong(r, 0, s => (long)d(s)), 42L },
        { "1,5;", (r, d) => TSVExtracting.asFloat(r, 0, s => (float)d(s)), 4.2f },
        { "NaN", (r, d) => TSVExtracting.asDouble(r, 0, s => (double)d(s)), 4.2 },
        { "1e400", (r, d) => TSVExtracting.asDouble(r, 0, s => (double)d(s)), 4.2 },
        { "yes", (r, d) => TSVExtracting.asBool(r, 0, s => (bool)d(s)), true },
        { "rare", (r, d) => TSVExtracting.asEnum(r, 0, s => (Rarity)d(s)), Rarity.Legendary },
        { "Common,Rare", (r, d) => TSVExtracting.asEnum(r, 0, s => (Rarity)d(s)), Rarity.Legendary },
        { "", (r, d) => TSVExtracting.asEnum(r, 0, s => (Rarity)d(s)), Rarity.Legendary },
        { "7", (r, d) => TSVExtracting.asEnum(r, 0, s => (Rarity)d(s)), Rarity.Legendary },
        { "abc", (r, d) => TSVExtracting.asBigDouble(r, 0, s => (BigDouble)d(s)), BigDouble.create(4.2, 0) },
        { "x", (r, d) => TSVExtracting.asCustom<int>(r, 0, _ => throw new InvalidOperationException("no"), s => (int)d(s)), 42 },
    };

    [Theory]
    [MemberData(nameof(BadCells))]
    public void Bad_cells_go_to_the_default_with_the_converting_text(
        string cell, Func<string[], Func<string, object>, object> read, object fallback)
    {
        var texts = new List<string>();

        var value = read([cell], text =>
        {
            texts.Add(text);
            // The value travels as object and is unboxed by the case's own cast, which needs the
            // exact type. That is why the long case supplies 42L; a plain 42 would raise
            // InvalidCastException.
            return fallback;
        });

        Assert.Equal(fallback, value);
        // Single also proves that the default was asked exactly once.
        var text = Assert.Single(texts);
        Assert.StartsWith("Exception during converting col 0:\"" + cell + "\" from " + cell + ", row length: 1. ", text);
    }

    [Fact]
    public void To_error_makes_a_missing_column_raise_with_both_texts()
    {
        // The default function runs twice here. Its first exception, about the missing column, is
        // caught as a conversion failure, and the second call throws a message that wraps the
        // first. The quoted cell is empty because column 5 has no text.
        var error = Assert.Throws<Exception>(() => TSVExtracting.asInt(["a", "b"], 5, TSVExtracting.toError<int>(["a", "b"])));

        Assert.Equal(
            "Exception during converting col 5:\"\" from a,b, row length: 2. Returning default value, Exception: "
            + "Tried to get col 5 from a,b, it was not found, row length: 2. Returning default value.",
            error.Message);
    }

    [Fact]
    public void To_error_makes_a_bad_cell_raise_the_converting_text()
    {
        string[] row = ["x", "1.2.3"];

        // With a bad cell the default is first called from the failure handling itself, so its
        // exception leaves directly and the text is not wrapped a second time.
        var error = Assert.Throws<Exception>(() => TSVExtracting.asDouble(row, 1, TSVExtracting.toError<double>(row)));

        Assert.StartsWith("Exception during converting col 1:\"1.2.3\" from x,1.2.3, row length: 2. Returning default value, Exception: ", error.Message);
    }

    /// <summary>
    /// A cell of three spaces counts as empty, and an index outside the row gives false instead of
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "x" }, 1, true)]
    [InlineData(new[] { "a", "   " }, 1, false)]
    [InlineData(new[] { "a", "" }, 1, false)]
    [InlineData(new[] { "a" }, 1, false)]
    [InlineData(new[] { "a" }, -1, false)]
    public void Non_empty_needs_a_present_cell_with_text(string[] row, int index, bool expected)
    {
        Assert.Equal(expected, TSVExtracting.nonEmpty(row, index));
    }

    [Fact]
    public void Numbers_read_with_a_point_under_a_comma_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // In German format the comma is the decimal separator and the point groups digits, so
        // culture-dependent reading would get 1,234.5 and 0.25 wrong. The culture outlives the
        // method, so the finally block must restore it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var rows = new TSVParser(new NoStore()).parse("id\tprice\tfactor\tcost\n1\t1,234.5\t0.25\t1.5E+40\r\n");
            // Row 0 is the header. The line ends in CR LF, so the cost cell also shows that no
            // carriage return is left in the text to convert.
            var row = rows[1];

            Assert.Equal(1, TSVExtracting.asInt(row, 0, TSVExtracting.toError<int>(row)));
            Assert.Equal(1234.5, TSVExtracting.asDouble(row, 1, TSVExtracting.toError<double>(row)));
            Assert.Equal(0.25f, TSVExtracting.asFloat(row, 2, TSVExtracting.toError<float>(row)));
            Assert.Equal(BigDouble.create(1.5, 40), TSVExtracting.asBigDouble(row, 3, TSVExtracting.toError<BigDouble>(row)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// parse works on the text it is given and needs no store, so Get throws to expose an
    /// unexpected lookup.
    /// </summary>
    private sealed class NoStore : IConfigTextStore
    {
        public string Get(string key) => throw new Exception("No content for key: " + key);
    }
}
