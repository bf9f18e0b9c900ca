/*
 * Formats the key refund through BigString; the retire button reads this same value before
 * resetting the level and pays it.
 */
using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Characters;

/// <summary>Shows the keys a retirement gives back.</summary>
public class KeysAvailableFromRerollTextUI : CharacterValueText<BigDouble>
{
    protected override Observable<BigDouble> Value(CharacterUpdateRunner runner) => runner.KeysAvailableFromReroll;

    protected override string Format(BigDouble value) => global::Big.BigString.ToString(value, 2);
}
