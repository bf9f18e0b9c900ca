/*
 * Hands the runner's slot price, re-evaluated as extra slots are bought, to the text base class.
 */
using System.Globalization;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Characters;

/// <summary>The gem price of the next character slot.</summary>
public class GemsRequiredToIncreaseTheCharSlotCapacityTextUI : PrestigeValueTextUI<long>
{
    /// <summary>
    /// PrestigeRunner.Init must run first, because this property is null until then.
    /// </summary>
    protected override Observable<long> Value(PrestigeRunner runner, PlayerData player) => runner.GemsRequiredToIncreaseSlots;

    protected override string Format(long value) => value.ToString(CultureInfo.InvariantCulture);
}
