using Quorvel.City.Core;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Characters;

/// <summary>The key price of the next character unlock, on the roll button.</summary>
public class NextCharacterUnlockPriceTextUI : PrestigeValueTextUI<BigDouble>
{
    protected override Observable<BigDouble> Value(PrestigeRunner runner, PlayerData player) => runner.NextCharacterUnlockPrice;

    protected override string Format(BigDouble value) => Big.BigString.ToString(value, 2);
}
