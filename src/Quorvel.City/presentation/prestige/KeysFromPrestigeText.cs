/*
 * Turns each amount the prestige runner publishes into text with Big; there is no Rolled step, so
 * a new amount shows at once.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The keys a prestige would pay now.</summary>
public class KeysFromPrestigeText : PrestigeAmountText
{
    protected override Observable<string> Shown(PrestigeRunner prestige, PlayerData player, GameSettings settings, LocalizationService localization) =>
        prestige.PrestigeMoneyAvailableFromPrestige.Select(static keys => Big(keys));
}
