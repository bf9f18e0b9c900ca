namespace Quorvel.City.Social;

/// <summary>One row of the achievements table: the platform's id and what earns it.</summary>
public sealed record VantrelAchievement(string id, AchievementData Data);
