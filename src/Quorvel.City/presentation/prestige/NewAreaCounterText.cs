using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The lands found once the coming prestige has entered a new one, "2/4", never past all of them.</summary>
public class NewAreaCounterText : PrestigeAmountText
{
    protected override Observable<string> Shown(PrestigeRunner prestige, PlayerData player, GameSettings settings, LocalizationService localization) =>
        player.EpicThemesFound.Select(settings.NumPrestigeThemes, static (found, themes) => AreasFoundManager.Count(Math.Min(themes, found + 2), themes));
}
