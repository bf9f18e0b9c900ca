/*
 * Pins the arithmetic, ordering, rounding and conversions of BigDouble, a number held as a
 * numerator and a power-of-ten exponent. One group of tests runs a table of doubles through
 * BigDouble and compares the results with plain double arithmetic. The others build values with B,
 * which goes through BigDouble.create, and compare the stored fields with AssertFields, often to
 * the last bit. Many expected numbers therefore record the exact rounding of the operations, so a
 * mathematically equivalent rewrite can still fail here.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class BigDoubleTests
{
    private static BigDouble B(double numerator, long exponent) => BigDouble.create(numerator, exponent);

    /// <summary>
    /// Compares without tolerance, so a numerator that is off in its last bit fails. Tests that
    /// allow rounding noise compare the two fields themselves.
    /// </summary>
    private static void AssertFields(double numerator, long exponent, BigDouble actual)
    {
        Assert.Equal(numerator, actual.numerator);
        Assert.Equal(exponent, actual.exponent);
    }

    // ---- against double ----

    private static readonly double[] _values =
    [
        0, 1, -1, 2.5, -7.25, 9.999999999999998, 10, -10, 99.99, 123456.789,
        5e-5, 1e-30, -1e-30, 1e-300, -1e-300, 1e30, -1e30, 1e300, -1e300,
        double.PositiveInfinity, double.NegativeInfinity,
    ];

    /// <summary>
    /// Crosses the table with itself, 21 x 21 = 441 pairs, so each pair appears in both orders and
    /// each value also meets itself.
    /// </summary>
    public static TheoryData<double, double> Pairs()
    {
        var data = new TheoryData<double, double>();
        foreach (double a in _values)
        {
            foreach (double b in _values)
            {
                data.Add(a, b);
            }
        }
        return data;
    }

    public static TheoryData<double> Values() => new(_values);

    [Theory]
    [MemberData(nameof(Values))]
    public void Conversion_from_double_keeps_the_value(double a)
    {
        BigDouble big = a;
        // The normal form: a numerator is 0, infinite, or has a magnitude from 1 up to but not
        // including 10.
        Assert.True(big.numerator == 0 || double.IsInfinity(big.numerator) || Math.Abs(big.numerator) is >= 1 and < 10);
        // Infinities are compared exactly, because a tolerance relative to an infinite value would
        // itself be infinite and accept anything.
        if (double.IsInfinity(a))
        {
            // Capped above only.
            Assert.Equal(a > 0 ? 1e307 : double.NegativeInfinity, big.ToDouble());
            Assert.Equal(a > 0 ? 1e37f : float.NegativeInfinity, big.ToFloat());
            return;
        }
        // The tolerance shrinks with the value: for 0 it is 0, and for 1e-300 it is about 1e-312,
        // so tiny inputs cannot pass by being read as 0.
        Assert.Equal(a, big.ToDouble(), Math.Abs(a) * 1e-12);
        Assert.Equal((float)a, big.ToFloat(), Math.Abs((float)a) * 1e-6f);
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Ordering_agrees_with_double(double a, double b)
    {
        BigDouble x = a;
        BigDouble y = b;
        Assert.Equal(a > b, x > y);
        Assert.Equal(a >= b, x >= y);
        Assert.Equal(a < b, x < y);
        Assert.Equal(a <= b, x <= y);
        Assert.Equal(a == b, x == y);
        Assert.Equal(a != b, x != y);
        Assert.Equal(a == b, x.Equals(y));
        // Math.Sign reduces the double's result to -1, 0 or 1, and the big number's CompareTo has
        // to return exactly that number, not just the same sign.
        Assert.Equal(Math.Sign(a.CompareTo(b)), x.CompareTo(y));
        Assert.True(BigDouble.Max(x, y) == (a >= b ? x : y));
        Assert.True(BigDouble.Min(x, y) == (a <= b ? x : y));
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Arithmetic_agrees_with_double(double a, double b)
    {
        BigDouble x = a;
        BigDouble y = b;
        // Sums are as exact as their larger operand, products and quotients as their result.
        double sumScale = Math.Max(Math.Abs(a), Math.Abs(b));
        AssertSame(a, b, a + b, x + y, "+", sumScale);
        AssertSame(a, b, a - b, x - y, "-", sumScale);
        AssertSame(a, b, a * b, x * y, "*", Math.Abs(a * b));
        // Division by zero has its own rule, unlike that of double for 0 / 0, and is covered by
        // Division_by_zero_gives_an_infinity.
        if (b != 0)
        {
            AssertSame(a, b, a / b, x / y, "/", Math.Abs(a / b));
        }
        AssertSame(a, 0, -a, -x, "negation", Math.Abs(a));
    }

    /// <summary>
    /// Picks the check by what the double result is: NaN is skipped, an infinity is split by its
    /// cause, and a finite result is compared within scale * 1e-12. The operands a and b serve the
    /// failure text and tell a real infinity from an overflow.
    /// </summary>
    private static void AssertSame(double a, double b, double expected, BigDouble actual, string op, double scale)
    {
        string what = $"{a} {op} {b} gave {actual}";
        if (double.IsNaN(expected))
        {
            return; // not defined for big numbers either
        }
        if (double.IsInfinity(expected))
        {
            // An infinite operand must lead to the shared infinity with its exact fields. With
            // finite operands, as in 1e300 * 1e300, the true result 1e600 is still representable,
            // so it must stay finite and lie beyond MaxDouble.
            if (double.IsInfinity(a) || double.IsInfinity(b))
            {
                Assert.True(expected > 0 ? actual == BigDouble.PositiveInfinity : actual == BigDouble.NegativeInfinity, what);
            }
            else
            {
                // The double overflowed; the big number must not.
                Assert.True(double.IsFinite(actual.numerator), what);
                Assert.True(expected > 0 ? actual > BigDouble.MaxDouble : actual < -BigDouble.MaxDouble, what);
            }
            return;
        }
        Assert.True(double.IsFinite(actual.numerator), what);
        Assert.True(Math.Abs(actual.ToDouble() - expected) <= scale * 1e-12, what);
    }

    // ---- creation ----

    [Theory]
    [InlineData(0.0, 5L, 0.0, long.MinValue)]
    [InlineData(-0.0, 0L, 0.0, long.MinValue)]
    [InlineData(10.0, 0L, 1.0, 1L)]
    [InlineData(0.05, 0L, 5.0, -2L)]
    [InlineData(9.99, 3L, 9.99, 3L)]
    [InlineData(-9.99, 3L, -9.99, 3L)]
    [InlineData(-1.0, 7L, -1.0, 7L)]
    [InlineData(-10.0, 7L, -1.0, 8L)]
    [InlineData(25.0, 0L, 2.5, 1L)]
    [InlineData(0.9999999999999999, 0L, 9.999999999999998, -1L)]
    public void Create_normalises(double numerator, long exponent, double expectedNumerator, long expectedExponent)
    {
        // Zero drops the exponent it was given and takes long.MinValue. 0.05 needs two steps of
        // x10 and becomes 5 with exponent -2. In the last row 0.9999999999999999 x 10 rounds to
        // 9.999999999999998, which pins the rounding as well as the range.
        AssertFields(expectedNumerator, expectedExponent, B(numerator, exponent));
    }

    [Theory]
    [InlineData(99.99999999999999, 5L)]
    [InlineData(-99.99999999999999, 5L)]
    [InlineData(10.0, -3L)]
    [InlineData(57.3, 0L)]
    [InlineData(0.1, 0L)]
    [InlineData(0.09999999999999999, 0L)]
    [InlineData(0.9999999999999999, 9L)]
    [InlineData(-0.35, 0L)]
    [InlineData(5e-324, 0L)]
    [InlineData(1.7976931348623157e308, 0L)]
    public void Create_gives_what_the_step_by_step_rule_gives(double numerator, long exponent)
    {
        // Rounding can add a step: 99.99999999999999 x 0.1 rounds up to 10.0, which is still out
        // of range, so a second x0.1 gives 1 and exponent 5 ends as 7. A shortcut that counts
        // steps from the size of the input would miss this.
        AssertStepByStep(numerator, exponent);
    }

    [Fact]
    public void Create_gives_what_the_step_by_step_rule_gives_over_random_products_and_sums()
    {
        // The fixed seed makes a failing pair come back on the next run.
        var random = new Random(20240611);
        for (int i = 0; i < 20000; i++)
        {
            // Both operands lie in [1, 10), like normalised positive numerators. Products then
            // stay below about 100, quotients lie around 0.1 to 10 and sums below 20, while a
            // difference can fall close to 0 and need many x10 steps.
            double a = 1 + random.NextDouble() * 9;
            double b = 1 + random.NextDouble() * 9;
            AssertStepByStep(a * b, 3);
            AssertStepByStep(-a * b, 3);
            AssertStepByStep(a / b, -3);
            AssertStepByStep(a + b, 0);
            AssertStepByStep(a - b, 0);
        }
    }

    /// <summary>
    /// Serves as the reference for create. Every multiplication rounds, so dividing once by a power
    /// of ten could differ in the last bit and fail the exact comparison. The input must be finite:
    /// an infinity stays infinite under x0.1 and the second loop would not end.
    /// </summary>
    private static void AssertStepByStep(double numerator, long exponent)
    {
        // The rule itself: x10 while below 1 in magnitude, then x0.1 while 10 or more.
        double n = numerator;
        long e = exponent;
        if (n != 0)
        {
            while (n > -1 && n < 1)
            {
                n *= 10;
                e--;
            }
            while (n >= 10 || n <= -10)
            {
                n *= 0.1;
                e++;
            }
        }
        else
        {
            // Zero cannot be scaled into [1, 10), so it gets the lowest exponent whatever exponent
            // was passed in.
            e = long.MinValue;
        }
        AssertFields(n, e, B(numerator, exponent));
    }

    [Fact]
    public void Zero_and_infinities_are_the_shared_values()
    {
        // A default struct, such as an element of a new array, has to count as zero although ZERO
        // reports exponent long.MinValue.
        Assert.True(default(BigDouble) == BigDouble.ZERO);
        AssertFields(0, long.MinValue, BigDouble.ZERO);
        AssertFields(double.PositiveInfinity, long.MaxValue, BigDouble.PositiveInfinity);
        AssertFields(double.NegativeInfinity, long.MaxValue, BigDouble.NegativeInfinity);
        AssertFields(1, 37, BigDouble.MaxFloat);
        AssertFields(1, 307, BigDouble.MaxDouble);
        // An infinite numerator overrides the given exponent: 12 and -3 both become long.MaxValue,
        // without which equality by fields would fail.
        Assert.True(B(double.PositiveInfinity, 12) == BigDouble.PositiveInfinity);
        Assert.True(B(double.NegativeInfinity, -3) == BigDouble.NegativeInfinity);
        Assert.True(new BigDouble(0) == BigDouble.ZERO);
        AssertFields(1, 1, new BigDouble(10));
        Assert.True((BigDouble)0L == BigDouble.ZERO);
        AssertFields(1.5, 3, (BigDouble)1500L);
    }

    /// <summary>
    /// The rows cover a carry (950 + 50 becomes 1 with exponent 3), an addend too small to matter
    /// (1e400 + 1), one that just reaches the last digits (1e20 + 1e5), and cancellation. 1 - 0.9
    /// leaves 9.999999999999998 with exponent -2 because the lost digits do not come back.
    /// </summary>
    [Theory]
    [InlineData(5.0, 0L, 5.0, 0L, 1.0, 1L)]
    [InlineData(9.0, 0L, 1.0, 0L, 1.0, 1L)]
    [InlineData(-5.0, 0L, -5.0, 0L, -1.0, 1L)]
    [InlineData(9.5, 2L, 5.0, 1L, 1.0, 3L)]
    [InlineData(1.0, 400L, 1.0, 0L, 1.0, 400L)]
    [InlineData(1.0, 20L, 1.0, 5L, 1.000000000000001, 20L)]
    [InlineData(1.5, 3L, -1.5, 3L, 0.0, long.MinValue)]
    [InlineData(1.0, 0L, -9.0, -1L, 9.999999999999998, -2L)]
    public void Addition_carries_and_cancels(double an, long ae, double bn, long be, double rn, long re)
    {
        AssertFields(rn, re, B(an, ae) + B(bn, be));
        // Swapping the operands must give the same fields, whichever one has the larger exponent.
        AssertFields(rn, re, B(bn, be) + B(an, ae));
    }

    /// <summary>
    /// ZERO has exponent long.MinValue, so its distance to exponent 12 does not fit in 64 bits. A
    /// zero operand must still hand back the other one unchanged, or negated when that one is
    /// subtracted.
    /// </summary>
    [Fact]
    public void Zero_addend_returns_the_other_operand()
    {
        BigDouble x = B(3.7, 12);
        Assert.True(BigDouble.ZERO + x == x);
        Assert.True(x + BigDouble.ZERO == x);
        AssertFields(-3.7, 12, BigDouble.ZERO - x);
        Assert.True(x - x == BigDouble.ZERO);
        Assert.True(-BigDouble.ZERO == BigDouble.ZERO);
        Assert.True(-BigDouble.PositiveInfinity == BigDouble.NegativeInfinity);
        Assert.True(-BigDouble.NegativeInfinity == BigDouble.PositiveInfinity);
    }

    /// <summary>
    /// The wrap happens in both directions: long.MaxValue - (-5) comes out as long.MinValue + 4,
    /// and -5 - long.MaxValue as long.MaxValue - 3. Read as plain distances, these would misjudge
    /// which operand is negligible.
    /// </summary>
    [Fact]
    public void Infinity_plus_a_value_below_one_stays_infinite()
    {
        // The exponent difference wraps around 64 bits here; it still means "far below".
        Assert.True(BigDouble.PositiveInfinity + B(-1, -5) == BigDouble.PositiveInfinity);
        Assert.True(B(-1, -5) + BigDouble.PositiveInfinity == BigDouble.PositiveInfinity);
        Assert.True(BigDouble.NegativeInfinity - B(2, -300) == BigDouble.NegativeInfinity);
    }

    /// <summary>
    /// A product of 10 or more is brought back by x0.1, which shows in the digits: 3 x 4 = 12
    /// becomes 1.2000000000000002, and the exponent is 200 + 300 + 1 = 501.
    /// </summary>
    [Theory]
    [InlineData(2.5, 0L, 4.0, 0L, 1.0, 1L)]
    [InlineData(9.5, 0L, 2.0, 0L, 1.9000000000000001, 1L)]
    [InlineData(3.0, 200L, 4.0, 300L, 1.2000000000000002, 501L)]
    [InlineData(5.0, -3L, 2.0, 3L, 1.0, 1L)]
    [InlineData(-2.0, 5L, 3.0, -9L, -6.0, -4L)]
    public void Multiplication_adds_exponents(double an, long ae, double bn, long be, double rn, long re)
    {
        AssertFields(rn, re, B(an, ae) * B(bn, be));
        // The product must be ZERO itself, with exponent long.MinValue and not a sum of the two
        // exponents.
        Assert.True(B(an, ae) * BigDouble.ZERO == BigDouble.ZERO);
    }

    /// <summary>
    /// The sign of the dividend chooses the infinity, and 0 / 0 counts as positive, where a double
    /// would give NaN.
    /// </summary>
    [Fact]
    public void Division_by_zero_gives_an_infinity()
    {
        Assert.True((BigDouble)5 / BigDouble.ZERO == BigDouble.PositiveInfinity);
        Assert.True((BigDouble)(-5) / BigDouble.ZERO == BigDouble.NegativeInfinity);
        Assert.True(BigDouble.ZERO / BigDouble.ZERO == BigDouble.PositiveInfinity);
        // 1 / 4 = 0.25 is scaled to 2.5, so the exponent is 0 - 1 for the division and -1 more for
        // the scaling.
        AssertFields(2.5, -2, B(1, 0) / B(4, 1));
        Assert.True(B(7, 3) / BigDouble.PositiveInfinity == BigDouble.ZERO);
    }

    // ---- ordering ----

    [Theory]
    [InlineData(0.0, -1.0, true)]
    [InlineData(0.0, 1.0, false)]
    [InlineData(-1e3, -1e5, true)]
    [InlineData(-2e3, -5e3, true)]
    [InlineData(-5e3, -2e3, false)]
    [InlineData(1e5, 9e4, true)]
    [InlineData(0.0, 0.0, false)]
    public void Greater_than(double a, double b, bool expected)
    {
        // For negatives the larger exponent means the smaller number, so -1e3 > -1e5. In 1e5 > 9e4
        // the exponent has to win over the numerators 1 and 9.
        Assert.Equal(expected, (BigDouble)a > (BigDouble)b);
    }

    [Fact]
    public void Zero_is_between_negatives_and_positives()
    {
        BigDouble zero = BigDouble.ZERO;
        BigDouble other = BigDouble.ZERO;
        Assert.True(zero >= other);
        Assert.False(zero > other);
        Assert.True(zero <= other);
        Assert.Equal(0, zero.CompareTo(other));
        // ZERO has the lowest possible exponent, so the sign must be weighed before the exponents:
        // by exponent alone, zero would rank below -1e400.
        Assert.True(zero > B(-1, 400));
        Assert.True(zero < B(1, -400));
        // long.MaxValue - 1 is the exponent right below that of the infinities, so this compares
        // neighbours at the very top of the range.
        Assert.True(BigDouble.PositiveInfinity > B(9.99, long.MaxValue - 1));
        Assert.True(BigDouble.NegativeInfinity < B(-9.99, long.MaxValue - 1));
    }

    [Fact]
    public void Equality_is_by_fields_without_tolerance()
    {
        Assert.True(B(1.5, 3) == B(1.5, 3));
        Assert.False(B(1.5, 3) == B(1.5000000000000002, 3));
        Assert.False(B(1.5, 3) == B(1.5, 4));
        Assert.True(B(1.5, 3).Equals((object)B(1.5, 3)));
        // The boxed object is a double, and Equals(object) does not convert it, although 1500.0
        // cast to BigDouble would be equal.
        Assert.False(B(1.5, 3).Equals((object)1500.0));
        Assert.False(B(1.5, 3).Equals(null));
        // Unequal values may share a hash code, and these two must. A matching hash therefore says
        // nothing about equality.
        Assert.Equal(B(1.5, 3).GetHashCode(), B(7, 100).GetHashCode());
        // The zero Floor makes is not ZERO.
        Assert.False(((BigDouble)0.5).Floor(2) == BigDouble.ZERO);
    }

    [Fact]
    public void Max_and_min()
    {
        Assert.True(BigDouble.Max(B(1, 5), B(9, 4)) == B(1, 5));
        Assert.True(BigDouble.Min(B(1, 5), B(9, 4)) == B(9, 4));
        // -9e4 is the larger of the two although its numerator is lower and its exponent smaller.
        Assert.True(BigDouble.Max(B(-1, 5), B(-9, 4)) == B(-9, 4));
        Assert.True(BigDouble.Min(BigDouble.ZERO, B(-1, -5)) == B(-1, -5));
    }

    // ---- powers and roots ----

    [Theory]
    [InlineData(1.0, 200L, 2.0, 1.0, 400L)]
    [InlineData(2.0, 3L, 0.5, 4.47213595499958, 1L)]
    [InlineData(-2.0, 0L, 3.0, -8.0, 0L)]
    [InlineData(-2.0, 3L, 2.0, 4.0, 6L)]
    [InlineData(-2.0, 3L, 3.0, -8.0, 9L)]
    [InlineData(-1.5, 2L, -1.0, -6.666666666666667, -3L)]
    [InlineData(4.0, 5L, 0.0, 1.0, 0L)]
    [InlineData(1.5, 7L, 1.0, 1.5, 7L)]
    public void Pow_matches(double n, long e, double exp, double rn, long re)
    {
        // A fractional power of the exponent moves into the numerator: for 2e3 to the power 0.5, 3
        // x 0.5 = 1.5 leaves exponent 1, and the remaining 10^0.5 times the root of 2 gives 4.472.
        // The numerator gets a small tolerance, the exponent none.
        BigDouble result = BigDouble.Pow(B(n, e), exp);
        Assert.Equal(re, result.exponent);
        Assert.Equal(rn, result.numerator, 1e-13);
        Assert.True(result == B(n, e).Pow(exp));
    }

    [Fact]
    public void Pow_of_a_negative_base_to_a_fraction_is_not_a_number()
    {
        Assert.True(double.IsNaN(BigDouble.Pow(B(-2, 0), 0.5).numerator));
        // -8000 has the real cube root -20, but 1.0 / 3 is not exactly a third, so this counts as
        // a fractional power like any other.
        Assert.True(double.IsNaN(BigDouble.Pow(B(-8, 3), 1.0 / 3).numerator));
    }

    [Fact]
    public void Pow_halves_its_exponent_until_the_numerator_is_finite()
    {
        // 9^400 overflows a double; the result is 10^(400 log10 9).
        BigDouble result = BigDouble.Pow(B(9, 0), 400);
        // The logarithm gives an independent answer: 400 x 0.95424 is about 381.697, so the
        // exponent is 381 and the numerator is 10^0.697, near 4.98.
        double log = 400 * Math.Log10(9);
        Assert.Equal((long)Math.Floor(log), result.exponent);
        Assert.Equal(Math.Pow(10, log - Math.Floor(log)), result.numerator, 1e-10);

        // 5^1000 is about 10^698.97, which adds 698 to the 1000 x 1000 from the exponent.
        BigDouble huge = BigDouble.Pow(B(5, 1000), 1000);
        Assert.Equal(1000698, huge.exponent);
    }

    /// <summary>
    /// These follow Math.Pow: an odd power keeps the sign of negative infinity, an even one drops
    /// it, and a negative power swaps zero and infinity. The comparison is by fields, so the
    /// results need the exponents of the shared values too.
    /// </summary>
    [Fact]
    public void Pow_of_zero_and_infinities()
    {
        Assert.True(BigDouble.Pow(BigDouble.ZERO, 2) == BigDouble.ZERO);
        Assert.True(BigDouble.Pow(BigDouble.ZERO, -1) == BigDouble.PositiveInfinity);
        Assert.True(BigDouble.Pow(BigDouble.PositiveInfinity, 2) == BigDouble.PositiveInfinity);
        Assert.True(BigDouble.Pow(BigDouble.NegativeInfinity, 3) == BigDouble.NegativeInfinity);
        Assert.True(BigDouble.Pow(BigDouble.NegativeInfinity, 2) == BigDouble.PositiveInfinity);
        Assert.True(BigDouble.Pow(BigDouble.PositiveInfinity, -1) == BigDouble.ZERO);
    }

    /// <summary>
    /// An odd exponent lends one factor of ten to the numerator: 4e-3 is 40e-4, so the root is
    /// 6.3246 with exponent -2. Halving -3 toward zero would give -1 and a wrong result. The
    /// numerators are compared exactly at 14 decimals, so an unrounded 3.1622776601683795 would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(4.0, -3L, 6.32455532033676, -2L)]
    [InlineData(4.0, 2L, 2.0, 1L)]
    [InlineData(9.0, 3L, 9.48683298050514, 1L)]
    [InlineData(1.0, -3L, 3.16227766016838, -2L)]
    [InlineData(1.0, 401L, 3.16227766016838, 200L)]
    public void Sqrt_halves_the_exponent_rounding_down(double n, long e, double rn, long re)
    {
        AssertFields(rn, re, BigDouble.Sqrt(B(n, e)));
        AssertFields(rn, re, B(n, e).Sqrt());
    }

    // ---- rounding ----

    [Theory]
    [InlineData(2.5, 3.0, 0L)]
    [InlineData(-2.5, -3.0, 0L)]
    [InlineData(1.5, 2.0, 0L)]
    [InlineData(0.5, 1.0, 0L)]
    [InlineData(-0.5, -1.0, 0L)]
    [InlineData(0.49, 0.0, long.MinValue)]
    [InlineData(-0.49, 0.0, long.MinValue)]
    [InlineData(9.6, 1.0, 1L)]
    [InlineData(12.5, 1.3, 1L)]
    [InlineData(-12.5, -1.3, 1L)]
    [InlineData(1234.4, 1.234, 3L)]
    [InlineData(0.0, 0.0, long.MinValue)]
    public void RoundSmall_rounds_halves_away_from_zero(double value, double rn, long re)
    {
        // The result is normalised again: 9.6 rounds to 10 and is stored as 1 with exponent 1, and
        // both 0.49 and -0.49 end with the exponent of ZERO.
        BigDouble result = ((BigDouble)value).RoundSmall(200);
        Assert.Equal(re, result.exponent);
        Assert.Equal(rn, result.numerator, 1e-14);
    }

    /// <summary>
    /// The argument is the highest exponent that is still rounded. 123456.789 has exponent 5, so it
    /// becomes 123457 under limit 200 and stays untouched under limit 4.
    /// </summary>
    [Fact]
    public void RoundSmall_above_the_limit_keeps_the_value()
    {
        BigDouble x = B(1.23456789, 201);
        Assert.True(x.RoundSmall(200) == x);
        BigDouble y = B(1.23456789, 5);
        AssertFields(1.23457, 5, y.RoundSmall(200));
        Assert.True(y.RoundSmall(4) == y);
    }

    [Fact]
    public void RoundSmall_outside_the_double_range()
    {
        Assert.True(B(1, -400).RoundSmall(200) == BigDouble.ZERO);
        Assert.True(B(-7, -330).RoundSmall(200) == BigDouble.ZERO);
        // Exponent 350 is within the limit but beyond a double, so the value must come back as it
        // is instead of turning infinite.
        Assert.True(B(5, 350).RoundSmall(400) == B(5, 350));
        // 7.5e308 shares its exponent with double.MaxValue, about 1.8e308, yet is larger, so a
        // check of the exponent alone would let it overflow.
        AssertFields(7.5, 308, B(7.5, 308).RoundSmall(400));
    }

    [Theory]
    [InlineData(1.25, 0L, 1, 1.3, 0L)]
    [InlineData(-1.25, 0L, 1, -1.3, 0L)]
    [InlineData(9.96, 4L, 1, 1.0, 5L)]
    [InlineData(1.23456, 9L, 3, 1.235, 9L)]
    public void Round_keeps_decimals_of_the_numerator(double n, long e, int precision, double rn, long re)
    {
        // Rounding works on the numerator whatever the exponent is, with halves going away from
        // zero: 1.25 gives 1.3. When 9.96 rounds up to 10 the result is normalised to 1 with
        // exponent 5.
        AssertFields(rn, re, B(n, e).Round(precision));
    }

    [Fact]
    public void Round_rejects_a_precision_a_double_cannot_hold()
    {
        // Math.Round accepts 0 to 15 decimals for a double, so 16 is the first precision to be
        // refused.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => B(1, 0).Round(16));
        Assert.Equal("precision", error.ParamName);
    }

    /// <summary>
    /// Floor keeps the exponent even when the numerator leaves its range: -0.5 floors to -1, stored
    /// as -10 with exponent -1, and 0.5 becomes 0 with exponent -1. With argument 2, larger values
    /// are floored at two decimals of the numerator, so -1.23456e5 becomes -1.24e5.
    /// </summary>
    [Theory]
    [InlineData(1.23456, 2L, 1.23, 2L)]
    [InlineData(1.23456, 5L, 1.23, 5L)]
    [InlineData(5.0, -1L, 0.0, -1L)]
    [InlineData(1.9, 0L, 1.0, 0L)]
    [InlineData(-1.23456, 5L, -1.24, 5L)]
    [InlineData(-5.0, -1L, -10.0, -1L)]
    [InlineData(1.0, -400L, 0.0, -400L)]
    public void Floor_is_not_normalised(double n, long e, double rn, long re)
    {
        BigDouble result = B(n, e).Floor(2);
        Assert.Equal(re, result.exponent);
        Assert.Equal(rn, result.numerator, 1e-14);
    }

    [Fact]
    public void Floor_edges()
    {
        Assert.True(BigDouble.ZERO.Floor(2) == BigDouble.ZERO);
        AssertFields(1.23, 2, ((BigDouble)123.456).Floor(2));
        // A negative value below 10^-308 floors to -1 instead of an infinite numerator.
        Assert.True(B(-1, -400).Floor(2) == B(-1, 0));
        // 10^400 overflows a double, so flooring by scaling the numerator is impossible here and
        // the value must come back unchanged.
        AssertFields(7.5, 400, B(7.5, 400).Floor(400));
    }

    // ---- conversions ----

    [Theory]
    [InlineData(2.6, 0L, 3)]
    [InlineData(2.5, 0L, 2)]
    [InlineData(3.5, 0L, 4)]
    [InlineData(-2.5, 0L, -2)]
    [InlineData(1.0, 12L, int.MaxValue)]
    [InlineData(-1.0, 12L, int.MinValue)]
    [InlineData(1.6777217, 7L, 16777216)]
    [InlineData(1.6777215, 7L, 16777215)]
    [InlineData(0.0, 0L, 0)]
    [InlineData(4.9, -1L, 0)]
    [InlineData(double.PositiveInfinity, 0L, int.MaxValue)]
    [InlineData(double.NegativeInfinity, 0L, int.MinValue)]
    public void ToInt_goes_through_single_precision(double n, long e, int expected)
    {
        // 16777217 is 2^24 + 1, which a float cannot hold, so it arrives as 16777216. Halves go to
        // the even neighbour (2.5 to 2, 3.5 to 4), unlike in RoundSmall, and values out of range
        // stop at the limits of int.
        Assert.Equal(expected, B(n, e).ToInt());
    }

    [Theory]
    [InlineData(2.5, 0L, 2L)]
    [InlineData(1.0, 12L, 999999995904L)]
    [InlineData(1.0, 30L, long.MaxValue)]
    [InlineData(-1.0, 30L, long.MinValue)]
    [InlineData(1.6777217, 7L, 16777216L)]
    public void ToLong_goes_through_single_precision(double n, long e, long expected)
    {
        // 1e12 becomes 999999995904 because that is the float nearest to it. Values beyond the
        // range of long stop at its limits.
        Assert.Equal(expected, B(n, e).ToLong());
    }

    [Fact]
    public void Float_and_double_conversions_cap_above_only()
    {
        Assert.Equal(1e37f, B(1, 40).ToFloat());
        // The cap at 1e37 applies to positive values; a large negative one passes through to
        // negative infinity.
        Assert.Equal(float.NegativeInfinity, B(-1, 40).ToFloat());
        Assert.Equal(1e307, B(1, 400).ToDouble());
        Assert.Equal(double.NegativeInfinity, B(-1, 400).ToDouble());
        Assert.Equal(0f, BigDouble.ZERO.ToFloat());
        Assert.Equal(0.0, B(1, -400).ToDouble());
        Assert.Equal(1.5e20, B(1.5, 20).ToDouble(), 1e5);
    }

    [Fact]
    public void Powers_of_ten_match_math_pow()
    {
        for (long k = -1000; k <= 1000; k++)
        {
            // The comparison is exact, and the range runs past both ends of a double, where the
            // answers are 0 and infinity.
            Assert.Equal(Math.Pow(10, k), BigDouble.Pow10(k));
        }
        // Extreme exponents catch a narrowing to int: long.MinValue cast to int is 0, which would
        // give 1 instead of 0, and long.MaxValue becomes -1, which would give 0.1 instead of
        // infinity.
        foreach (long k in new[] { long.MinValue, long.MinValue + 1, int.MinValue, int.MaxValue, long.MaxValue - 1, long.MaxValue })
        {
            Assert.Equal(Math.Pow(10, k), BigDouble.Pow10(k));
        }
    }
}
