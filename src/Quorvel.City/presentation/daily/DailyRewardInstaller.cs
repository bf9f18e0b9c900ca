using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The container of one day card: its day, that day's reward in the running cycle and the building a blueprint
/// reward would go to, for every widget on the card.
/// </summary>
public sealed class DailyRewardInstaller : InstallerBehaviour
{
    public const string RewardDayId = "RewardDay";
    public const string RewardId = "Reward";
    public const string RewardBuildingId = "RewardBuilding";

    /// <summary>A new building choice shows this long after it is made, so a card does not flicker through several.</summary>
    public static readonly TimeSpan BuildingDelay = TimeSpan.FromSeconds(5);

    [Inject] private DailyRewardsRunner _runner = null!;
    [Inject] private RewardService _rewards = null!;

    public ReactiveProperty<int> RewardDay { get; } = new(1);

    /// <summary>The reward of <see cref="RewardDay"/>; null for a day outside the cycle.</summary>
    public ReadOnlyReactiveProperty<Reward?> Reward { get; private set; } = null!;

    /// <summary>The building a blueprint reward goes to; null until one is chosen.</summary>
    public ReadOnlyReactiveProperty<BuildingState?> RewardBuilding { get; private set; } = null!;

    public void Init()
    {
        RewardDay.AddTo(SceneObject);
        Reward = RewardDay.Where(this, static (day, i) => day >= 0 && day < i._runner.MaxDays())
            .Select(this, static (day, i) => (Reward?)i._runner.Reward(day))
            .ToReadOnlyReactiveProperty()
            .AddTo(SceneObject);
        RewardBuilding = _rewards.buildingForReward().DelayAllButFirst(BuildingDelay)
            .Select(static b => (BuildingState?)b)
            .ToReadOnlyReactiveProperty()
            .AddTo(SceneObject);
    }

    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindInstance(RewardDay, RewardDayId);
        container.BindInstance(Reward, RewardId);
        container.BindInstance(RewardBuilding, RewardBuildingId);
    }
}
