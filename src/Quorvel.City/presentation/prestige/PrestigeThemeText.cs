using System.Globalization;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The name of a land: the text of "PrestigeThemeNames." and the theme index + 1. The names are laid out so that,
/// read before the prestige, it names the land being entered.
/// </summary>
public class PrestigeThemeText : PrestigeAmountText
{
    public const string KeyPrefix = "PrestigeThemeNames.";

    public static string Key(int theme) => KeyPrefix + (theme + 1).ToString(CultureInfo.InvariantCulture);

    protected override Observable<string> Shown(PrestigeRunner prestige, PlayerData player, GameSettings settings, LocalizationService localization) =>
        player.EpicPrestigeIndex.Select(localization, static (theme, loc) => loc.Text(Key(theme)));
}
