/*
 * Turns one building's state into a live card: Init writes the name once, follows the blueprint
 * count, and hands both slider objects the same state. The count becomes a visual level, which
 * goes through refreshBuildingVisualState and instantiateBuildingIcon to a CardIcon that swaps the
 * icon object. The injected fields and the required scene objects must be in place before Init,
 * and the subscription ends with the card's SceneObject.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>A found building's card in the collection: its name, its look at the card's visual level, its sliders.</summary>
public class CardManager : Behaviour, ICardManagerCard
{
    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public LocalizationService localization = null!;
    [Inject] public BlueprintLevels blueprintLevels = null!;

    public required Text BusinessName;
    public required SceneObject SliderContainer;
    public required SceneObject PlatinumSliderContainer;
    public required SceneObject IconContainer;

    private CardIcon? _icon;

    /// <summary>The icon object shown now.</summary>
    public SceneObject? m_buildingIcon => _icon?.Shown;

    public BuildingState? State { get; private set; }

    [NoInject]
    public void Init(BuildingState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        State = state;
        var building = state.Building ?? throw new ArgumentException("A card without a building cannot be shown.", nameof(state));
        BusinessName.Value = localization.Text(GameService.BuildingNameKey(building));
        // DistinctUntilChanged passes a count on only when it changes the visual level, so
        // blueprints gained within one level do not destroy and remake the icon.
        state.Level.Select(blueprintLevels, static (count, bl) => bl.CurrentLevel(count).CurrentVisualLevel())
            .DistinctUntilChanged()
            .Subscribe((view: this, state), static (visual, s) => s.view.refreshBuildingVisualState(s.state, visual))
            .AddTo(SceneObject);
        SliderContainer.GetComponent<CardSliderManager>()!.Init(state);
        PlatinumSliderContainer.GetComponent<CardSliderManager>()!.Init(state);
    }

    public void refreshBuildingVisualState(BuildingState state, int visualLvl) => instantiateBuildingIcon(state, visualLvl);

    public void instantiateBuildingIcon(BuildingState state, int visualLvl)
    {
        ArgumentNullException.ThrowIfNull(state);
        // Made on the first call and then kept, since CardIcon must remember the shown icon to
        // replace it.
        _icon ??= new CardIcon(instantiator, IconContainer, SceneObject);
        _icon.Show(state.Building!, visualLvl);
    }
}
