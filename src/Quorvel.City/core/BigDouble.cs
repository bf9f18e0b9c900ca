using System.Globalization;
using System.Runtime.CompilerServices;

namespace Big;

/// <summary>
/// Decimal floating-point amount: <see cref="numerator"/> × 10^<see cref="exponent"/>, with
/// 1 ≤ |numerator| &lt; 10 for every value made by <see cref="create"/>. Money, prices, profits
/// and keys use it because they outgrow a double. Immutable; arithmetic allocates nothing.
/// </summary>
[Serializable]
public readonly struct BigDouble : IComparable<BigDouble>, IEquatable<BigDouble>
{
    public const double SQRT_10 = 3.16227766016838;

    public static readonly BigDouble ZERO;
    public static readonly BigDouble PositiveInfinity = Raw(double.PositiveInfinity, long.MaxValue);
    public static readonly BigDouble NegativeInfinity = Raw(double.NegativeInfinity, long.MaxValue);
    public static readonly BigDouble MaxFloat = Raw(1, 37);
    public static readonly BigDouble MaxDouble = Raw(1, 307);

    public readonly double numerator;

    // The exponent is kept with its sign bit flipped, so default(BigDouble) is ZERO
    // (numerator 0, exponent long.MinValue) rather than a non-normalised zero.
    private readonly long _exponentBits;

    public long exponent
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _exponentBits ^ long.MinValue;
    }

    /// <summary>The fields <see cref="create"/> gives for (numerator, 0).</summary>
    public BigDouble(double numerator)
    {
        this = create(numerator, 0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private BigDouble(double numerator, long exponentBits, bool _)
    {
        this.numerator = numerator;
        _exponentBits = exponentBits;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigDouble Raw(double numerator, long exponent) =>
        new(numerator, exponent ^ long.MinValue, false);

    // ---- creation ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDouble create(double numerator, long exponent)
    {
        double magnitude = Math.Abs(numerator);
        if (magnitude >= 1.0 && magnitude < 10.0)
        {
            return Raw(numerator, exponent);
        }
        // Inline the one-step carries of products, sums and quotients; the result must be what
        // one round of normalize gives, so anything else takes the full path.
        if (magnitude >= 10.0 && magnitude < 100.0)
        {
            double down = numerator * 0.1;
            double downMagnitude = Math.Abs(down);
            if (downMagnitude >= 1.0 && downMagnitude < 10.0)
            {
                return Raw(down, unchecked(exponent + 1));
            }
        }
        else if (magnitude >= 0.1 && magnitude < 1.0)
        {
            double up = numerator * 10.0;
            double upMagnitude = Math.Abs(up);
            if (upMagnitude >= 1.0 && upMagnitude < 10.0)
            {
                return Raw(up, unchecked(exponent - 1));
            }
        }
        return CreateSlow(numerator, exponent);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDouble CreateSlow(double numerator, long exponent)
    {
        if (numerator == 0.0)
        {
            return ZERO;
        }
        if (double.IsPositiveInfinity(numerator))
        {
            return PositiveInfinity;
        }
        if (double.IsNegativeInfinity(numerator))
        {
            return NegativeInfinity;
        }
        return normalize(numerator, exponent);
    }

    private static BigDouble normalize(double numerator, long exponent)
    {
        // Step by step on purpose: stored values depend on these exact roundings.
        while (numerator > -1.0 && numerator < 1.0)
        {
            numerator *= 10.0;
            exponent = unchecked(exponent - 1);
        }
        while (numerator >= 10.0 || numerator <= -10.0)
        {
            numerator *= 0.1;
            exponent = unchecked(exponent + 1);
        }
        return Raw(numerator, exponent);
    }

    public static implicit operator BigDouble(long value) => create(value, 0);

    public static implicit operator BigDouble(double value) => create(value, 0);

    // ---- arithmetic ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDouble operator +(BigDouble a, BigDouble b) =>
        a.exponent >= b.exponent ? PlusLeftBigger(a, b) : PlusLeftBigger(b, a);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDouble operator -(BigDouble a, BigDouble b) => a + (-b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDouble operator -(BigDouble a) => create(-a.numerator, a.exponent);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDouble operator *(BigDouble a, BigDouble b) =>
        create(a.numerator * b.numerator, unchecked(a.exponent + b.exponent));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDouble operator /(BigDouble a, BigDouble b)
    {
        if (b == ZERO)
        {
            return a.numerator >= 0 ? PositiveInfinity : NegativeInfinity;
        }
        return create(a.numerator / b.numerator, unchecked(a.exponent - b.exponent));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigDouble PlusLeftBigger(BigDouble bigger, BigDouble smaller)
    {
        if (smaller == ZERO)
        {
            return bigger;
        }
        long d = unchecked(smaller.exponent - bigger.exponent);
        return create(bigger.numerator + smaller.numerator * Pow10NonPositive(d), bigger.exponent);
    }

    // ---- equality and ordering ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(BigDouble a, BigDouble b) =>
        a.numerator == b.numerator && a._exponentBits == b._exponentBits;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(BigDouble a, BigDouble b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >(BigDouble a, BigDouble b)
    {
        long ae = a.exponent;
        long be = b.exponent;
        if (ae > be)
        {
            return a.numerator > 0;
        }
        if (ae < be)
        {
            return b.numerator < 0;
        }
        return a.numerator > b.numerator;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >=(BigDouble a, BigDouble b)
    {
        long ae = a.exponent;
        long be = b.exponent;
        if (ae > be)
        {
            return a.numerator > 0;
        }
        if (ae < be)
        {
            return b.numerator < 0;
        }
        return a.numerator >= b.numerator;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <(BigDouble a, BigDouble b) => b > a;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <=(BigDouble a, BigDouble b) => b >= a;

    public int CompareTo(BigDouble other)
    {
        if (this > other)
        {
            return 1;
        }
        return this == other ? 0 : -1;
    }

    public bool Equals(BigDouble other) => this == other;

    public override bool Equals(object? obj) => obj is BigDouble other && this == other;

    // Constant on purpose: big numbers are never hash keys, and it stays consistent with Equals.
    public override int GetHashCode() => 0;

    public static BigDouble Max(BigDouble a, BigDouble b) => a >= b ? a : b;

    public static BigDouble Min(BigDouble a, BigDouble b) => a <= b ? a : b;

    // ---- powers and roots ----

    public static BigDouble Pow(BigDouble num, double exp)
    {
        if (num.numerator == 0.0 && exp < 0)
        {
            // Halving would never get a finite part out of 0^-x.
            return PositiveInfinity;
        }
        if (double.IsInfinity(num.numerator) && exp > 0)
        {
            // Halving would end at x^0 = 1; an infinity stays an infinity.
            return create(Math.Pow(num.numerator, exp), 0);
        }
        double s = num.exponent * exp;
        double f = s % 1.0;
        double m = Math.Pow(num.numerator, exp) * (f == 0.0 ? 1.0 : Math.Pow(10.0, f));
        if (double.IsInfinity(m))
        {
            BigDouble h = Pow(num, exp * 0.5);
            return h * h;
        }
        return create(m, (long)(s - f));
    }

    public BigDouble Pow(double exp) => Pow(this, exp);

    public static BigDouble Sqrt(BigDouble d)
    {
        long e = d.exponent;
        double k = (e & 1) != 0 ? SQRT_10 : 1.0;
        return create(Math.Sqrt(d.numerator) * k, e >> 1);
    }

    public BigDouble Sqrt() => Sqrt(this);

    // ---- rounding ----

    /// <summary>
    /// Keeps <paramref name="precision"/> decimals of the numerator, or floors to a whole number
    /// when the exponent is smaller. Not normalised: 0.5 gives a zero numerator with exponent −1.
    /// </summary>
    public BigDouble Floor(int precision)
    {
        if (Equals(ZERO))
        {
            return ZERO;
        }
        long e = exponent;
        long k = Math.Min(e, precision);
        double p = Pow10(k);
        double n = Math.Floor(numerator * p) / p;
        if (!double.IsFinite(n) && double.IsFinite(numerator))
        {
            // 10^k left the double range: nothing to cut when k is large, a whole number when tiny.
            if (k > 0)
            {
                return Raw(numerator, e);
            }
            return numerator >= 0 ? Raw(0.0, e) : create(-1.0, 0);
        }
        return Raw(n, e);
    }

    public BigDouble Round(int precision)
    {
        if (precision < 0 || precision > 15)
        {
            throw new ArgumentOutOfRangeException(nameof(precision), precision, "BigDouble.Round keeps 0 to 15 decimals.");
        }
        return create(Math.Round(numerator, precision, MidpointRounding.AwayFromZero), exponent);
    }

    /// <summary>
    /// Rounds to a whole number, halves away from zero, unless the exponent exceeds
    /// <paramref name="expToRound"/>; game formulas use 200.
    /// </summary>
    public BigDouble RoundSmall(int expToRound)
    {
        long exp = exponent;
        if (exp > expToRound)
        {
            return this;
        }
        int e = unchecked((int)exp);
        double n = numerator;
        double r;
        if (e == 0)
        {
            r = n > 0 ? Math.Floor(n + 0.5) : Math.Ceiling(n - 0.5);
        }
        else
        {
            double p = Pow10(e);
            r = n >= 0 ? Math.Floor(n * p + 0.5) / p : Math.Ceiling(n * p - 0.5) / p;
            if (!double.IsFinite(r) && double.IsFinite(n))
            {
                // 10^e left the double range: a huge value is whole already, a tiny one rounds to 0.
                r = e > 0 ? n : 0.0;
            }
        }
        return create(r, exp);
    }

    // ---- conversions ----

    public float ToFloat()
    {
        BigDouble x = this < MaxFloat ? this : MaxFloat;
        return (float)(x.numerator * Pow10(x.exponent));
    }

    public double ToDouble()
    {
        BigDouble x = this < MaxDouble ? this : MaxDouble;
        return x.numerator * Pow10(x.exponent);
    }

    /// <summary>Through single precision: exact only up to 2^24.</summary>
    public int ToInt()
    {
        float f = ToFloat();
        if (f >= 2147483648f)
        {
            return int.MaxValue;
        }
        if (f < -2147483648f)
        {
            return int.MinValue;
        }
        return (int)MathF.Round(f, MidpointRounding.ToEven);
    }

    /// <summary>Through single precision: exact only up to 2^24.</summary>
    public long ToLong()
    {
        float f = ToFloat();
        if (f >= 9223372036854775808f)
        {
            return long.MaxValue;
        }
        if (f < -9223372036854775808f)
        {
            return long.MinValue;
        }
        return (long)MathF.Round(f, MidpointRounding.ToEven);
    }

    // ---- text form ----

    public override string ToString() => ToString(31);

    /// <summary>
    /// Scientific form ("1.5E+40") when the exponent is at least <paramref name="startingExponent"/>
    /// away from zero, otherwise the plain double. Always invariant culture.
    /// </summary>
    public string ToString(int startingExponent)
    {
        Span<char> buffer = stackalloc char[MaxTextLength];
        TryFormat(buffer, out int written, startingExponent);
        return new string(buffer[..written]);
    }

    /// <summary>The longest text form, in characters.</summary>
    public const int MaxTextLength = 64;

    /// <summary>
    /// Writes the text form of <see cref="ToString()"/> into <paramref name="destination"/> without a new string;
    /// false when it does not fit.
    /// </summary>
    public bool TryFormat(Span<char> destination, out int charsWritten, int startingExponent = 31)
    {
        if (this == ZERO)
        {
            var fits = "0".TryCopyTo(destination);
            charsWritten = fits ? 1 : 0;
            return fits;
        }
        long e = exponent;
        int written;
        if (e >= startingExponent || e <= -(long)startingExponent)
        {
            if (!numerator.TryFormat(destination, out written, "G15", CultureInfo.InvariantCulture) || destination.Length < written + 2)
            {
                charsWritten = 0;
                return false;
            }
            destination[written++] = 'E';
            if (e >= 0)
            {
                destination[written++] = '+';
            }
            if (!e.TryFormat(destination[written..], out int expLength, default, CultureInfo.InvariantCulture))
            {
                charsWritten = 0;
                return false;
            }
            written += expLength;
        }
        else if (!(numerator * Pow10(e)).TryFormat(destination, out written, "G15", CultureInfo.InvariantCulture))
        {
            charsWritten = 0;
            return false;
        }
        charsWritten = written;
        return true;
    }

    /// <summary>Reads the text form; a malformed text throws <see cref="FormatException"/>.</summary>
    public static BigDouble Parse(string scientific)
    {
        ArgumentNullException.ThrowIfNull(scientific);
        if (!TryParse(scientific.AsSpan(), out BigDouble value))
        {
            throw new FormatException($"Not a big number: \"{Shorten(scientific)}\".");
        }
        return value;
    }

    public static bool TryParse(string? scientific, out BigDouble value)
    {
        if (scientific is null)
        {
            value = ZERO;
            return false;
        }
        return TryParse(scientific.AsSpan(), out value);
    }

    public static bool TryParse(ReadOnlySpan<char> scientific, out BigDouble value)
    {
        value = ZERO;
        int i = scientific.IndexOf('E');
        ReadOnlySpan<char> mantissa = i >= 1 ? scientific[..i] : scientific;
        if (!double.TryParse(mantissa, NumberStyles.Float, CultureInfo.InvariantCulture, out double n)
            || double.IsNaN(n))
        {
            return false;
        }
        if (double.IsInfinity(n) && mantissa.IndexOfAnyInRange('0', '9') >= 0)
        {
            // A written-out number beyond the double range, not the word Infinity.
            return false;
        }
        long exp = 0;
        if (i >= 1
            && !long.TryParse(scientific[(i + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out exp))
        {
            return false;
        }
        value = create(n, exp);
        return true;
    }

    private static string Shorten(string text) => text.Length <= 64 ? text : string.Concat(text.AsSpan(0, 64), "...");

    // ---- powers of ten ----

    // Filled from Math.Pow itself, so a lookup gives exactly what Math.Pow(10, k) gives;
    // outside the table Math.Pow gives 0 or infinity.
    private const int _pow10Min = -350;
    private const int _pow10Max = 330;
    private static readonly double[] _pow10 = BuildPow10();

    private static double[] BuildPow10()
    {
        var table = new double[_pow10Max - _pow10Min + 1];
        for (int k = _pow10Min; k <= _pow10Max; k++)
        {
            table[k - _pow10Min] = Math.Pow(10.0, k);
        }
        return table;
    }

    /// <summary>Math.Pow(10, k) for any 64-bit k, by table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static double Pow10(long k)
    {
        ulong index = unchecked((ulong)(k - _pow10Min));
        double[] table = _pow10;
        if (index < (ulong)table.Length)
        {
            return table[(int)index];
        }
        return k < 0 ? 0.0 : double.PositiveInfinity;
    }

    /// <summary>
    /// 10^d for an addend's exponent difference. The difference is never positive; a positive one
    /// only comes from 64-bit wrap-around (an infinity plus a tiny value) and means "far below".
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Pow10NonPositive(long d)
    {
        ulong index = unchecked((ulong)(d - _pow10Min));
        double[] table = _pow10;
        if (index <= (ulong)-_pow10Min)
        {
            return table[(int)index];
        }
        return 0.0;
    }
}
