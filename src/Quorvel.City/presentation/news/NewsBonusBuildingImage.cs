/*
 * Rebuilds its children at each enable: the old icon is destroyed, then, if the running or else
 * the available event is a bonus building, the player's state for that building gives the visual
 * level whose icon template is instantiated here.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>The icon of the building a bonus-building event boosts, at the look its blueprints give it, made anew at each show.</summary>
public class NewsBonusBuildingImage : Behaviour
{
    [Inject] private NewsEventRunner _runner = null!;
    [Inject] private GameInstantiator _instantiator = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private BlueprintLevels _levels = null!;

    protected override void OnEnable()
    {
        // ToArray copies the list first, so that destroying a child cannot disturb the loop.
        foreach (var child in SceneObject.Children.ToArray())
        {
            SceneObject.Destroy(child);
        }

        var row = NewsEventBonusBuildingText.BonusRow(_runner);
        if (row.NewsType != NewsEventType.BonusBuilding)
        {
            return;
        }

        var id = NewsEventBonusBuildingText.CurrentBuilding(_runner);
        var state = id is null ? null : _player.BuildingStates.FirstOrDefault(s => s.Building?.id == id);
        // A null id, or a building absent from the player's states, ends here with the place left
        // empty.
        if (state?.Building is not { } building)
        {
            return;
        }

        var level = _levels.CurrentLevel(state.Level.Value).CurrentVisualLevel();
        _instantiator.Instantiate(CardTemplatePaths.Load(_instantiator, StructureUpgradeSequenceManager.IconPath(building, level)), SceneObject);
    }
}
