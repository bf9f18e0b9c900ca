namespace Quorvel.City.Economy;

/// <summary>One row of "player_xp": the XP threshold of a level and the localisation key of its title.</summary>
public sealed record PlayerXpLevel(long level, string titleKey);
