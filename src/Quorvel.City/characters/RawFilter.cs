using System.Text.RegularExpressions;

namespace Quorvel.City.Characters;

/// <summary>One filter of a character booster as the table writes it: a key, an operator and a value.</summary>
public sealed class RawFilter
{
    private static readonly Regex _pattern = new("([^=<>]*)([=<>])(.*)", RegexOptions.Compiled | RegexOptions.Singleline);

    public RawFilter(string key, string op, string value)
    {
        this.key = key;
        this.op = op;
        this.value = value;
    }

    public readonly string key;

    /// <summary>One of "=", "&lt;" and "&gt;".</summary>
    public readonly string op;

    /// <summary>All the text after the first operator, further operator characters included.</summary>
    public readonly string value;

    /// <summary>Splits a filter piece at its first operator.</summary>
    /// <exception cref="FormatException">The piece has no operator, or nothing before or after it.</exception>
    public static RawFilter parse(string piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var match = _pattern.Match(piece);
        if (!match.Success || match.Groups[1].Length == 0 || match.Groups[3].Length == 0)
        {
            // A half-written filter would widen the booster to every target; refuse it instead.
            throw new FormatException("'" + piece + "' is not a filter of the form key, operator, value.");
        }

        return new RawFilter(match.Groups[1].Value, match.Groups[2].Value, match.Groups[3].Value);
    }

    public override string ToString() => key + op + value;
}
