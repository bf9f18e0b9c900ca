/*
 * Passes the player's prestige money through the inherited Rolled step first, so Big formats the
 * rolled figure rather than the raw balance.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The keys held, rolled.</summary>
public class AmountOfKeysText : PrestigeAmountText
{
    protected override Observable<string> Shown(PrestigeRunner prestige, PlayerData player, GameSettings settings, LocalizationService localization) =>
        Rolled(player.PrestigeMoney).Select(static keys => Big(keys));
}
