using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The calendar button's ready marker: on while today's reward waits.</summary>
public class DailyRewardBadge : Behaviour
{
    [Inject] private DailyRewardsRunner _runner = null!;

    public required MenuBarBadge Badge { get; init; }

    public void Init() => _runner.RewardAvailable.Subscribe(Badge, static (ready, b) => b.SetReady(ready)).AddTo(SceneObject);
}
