using static Quorvel.City.Core.TSVExtracting;

namespace Quorvel.City.Economy;

/// <summary>
/// A multiplier and what it multiplies, written in the tables as "&lt;type&gt;X&lt;multiplier&gt;", for example
/// profitX2 or cutTimeX0.5. Immutable.
/// </summary>
public sealed record Booster(BoosterType Type, float Multiplier)
{
    /// <summary>
    /// Reads a booster text: split at every capital X, part 0 the type (exact name), part 1 the multiplier;
    /// further parts are ignored.
    /// </summary>
    /// <exception cref="Exception">No such type, or no multiplier that reads as a number (the table reader's message).</exception>
    /// <exception cref="FormatException">A cut-time booster whose factor is not above 0.</exception>
    public static Booster parseBooster(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split('X');
        var booster = new Booster(
            asCustom(parts, 0, toBoosterType, toError<BoosterType>(parts)),
            asFloat(parts, 1, toError<float>(parts)));
        // A production time cut to 0 or below has no round length: the time floor would divide by it and the
        // round profit become endless.
        if (booster.Type == BoosterType.cutTime && !(booster.Multiplier > 0f))
        {
            throw new FormatException("'" + text + "' cuts the production time by a factor that is not above 0.");
        }

        return booster;
    }

    /// <summary>The booster type of exactly this name (case-sensitive).</summary>
    /// <exception cref="ArgumentException">No booster type has that name.</exception>
    public static BoosterType toBoosterType(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TableRow.ExactName<BoosterType>(text);
    }

    /// <summary>The booster text of this booster, as the tables write it.</summary>
    public override string ToString() =>
        Type + "X" + Multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
