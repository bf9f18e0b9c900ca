/*
 * Follows the prestige runner's price for the next unlock and formats each new value with Big
 * directly, without the Rolled step.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The keys the next character unlock costs.</summary>
public class KeysToUnlockText : PrestigeAmountText
{
    protected override Observable<string> Shown(PrestigeRunner prestige, PlayerData player, GameSettings settings, LocalizationService localization) =>
        prestige.NextCharacterUnlockPrice.Select(static keys => Big(keys));
}
