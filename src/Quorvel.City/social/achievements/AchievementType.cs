/*
 * Lists the achievement kinds, whose names parseAchis matches exactly against table text.
 */
namespace Quorvel.City.Social;

public enum AchievementType
{
    unlockBlock = 0,
    cityEarnings = 1,
    constructionPlanted = 2,
    playerLevel = 3,
}
