using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>The suitcase's card for gems, coins or keys: the amount the grant added.</summary>
public class BlueprintResourceManager : Behaviour
{
    public required Text Amount;

    public BigDouble m_rewardAmount;

    public void Setup(RewardGiven r)
    {
        ArgumentNullException.ThrowIfNull(r);
        m_rewardAmount = r.After - r.Before;
        Amount.Value = BigString.ToString(m_rewardAmount.RoundSmall(200), 2);
    }
}
