/*
 * Pins the short display text of big numbers in BigString: a few digits followed by a suffix that
 * stands for a power of 1000. Exponents below 93 take their suffix from the names table, and
 * higher ones get letters generated by doubleLetterCurrency. The tests cover the choice of suffix,
 * the number of decimals, how halves round, and which arguments are rejected.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class BigStringTests
{
    private static BigDouble B(double numerator, long exponent) => BigDouble.create(numerator, exponent);

    /// <summary>
    /// Decimals shrink as the leading part grows: 1.00K, 15.0K, 150K. Below 1000 a whole number
    /// shows none. The suffix is chosen before rounding, so 999999 reads 1000K and not 1.00M.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(0.5, "0.0")]
    [InlineData(-0.5, "0.0")]
    [InlineData(7.0, "7")]
    [InlineData(1.234, "1.23")]
    [InlineData(12.5, "12.5")]
    [InlineData(999.0, "999")]
    [InlineData(999.99, "1000")]
    [InlineData(1000.0, "1.00K")]
    [InlineData(15000.0, "15.0K")]
    [InlineData(150000.0, "150K")]
    [InlineData(999999.0, "1000K")]
    [InlineData(9999.9, "10.00K")]
    [InlineData(1234567.0, "1.23M")]
    [InlineData(1e9, "1.00B")]
    [InlineData(1e12, "1.00T")]
    [InlineData(9.99e14, "999T")]
    [InlineData(-1500.0, "-1.50K")]
    [InlineData(-7.0, "-7")]
    public void Precision_two_below_the_generated_suffixes(double value, string expected)
    {
        Assert.Equal(expected, BigString.ToString(value, 2));
    }

    /// <summary>
    /// Dividing the exponent by 3 gives the suffix and the remainder shifts the digits: 92 is 30 x
    /// 3 + 2, so 1 reads 100 with names[30], zz. 93 is the first exponent past the table.
    /// </summary>
    [Theory]
    [InlineData(1.5, 15L, "1.50aa")]
    [InlineData(1.0, 18L, "1.00bb")]
    [InlineData(2.0, 90L, "2.00zz")]
    [InlineData(1.0, 92L, "100zz")]
    [InlineData(9.999, 92L, "1000zz")]
    [InlineData(1.0, 93L, "1.00Aa")]
    [InlineData(1.0, 96L, "1.00Ab")]
    [InlineData(4.2, 172L, "42.0Ba")]
    [InlineData(1.0, 2118L, "1.00Zz")]
    [InlineData(1.0, 2121L, "1.00AAa")]
    [InlineData(-3.5, 4150L, "-35.0BAa")]
    public void Big_exponents_take_letter_suffixes(double numerator, long exponent, string expected)
    {
        Assert.Equal(expected, BigString.ToString(B(numerator, exponent), 2));
    }

    [Fact]
    public void Special_values()
    {
        Assert.Equal("0", BigString.ToString(BigDouble.ZERO, 2));
        // This zero differs from ZERO by its exponent, so it reads 0.0 like other values below 1.
        Assert.Equal("0.0", BigString.ToString(((BigDouble)0.5).Floor(2), 2));
        Assert.Equal("0.0", BigString.ToString(B(1, -400), 2));
        Assert.Equal("???", BigString.ToString(BigDouble.PositiveInfinity, 2));
        Assert.Equal("???", BigString.ToString(BigDouble.NegativeInfinity, 2));
        Assert.Equal("???", BigString.ToString((BigDouble)1 / BigDouble.ZERO, 1));
    }

    [Theory]
    [InlineData(5.0, "5")]
    [InlineData(150.0, "150")]
    [InlineData(1.25, "1.2")]
    [InlineData(1500.0, "1.5K")]
    [InlineData(15000.0, "15K")]
    [InlineData(155000.0, "155K")]
    public void Precision_one_for_counts(double value, string expected)
    {
        // Compared with precision 2, each size loses one decimal, so 15000 reads 15K and not
        // 15.0K.
        Assert.Equal(expected, BigString.ToString(value, 1));
    }

    [Theory]
    [InlineData(1.234, 0, "1")]
    [InlineData(1234.0, -3, "1K")]
    [InlineData(1234.0, 4, "1.2340K")]
    public void Decimals_follow_the_precision_and_never_go_below_zero(double value, int precision, string expected)
    {
        // The precision counts decimals for a single leading digit. 1234 is 1.234K, so 4 gives
        // 1.2340K, and -3 acts like 0.
        Assert.Equal(expected, BigString.ToString(value, precision));
    }

    // Halves of the shown digits (numerator × 1, 10 or 100 is exactly x.5, x.25, x.125...).
    // With no decimals they go to even, otherwise toward zero.
    [Theory]
    [InlineData(1.125, 0L, "1.12")]
    [InlineData(1.375, 0L, "1.37")]
    [InlineData(-1.125, 0L, "-1.12")]
    [InlineData(1.125, 3L, "1.12K")]
    [InlineData(-1.375, 3L, "-1.37K")]
    [InlineData(1.625, 4L, "16.2K")]
    [InlineData(1.875, 1L, "18.7")]
    [InlineData(1.125, 2L, "112")]
    [InlineData(1.135, 2L, "114")]
    [InlineData(1.125, 5L, "112K")]
    [InlineData(1.375, 5L, "138K")]
    [InlineData(-1.375, 5L, "-138K")]
    [InlineData(1.376, 0L, "1.38")]
    public void Exact_halves(double numerator, long exponent, string expected)
    {
        // 18.75 tells the two rules apart, since half to even would give 18.8. Without decimals,
        // 112.5 goes to 112 but 113.5 to 114.
        Assert.Equal(expected, BigString.ToString(B(numerator, exponent), 2));
    }

    // These doubles lie just off the half; scaling by 100 lands on the half, the value does not.
    [Theory]
    [InlineData(3.545, "3.54")]
    [InlineData(2.525, "2.52")]
    [InlineData(3.765, "3.77")]
    public void Near_halves_round_by_the_true_value(double value, string expected)
    {
        // 3.765 x 100 comes out as exactly 376.5, which the rule for halves would turn into 3.76.
        // The stored double is slightly larger, so 3.77 is right.
        Assert.Equal(expected, BigString.ToString(value, 2));
    }

    /// <summary>
    /// With n = (exponent - 93) / 3, the small letter is n modulo 26 and the capitals count n / 26
    /// as A to Z, AA, AB and so on. For 4149, n is 1352 = 52 x 26 + 0, which gives BA and a. The
    /// last row is the highest exponent below that of the infinities.
    /// </summary>
    [Theory]
    [InlineData(93L, "Aa")]
    [InlineData(96L, "Ab")]
    [InlineData(168L, "Az")]
    [InlineData(171L, "Ba")]
    [InlineData(249L, "Ca")]
    [InlineData(2118L, "Zz")]
    [InlineData(2121L, "AAa")]
    [InlineData(2124L, "AAb")]
    [InlineData(4149L, "BAa")]
    [InlineData(9223372036854775806L, "AFEPVDFLPDCJSx")]
    public void Generated_suffixes(long exponent, string expected)
    {
        Assert.Equal(expected, BigString.doubleLetterCurrency(exponent));
    }

    [Fact]
    public void Tables()
    {
        Assert.Equal(31, BigString.names.Length);
        // Ties the limit to the table, 3 x 31 = 93, so adding a name without moving maxExponent
        // fails here.
        Assert.Equal(BigString.maxExponent, 3 * BigString.names.Length);
        Assert.Equal("", BigString.names[0]);
        Assert.Equal("T", BigString.names[4]);
        Assert.Equal("aa", BigString.names[5]);
        Assert.Equal("zz", BigString.names[30]);
        Assert.Equal(new[] { 1, 10, 100 }, BigString.multiplier_exponents);
    }

    [Fact]
    public void Programmer_errors_name_the_argument()
    {
        // Exponent 90 still belongs to zz in the table, so asking for a generated suffix is an
        // error by the caller.
        Assert.Equal("exp", Assert.Throws<ArgumentOutOfRangeException>(() => BigString.doubleLetterCurrency(90)).ParamName);
        Assert.Equal("precision", Assert.Throws<ArgumentOutOfRangeException>(() => BigString.ToString(1, 16)).ParamName);
    }
}
