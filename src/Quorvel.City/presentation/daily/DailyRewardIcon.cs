/*
 * Holds the icon of the building that rewards go to, replacing it when that choice changes, with
 * the same delay as the card's building texts.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The icon, at its finest look, of the building blueprint rewards go to; a new choice shows 5 s late.</summary>
public class DailyRewardIcon : Behaviour
{
    public const int IconLevel = 4;

    [Inject] private RewardService _rewards = null!;
    [Inject] private GameInstantiator _instantiator = null!;

    public void Init() =>
        _rewards.buildingForReward().DelayAllButFirst(DailyRewardInstaller.BuildingDelay)
            .Subscribe(this, static (state, w) => w.Show(state))
            .AddTo(SceneObject);

    private void Show(BuildingState state)
    {
        // Returning before anything is destroyed keeps the current icon when the state has no
        // building.
        if (state.Building is not { } building)
        {
            return;
        }

        // Loaded before the old icon is destroyed, so a load that throws leaves that icon in
        // place.
        var template = CardTemplatePaths.Load(_instantiator, StructureUpgradeSequenceManager.IconPath(building, IconLevel));
        SceneObject.DestroyAndNotifyChildren();
        _instantiator.Instantiate(template, SceneObject);
    }
}
