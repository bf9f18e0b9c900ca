namespace Quorvel.City.Rewards;

/// <summary>One row of the player goals table, in the order of the tutorial steps.</summary>
public sealed class PlayerGoalData
{
    public string ID = string.Empty;
}
