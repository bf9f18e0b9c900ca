/*
 * Writes the re-roll price, the same value the retire button checks and charges, as plain digits
 * without group separators.
 */
using System.Globalization;
using R3;

namespace Quorvel.City.Characters;

/// <summary>Shows the gem price of a retirement.</summary>
public class GemsRequiredToRerollTextUI : CharacterValueText<long>
{
    protected override Observable<long> Value(CharacterUpdateRunner runner) => runner.GemsRequiredToReRoll;

    protected override string Format(long value) => value.ToString(CultureInfo.InvariantCulture);
}
