/*
 * Keeps a day card's label on the amount its reward is worth as daily income, with the reward
 * service supplying both the live amount and its wording.
 */
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>What its card's reward would give now, live: coins follow the wallet.</summary>
public class DailyRewardAmountText : Behaviour
{
    [Inject(Id = DailyRewardInstaller.RewardId)] private ReadOnlyReactiveProperty<Reward?> _reward = null!;
    [Inject] private RewardService _rewards = null!;

    public required Text Label { get; init; }

    /// <summary>
    /// A new reward makes Switch drop the previous reward's amounts. Null is filtered out before
    /// that, so the last reward keeps driving the label.
    /// </summary>
    protected override void Start() =>
        _reward.Where(static r => r is not null)
            .Select(this, static (reward, w) => w._rewards.RewardAmount(reward!, IncomeType.DAILY)
                .Select((reward: reward!, w._rewards), static (amount, s) => s._rewards.GetRewardAmountText(amount, s.reward)))
            .Switch()
            .Subscribe(Label, static (text, l) => l.Value = text)
            .AddTo(SceneObject);
}
