using Quorvel.City.Rewards;

namespace Quorvel.City.Social;

/// <summary>One row of the "gifts" table: a reward and its weight in the draw.</summary>
public sealed class GiftData
{
    public GiftData(Reward reward, int weight)
    {
        this.reward = reward;
        this.weight = weight;
    }

    public Reward reward { get; }

    public int weight { get; }
}
