using System.Globalization;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The prestiges so far plus <see cref="m_add"/>, as a whole number: with 1 added, the number of the city the player is in.</summary>
public class CitiesBuiltTextUI : PrestigeAmountText
{
    public int m_add;

    protected override Observable<string> Shown(PrestigeRunner prestige, PlayerData player, GameSettings settings, LocalizationService localization) =>
        player.LifetimePrestiges.Select(m_add, static (prestiges, add) => (prestiges + add).ToString(CultureInfo.InvariantCulture));
}
