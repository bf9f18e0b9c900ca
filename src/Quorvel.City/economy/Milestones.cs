namespace Quorvel.City.Economy;

/// <summary>An economy and its milestones. The catalogue keeps a dictionary instead; nothing builds this.</summary>
public sealed record Milestones(int economyId, IReadOnlyList<MilestoneLevel> levels);
