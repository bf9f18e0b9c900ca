using Big;
using Quorvel.City.Core;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Characters;

/// <summary>What each booster of the shown character gains at its next level; a booster that gains nothing shows no line.</summary>
public class CharacterBoosterUpgradeDescriptionManager : CharacterBoosterTexts
{
    private const int _roundLimit = 200;

    /// <summary>The gain of a booster from <paramref name="level"/> to the next: "+5%", "-1%", "-0.5s", or empty.</summary>
    public static string GainText(CharacterBoosterData booster, long level)
    {
        ArgumentNullException.ThrowIfNull(booster);
        var gain = BigString.ToString((booster.boosterAmount(level + 1) - booster.boosterAmount(level)).RoundSmall(_roundLimit), 2);
        return booster.type switch
        {
            CharacterBoosterType.multiplyCoins or CharacterBoosterType.multiplyCoinsWhilePlaying or CharacterBoosterType.multiplyCoinsWhileOffline
                or CharacterBoosterType.multiplyActiveReward or CharacterBoosterType.xpMultiplier => "+" + gain + "%",
            CharacterBoosterType.minusProductionTime or CharacterBoosterType.minusUpgradesPrice => gain + "%",
            CharacterBoosterType.minusActiveElementCooldown => gain + "s",
            _ => string.Empty,
        };
    }

    protected override void Show(Text text, CharacterBoosterData booster, long level)
    {
        text.Value = GainText(booster, level);
        Line(text).SetActive(text.Value.Trim().Length > 0);
    }

    protected override SceneObject Line(Text text) => text.SceneObject.Parent ?? text.SceneObject;
}
