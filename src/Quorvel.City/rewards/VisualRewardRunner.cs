using R3;

namespace Quorvel.City.Rewards;

/// <summary>The stream on which the features that show a grant, and the purchase path, announce it to the visuals.</summary>
public class VisualRewardRunner
{
    public readonly Subject<RewardGiven> RewardGiven = new();
}
