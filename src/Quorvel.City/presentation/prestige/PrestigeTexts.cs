/*
 * Names each caption by a screen prefix, a dot and a caption name, so the part before the dot
 * tells which screen the text belongs to. The values are lookup keys, not display text, so
 * changing one also means changing the entry stored under it.
 */
namespace Quorvel.City.Presentation;

/// <summary>The keys of the captions of the prestige screens.</summary>
public static class PrestigeTexts
{
    public const string InfoTitle = "PrestigeInfo.title";
    public const string InfoBody = "PrestigeInfo.body";
    public const string InfoEarned = "PrestigeInfo.earned";
    public const string InfoReady = "PrestigeInfo.ready";
    public const string InfoReward = "PrestigeInfo.reward";
    public const string InfoHeld = "PrestigeInfo.held";
    public const string InfoNextCharacter = "PrestigeInfo.nextCharacter";
    public const string InfoButton = "PrestigeInfo.button";
    public const string MapTitle = "PrestigeMap.title";
    public const string MapLands = "PrestigeMap.lands";
    /// <summary>
    /// The constants shorten the screen's name: the prefix here is PrestigeEpicLocation, so a
    /// search for "Epic.title" misses the key.
    /// </summary>
    public const string EpicTitle = "PrestigeEpicLocation.title";
    public const string EpicFound = "PrestigeEpicLocation.found";
    public const string EpicButton = "PrestigeEpicLocation.button";
    public const string NewCityTitle = "PrestigeNewCity.title";
    public const string NewCityNumber = "PrestigeNewCity.cityNumber";
    public const string NewCityBody = "PrestigeNewCity.body";
    public const string NewCityKeys = "PrestigeNewCity.keys";
    public const string NewCityButton = "PrestigeNewCity.button";
}
