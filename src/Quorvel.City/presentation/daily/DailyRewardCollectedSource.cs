using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>At the claim of its card's day: "+amount" floats up from the widget and the reward flies from it to the HUD.</summary>
public class DailyRewardCollectedSource : Behaviour
{
    [Inject(Id = DailyRewardInstaller.RewardId)] private ReadOnlyReactiveProperty<Reward?> _reward = null!;
    [Inject] private DailyRewardsRunner _runner = null!;
    [Inject] private RewardService _rewards = null!;
    [Inject] private VisualRewardRunner _visualRewards = null!;

    public required PoolManager plusTexts { get; init; }

    public void Init() =>
        DailyRewardClaims.Of(_runner, _reward).Subscribe(this, static (given, w) => w.Collected(given)).AddTo(SceneObject);

    /// <summary>The text that floats at a claim: the booster's own amount, else what the wallet gained.</summary>
    public static string AmountText(RewardGiven given, RewardService rewards)
    {
        ArgumentNullException.ThrowIfNull(given);
        ArgumentNullException.ThrowIfNull(rewards);
        var amount = given.Reward.isBoosterReward() ? new BigDouble(given.Reward.IntAmount()) : (given.After - given.Before).RoundSmall(200);
        return "+" + rewards.GetRewardAmountText(amount, given.Reward);
    }

    private void Collected(RewardGiven given)
    {
        if (plusTexts.GetPooledComponent<FloatingText>() is { } text)
        {
            text.SceneObject.Transform.Position = Transform.Position;
            text.FloatText(AmountText(given, _rewards));
        }

        given.SlerpTransform = Transform;
        given.SlerpFromHud = true;
        _visualRewards.RewardGiven.OnNext(given);
    }
}
