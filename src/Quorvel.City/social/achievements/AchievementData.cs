namespace Quorvel.City.Social;

/// <summary>What earns an achievement: a value of its type reaching <see cref="Criteria"/>.</summary>
public sealed record AchievementData(AchievementType AchiType, BigDouble Criteria, int Steps);
