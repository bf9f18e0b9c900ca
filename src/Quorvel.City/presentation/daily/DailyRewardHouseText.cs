using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// A text about the building its card's blueprint reward goes to, following both the choice of building and that
/// building's level; what it says is up to the kind of text.
/// </summary>
public abstract class DailyRewardHouseText : Behaviour
{
    [Inject(Id = DailyRewardInstaller.RewardBuildingId)] private ReadOnlyReactiveProperty<BuildingState?> _building = null!;
    [Inject(Id = DailyRewardInstaller.RewardId)] private ReadOnlyReactiveProperty<Reward?> _reward = null!;
    [Inject] protected LocalizationService localization = null!;
    [Inject] protected BlueprintLevels blueprintLevels = null!;

    public required Text Label { get; init; }

    protected override void Start() =>
        _building.Where(static b => b?.Building is not null)
            .Select(static b => b!.Level.Select(b, static (_, state) => state))
            .Switch()
            .CombineLatest(_reward, static (state, reward) => (state, reward))
            .Subscribe(this, static (s, w) => w.Label.Value = w.TextOf(s.state, s.reward))
            .AddTo(SceneObject);

    protected abstract string TextOf(BuildingState state, Reward? reward);

    /// <summary>The card level the building reaches with the reward's blueprints on top of those it has.</summary>
    protected BlueprintLevel LevelWith(BuildingState state, Reward? reward)
    {
        ArgumentNullException.ThrowIfNull(state);
        var extra = reward is null ? 0 : (int)new BigDouble(reward.Amount).RoundSmall(200).ToLong();
        return blueprintLevels.CurrentLevel(state.Level.Value + extra);
    }
}
