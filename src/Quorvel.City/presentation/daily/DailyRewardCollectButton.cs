/*
 * Ties a button to the runner: RewardAvailable switches whether it can be pressed, and a click
 * claims through Collect.
 */
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Claims today's reward; usable exactly while one can be claimed.</summary>
public class DailyRewardCollectButton : Behaviour
{
    [Inject] private DailyRewardsRunner _runner = null!;

    public required Button Button { get; init; }

    public void Init()
    {
        _runner.RewardAvailable.Subscribe(Button, static (available, b) => b.Interactable = available).AddTo(SceneObject);
        Button.OnClickAsObservable().Subscribe(this, static (_, w) => w.Collect()).AddTo(SceneObject);
    }

    /// <summary>
    /// Does not look at RewardAvailable; that gate sits on the button alone.
    /// </summary>
    public void Collect() => _runner.CollectReward();
}
