using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Makes a card placed by hand show the last day of the cycle.</summary>
public class LastDayRewardContext : Behaviour
{
    [Inject(Id = DailyRewardInstaller.RewardDayId)] private ReactiveProperty<int> _rewardDay = null!;
    [Inject] private DailyRewardsRunner _runner = null!;

    public void Init() => _rewardDay.Value = _runner.MaxDays() - 1;
}
