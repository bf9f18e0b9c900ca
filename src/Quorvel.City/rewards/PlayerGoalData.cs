using Quorvel.City.Core;

namespace Quorvel.City.Rewards;

/// <summary>One row of the player goals table, in the order of the tutorial steps; read once and shared.</summary>
public sealed class PlayerGoalData
{
    public string ID = string.Empty;

    public PlayerGoalTask Requirement = new(PlayerGoalTaskType.None, BigDouble.ZERO);

    /// <summary>The rewards for meeting the goal, in the order of the cell.</summary>
    public List<Reward> Rewards = new();

    /// <summary>The localisation key of the goal's text; "None" for a goal that shows no panel.</summary>
    public string GoalText = "None";

    /// <summary>The popup opened when the goal completes; <see cref="Menu.None"/> opens nothing.</summary>
    public Menu CompletedPopup = Menu.None;

    public override string ToString() => ID;
}
