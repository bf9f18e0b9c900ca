using Quorvel.City.Core;
using Quorvel.City.Player;

namespace Quorvel.City.Rewards;

/// <summary>The grant of a blueprint: the card's blueprint counts before and after, and the card itself.</summary>
public class BuildingRewardedSuitcase : RewardGiven
{
    public BuildingRewardedSuitcase(Reward reward, BigDouble before, BigDouble after, BuildingState state)
        : base(reward, before, after)
    {
        ArgumentNullException.ThrowIfNull(state);
        State = state;
    }

    public BuildingState State { get; }
}
