using Quorvel.City.Player;

namespace Quorvel.City.Rewards;

/// <summary>One item of a suitcase: its reward and, for blueprints, the building that receives them.</summary>
public sealed class Suitcase
{
    public Suitcase(Reward reward, BuildingState? buildingState = null)
    {
        ArgumentNullException.ThrowIfNull(reward);
        Reward = reward;
        BuildingState = buildingState;
    }

    public BuildingState? BuildingState { get; }

    public Reward Reward { get; }

    public override string ToString() => BuildingState?.Building is { } b ? Reward + " to " + b.id : Reward.ToString();
}
