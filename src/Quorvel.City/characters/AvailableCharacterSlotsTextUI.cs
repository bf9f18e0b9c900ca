/*
 * Feeds the runner's available slots to the base class as culture-independent digits, so the text
 * is the same under every locale.
 */
using System.Globalization;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Characters;

/// <summary>The number of character slots.</summary>
public class AvailableCharacterSlotsTextUI : PrestigeValueTextUI<int>
{
    protected override Observable<int> Value(PrestigeRunner runner, PlayerData player) => runner.AvailableSlots;

    protected override string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
