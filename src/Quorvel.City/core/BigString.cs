using System.Collections.Immutable;
using System.Globalization;

namespace Big;

/// <summary>
/// The short label form of a <see cref="BigDouble"/>: three significant digits and a suffix per
/// factor of a thousand ("1.50K", "42.0Ba"). Always invariant culture.
/// </summary>
public static class BigString
{
    /// <summary>Suffix by number of thousands groups: index i stands for 10^(3i).</summary>
    public static readonly ImmutableArray<string> names =
    [
        "", "K", "M", "B", "T",
        "aa", "bb", "cc", "dd", "ee", "ff", "gg", "hh", "ii", "jj", "kk", "ll", "mm",
        "nn", "oo", "pp", "qq", "rr", "ss", "tt", "uu", "vv", "ww", "xx", "yy", "zz",
    ];

    /// <summary>Leading-digit multiplier by exponent modulo 3.</summary>
    public static readonly ImmutableArray<int> multiplier_exponents = [1, 10, 100];

    /// <summary>The first exponent without an entry in <see cref="names"/>.</summary>
    public const int maxExponent = 93;

    /// <summary>Highest precision a double can carry.</summary>
    public const int MaxPrecision = 15;

    private static readonly string[] _fixedFormats = BuildFixedFormats();

    private static string[] BuildFixedFormats()
    {
        var formats = new string[MaxPrecision + 1];
        for (int k = 0; k <= MaxPrecision; k++)
        {
            formats[k] = "F" + k.ToString(CultureInfo.InvariantCulture);
        }
        return formats;
    }

    /// <summary>
    /// Label text of <paramref name="d"/>; money and amounts use precision 2, suitcase counts 1.
    /// </summary>
    public static string ToString(BigDouble d, int precision)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        return new string(buffer[..Format(d, precision, buffer)]);
    }

    /// <summary>The longest label <see cref="Format"/> writes.</summary>
    public const int MaxLength = 96;

    /// <summary>
    /// Writes the label text of <paramref name="d"/> (as <see cref="ToString(BigDouble, int)"/>) into
    /// <paramref name="destination"/>, which holds at least <see cref="MaxLength"/> characters; returns how many it
    /// wrote. Nothing is allocated, so a counter that shows a new value every frame costs no garbage.
    /// </summary>
    public static int Format(BigDouble d, int precision, Span<char> destination)
    {
        if (precision > MaxPrecision)
        {
            throw new ArgumentOutOfRangeException(nameof(precision), precision, $"BigString shows at most {MaxPrecision} decimals.");
        }
        if (destination.Length < MaxLength)
        {
            throw new ArgumentException($"BigString.Format needs room for {MaxLength} characters.", nameof(destination));
        }
        if (d == BigDouble.ZERO)
        {
            return Write("0", destination);
        }
        long e = d.exponent;
        if (e < 0)
        {
            return Write("0.0", destination);
        }
        if (d == BigDouble.PositiveInfinity || d == BigDouble.NegativeInfinity)
        {
            return Write("???", destination);
        }

        int r = (int)(e % 3);
        int k = Math.Max(precision - r, 0);
        double v = RoundForDisplay(d.numerator * multiplier_exponents[r], k);

        int written;
        if (e < 3)
        {
            v.TryFormat(destination, out written, "G15", CultureInfo.InvariantCulture);
        }
        else
        {
            v.TryFormat(destination, out written, _fixedFormats[k], CultureInfo.InvariantCulture);
        }

        long g = e - r;
        if (g == 0)
        {
            return written;
        }
        if (g < maxExponent)
        {
            return written + Write(names[(int)(g / 3)], destination[written..]);
        }
        return written + WriteDoubleLetters(g, destination[written..]);
    }

    private static int Write(string text, Span<char> destination)
    {
        text.AsSpan().CopyTo(destination);
        return text.Length;
    }

    /// <summary>Generated suffix for a thousands-group exponent of at least <see cref="maxExponent"/>.</summary>
    public static string doubleLetterCurrency(long exp)
    {
        if (exp < maxExponent)
        {
            throw new ArgumentOutOfRangeException(nameof(exp), exp, $"Generated suffixes start at exponent {maxExponent}.");
        }
        Span<char> buffer = stackalloc char[32];
        int written = WriteDoubleLetters(exp, buffer);
        return new string(buffer[..written]);
    }

    // Upper-case bijective base-26 numeral of n / 26 + 1, then 'a' + n mod 26.
    private static int WriteDoubleLetters(long exp, Span<char> destination)
    {
        long n = (exp - maxExponent) / 3;
        Span<char> reversed = stackalloc char[16];
        int count = 0;
        long prefix = n / 26 + 1;
        while (prefix > 0)
        {
            prefix--;
            reversed[count++] = (char)('A' + (int)(prefix % 26));
            prefix /= 26;
        }
        for (int i = 0; i < count; i++)
        {
            destination[i] = reversed[count - 1 - i];
        }
        destination[count] = (char)('a' + (int)(n % 26));
        return count + 1;
    }

    /// <summary>
    /// Nearest value with <paramref name="decimals"/> decimals. An exact half goes to even with
    /// no decimals and toward zero otherwise; "exact" is judged on the real value of
    /// <paramref name="v"/>, not on its rounded scaled copy.
    /// </summary>
    internal static double RoundForDisplay(double v, int decimals)
    {
        if (!double.IsFinite(v))
        {
            return v;
        }
        if (decimals == 0)
        {
            return Math.Round(v, MidpointRounding.ToEven);
        }
        double p = BigDouble.Pow10(decimals);
        double a = Math.Abs(v);
        double scaled = a * p;
        // The exact product is scaled + error.
        double error = Math.FusedMultiplyAdd(a, p, -scaled);
        double whole = Math.Floor(scaled);
        double fraction = scaled - whole;
        double rounded;
        if (fraction > 0.5 || (fraction == 0.5 && error > 0))
        {
            rounded = whole + 1;
        }
        else
        {
            rounded = whole;
        }
        double result = rounded / p;
        return v < 0 && result != 0 ? -result : result;
    }
}
