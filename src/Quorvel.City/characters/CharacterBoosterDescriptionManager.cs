using Big;
using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Characters;

/// <summary>What each booster of the shown character does at its current level, in the texts' own words.</summary>
public class CharacterBoosterDescriptionManager : CharacterBoosterTexts
{
    public const string KeyPrefix = "characterBooster.";

    [Inject] private LocalizationService _localization = null!;

    /// <summary>
    /// The text key of a booster: "characterBooster." and its type's name, then "." and the key of each of its
    /// filters in order ("characterBooster.multiplyCoins.category").
    /// </summary>
    public static string TextKey(CharacterBoosterData booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        return KeyPrefix + booster.type + string.Concat(booster.filtersRaw.Select(static f => "." + f.key));
    }

    /// <summary>
    /// The arguments of a booster's text: its displayed amount at the level (precision 2), then, from its first
    /// filter only, the localised name of what the filter names ("X" for a key the texts have no names for).
    /// </summary>
    public static object?[] Arguments(LocalizationService localization, CharacterBoosterData booster, long level)
    {
        ArgumentNullException.ThrowIfNull(localization);
        ArgumentNullException.ThrowIfNull(booster);
        var amount = BigString.ToString(booster.boosterAmount(level), 2);
        if (booster.filtersRaw.Count == 0)
        {
            return [amount];
        }

        var filter = booster.filtersRaw[0];
        var named = filter.key switch
        {
            "category" => localization.Text("buildingCategory." + filter.value),
            "building" => localization.Text("businessName." + filter.value),
            "element" => localization.Text("activeElement.type." + filter.value),
            "type" => localization.Text("upgradeType." + filter.value),
            _ => "X",
        };
        return [amount, named];
    }

    /// <summary>A booster's line at a level.</summary>
    public static string Text(LocalizationService localization, CharacterBoosterData booster, long level)
    {
        ArgumentNullException.ThrowIfNull(localization);
        return localization.Text(TextKey(booster), Arguments(localization, booster, level));
    }

    protected override void Show(Text text, CharacterBoosterData booster, long level)
    {
        text.Value = Text(_localization, booster, level);
        text.SceneObject.SetActive(true);
        Line(text).SetActive(true);
    }

    // The row the text stands on shows and hides with it.
    protected override SceneObject Line(Text text) => text.SceneObject.Parent ?? text.SceneObject;
}
