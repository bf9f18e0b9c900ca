using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The money earned in this city, rolled, against the money a prestige requires: "1.5aa / 2.0bb".</summary>
public class HeartsToPrestigeText : PrestigeAmountText
{
    protected override Observable<string> Shown(PrestigeRunner prestige, PlayerData player, GameSettings settings, LocalizationService localization) =>
        Rolled(player.MoneyUntilPrestige).CombineLatest(prestige.CoinsRequiredToPrestige, static (earned, required) => Big(earned) + " / " + Big(required));
}
