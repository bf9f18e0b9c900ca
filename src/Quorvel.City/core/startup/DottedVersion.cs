using System.Globalization;

namespace Quorvel.City.Core;

/// <summary>Version texts of two to four dotted non-negative whole numbers, such as "1.2" or "1.2.0.7".</summary>
public static class DottedVersion
{
    /// <summary>The parts of a version text; null when it is not such a text.</summary>
    public static int[]? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var pieces = text.Split('.');
        if (pieces.Length is < 2 or > 4)
        {
            return null;
        }

        var parts = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            // Digits only: no signs, blanks or group separators.
            if (pieces[i].Length == 0 || !pieces[i].All(char.IsAsciiDigit)
                || !int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out parts[i]))
            {
                return null;
            }
        }

        return parts;
    }

    /// <summary>
    /// Compares part by part from the left; where one runs out first, its missing part counts as lower than any
    /// present part, so "1.2" is below "1.2.0".
    /// </summary>
    public static int Compare(int[] a, int[] b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            if (i >= a.Length)
            {
                return -1;
            }

            if (i >= b.Length)
            {
                return 1;
            }

            var c = a[i].CompareTo(b[i]);
            if (c != 0)
            {
                return c;
            }
        }

        return 0;
    }
}
