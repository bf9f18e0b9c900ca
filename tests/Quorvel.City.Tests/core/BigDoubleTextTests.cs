/*
 * Pins the text form of BigDouble: what ToString writes, what Parse and TryParse accept, and that
 * one reads back the other. Text comes in two shapes, the plain text of a double for small
 * exponents and a numerator followed by E and the exponent for large ones. Parse has to take both,
 * and no result may depend on the culture of the machine, which is checked for BigString as well.
 */
using System.Globalization;
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class BigDoubleTextTests
{
    private static BigDouble B(double numerator, long exponent) => BigDouble.create(numerator, exponent);

    /// <summary>
    /// The shapes can be told apart by the exponent: 1E-05 has the two-digit exponent of a
    /// formatted double. An infinity is written like any large value, as its numerator followed by
    /// its exponent long.MaxValue.
    /// </summary>
    public static TheoryData<BigDouble, string> Texts() => new()
    {
        { BigDouble.ZERO, "0" },
        { B(1.5, 40), "1.5E+40" },
        { B(2.25, -35), "2.25E-35" },
        { B(-2.25, -35), "-2.25E-35" },
        { B(1, 31), "1E+31" },
        { B(1, -31), "1E-31" },
        { B(1.5, 400), "1.5E+400" },
        { B(1.23456789012345, 123456789), "1.23456789012345E+123456789" },
        { B(1.5, 20), "1.5E+20" },
        { B(1, -5), "1E-05" },
        { B(1, 30), "1E+30" },
        { new BigDouble(12345.5), "12345.5" },
        { new BigDouble(-3), "-3" },
        { new BigDouble(123), "123" },
        { new BigDouble(0.25), "0.25" },
        { BigDouble.PositiveInfinity, "InfinityE+9223372036854775807" },
        { BigDouble.NegativeInfinity, "-InfinityE+9223372036854775807" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ToString_writes_the_text_form(BigDouble value, string expected)
    {
        Assert.Equal(expected, value.ToString());
    }

    /// <summary>
    /// The argument is compared with the magnitude of the exponent, and reaching it is enough:
    /// exponent 5 is scientific when starting at 5 and plain when starting at 6, and -5 behaves
    /// like 5. Starting at 0 makes even 1.5 scientific.
    /// </summary>
    [Fact]
    public void ToString_switches_to_scientific_at_the_starting_exponent()
    {
        Assert.Equal("1.5E+5", B(1.5, 5).ToString(5));
        Assert.Equal("150000", B(1.5, 5).ToString(6));
        Assert.Equal("1.5E-5", B(1.5, -5).ToString(5));
        Assert.Equal("1.5E+0", B(1.5, 0).ToString(0));
        // A numerator with more than 15 significant digits is written with 15.
        Assert.Equal("1E+20", (B(1, 20) + B(1, 5)).ToString());
    }

    /// <summary>
    /// Includes finite exponents one step inside both ends of long, where a parser that overflows
    /// or mistakes the value for zero or infinity would show.
    /// </summary>
    public static TheoryData<BigDouble> RoundTripValues() => new()
    {
        BigDouble.ZERO,
        BigDouble.PositiveInfinity,
        BigDouble.NegativeInfinity,
        B(1.5, 400),
        B(1.5, 401),
        B(-9.87654321, 5000),
        B(3.3, 1_000_000_000_000L),
        B(7.5, long.MaxValue - 1),
        B(7.5, long.MinValue + 1),
        B(2.25, -35),
        B(1, 31),
        B(9.99999999999999, 30),
        new BigDouble(12345.5),
        new BigDouble(1e20 / 3),
        new BigDouble(0.1),
        new BigDouble(-42),
    };

    [Theory]
    [MemberData(nameof(RoundTripValues))]
    public void Parse_reads_back_what_to_string_writes(BigDouble value)
    {
        string text = value.ToString();
        BigDouble back = BigDouble.Parse(text);
        // Holds for all the values, even those like 1e20 / 3 whose last digits the text drops:
        // writing the parsed value must give the same text again.
        Assert.Equal(text, back.ToString());
        // From exponent 31 on, numerator and exponent are written apart and must return exactly.
        // Smaller values pass through the text of a double, so the numerator may shift in its last
        // digits.
        if (value == BigDouble.ZERO || Math.Abs(value.exponent) >= 31)
        {
            Assert.True(back == value, $"{text} read back as {back.numerator}E{back.exponent}");
        }
        else
        {
            Assert.Equal(value.exponent, back.exponent);
            Assert.Equal(value.numerator, back.numerator, Math.Abs(value.numerator) * 1e-14);
        }
    }

    [Theory]
    [InlineData("0", 0.0, long.MinValue)]
    [InlineData("-0", 0.0, long.MinValue)]
    [InlineData("123", 1.23, 2L)]
    [InlineData("1.5E+40", 1.5, 40L)]
    [InlineData("1.5E40", 1.5, 40L)]
    [InlineData("-2.25E-35", -2.25, -35L)]
    [InlineData("15E+3", 1.5, 4L)]
    [InlineData("1e5", 1.0, 5L)]
    [InlineData("2.5e-3E+10", 2.5, 7L)]
    [InlineData("1.5E+9223372036854775807", 1.5, long.MaxValue)]
    [InlineData("Infinity", double.PositiveInfinity, long.MaxValue)]
    [InlineData("-Infinity", double.NegativeInfinity, long.MaxValue)]
    [InlineData("0E+50", 0.0, long.MinValue)]
    public void Parse_reads_the_text_form(string text, double numerator, long exponent)
    {
        // A capital E separates the big exponent, while a small e belongs to the numerator:
        // 2.5e-3E+10 is 0.0025 x 10^10, or 2.5 with exponent 7. The result is normalised, so 15E+3
        // has exponent 4, and 0E+50 is plain ZERO.
        BigDouble value = BigDouble.Parse(text);
        Assert.Equal(exponent, value.exponent);
        Assert.Equal(numerator, value.numerator, 1e-15);
        Assert.True(BigDouble.TryParse(text, out BigDouble tried) && tried == value);
    }

    [Theory]
    [InlineData("")]
    [InlineData("E5")]
    [InlineData("abc")]
    [InlineData("1.5E")]
    [InlineData("1.5E+")]
    [InlineData("1.5Ex")]
    [InlineData("1.5E2.5")]
    [InlineData("1,5")]
    [InlineData("1.000,5")]
    [InlineData("1.5.3")]
    [InlineData("NaN")]
    [InlineData("NaNE+3")]
    [InlineData("1e400")]
    [InlineData("1.5E+99999999999999999999")]
    public void Parse_rejects_malformed_text(string text)
    {
        // 1e400 fails because its small e makes it a numerator too large for a double, although
        // the word Infinity is accepted. The last row has an exponent too long for a 64-bit
        // integer.
        Assert.Throws<FormatException>(() => BigDouble.Parse(text));
        Assert.False(BigDouble.TryParse(text, out BigDouble value));
        // After a failure the out value is ZERO, not a partly read number.
        Assert.True(value == BigDouble.ZERO);
    }

    [Fact]
    public void Parse_of_null_is_a_programmer_error()
    {
        // Null is kept apart from malformed text: Parse throws ArgumentNullException instead of
        // FormatException, while TryParse just returns false.
        Assert.Throws<ArgumentNullException>(() => BigDouble.Parse(null!));
        Assert.False(BigDouble.TryParse((string?)null, out _));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    [InlineData("fa-IR")]
    public void Text_form_ignores_the_machine_culture(string culture)
    {
        // The culture outlives the test body, so it is saved and restored in the finally block
        // even when an assertion fails. Otherwise later tests could format numbers differently.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);

            Assert.Equal("1.5", new BigDouble(1.5).ToString());
            Assert.Equal("-12345.5", new BigDouble(-12345.5).ToString());
            Assert.Equal("-2.25E-35", B(-2.25, -35).ToString());
            Assert.Equal("1.5E+400", B(1.5, 400).ToString());
            Assert.Equal("-InfinityE+9223372036854775807", BigDouble.NegativeInfinity.ToString());

            Assert.True(BigDouble.Parse("1.5") == new BigDouble(1.5));
            Assert.True(BigDouble.Parse("-2.25E-35") == B(-2.25, -35));
            Assert.True(BigDouble.Parse("-InfinityE+9223372036854775807") == BigDouble.NegativeInfinity);
            // The comma stays invalid even under de-DE, where it is the decimal separator.
            Assert.False(BigDouble.TryParse("1,5", out _));

            Assert.Equal("1.23K", BigString.ToString(new BigDouble(1234), 2));
            Assert.Equal("-1.50K", BigString.ToString(new BigDouble(-1500), 2));
            Assert.Equal("12.5", BigString.ToString(new BigDouble(12.5), 2));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
