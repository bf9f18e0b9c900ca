namespace Quorvel.City.Rewards;

/// <summary>The player's live goals. The goals table is read, but no goal is tracked yet.</summary>
public class PlayerGoalsRunner
{
}
