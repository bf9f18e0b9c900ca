using Quorvel.City.Core;

namespace Quorvel.City.Rewards;

/// <summary>One goal's requirement: its kind and the amount to reach.</summary>
public sealed class PlayerGoalTask
{
    public PlayerGoalTask(PlayerGoalTaskType type, BigDouble amount)
    {
        Type = type;
        Amount = amount;
    }

    public PlayerGoalTaskType Type { get; }

    public BigDouble Amount { get; }

    public override string ToString() => Type + "X" + Amount;
}
