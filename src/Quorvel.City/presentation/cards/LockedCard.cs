/*
 * Fills a locked card once from a building state: a subclass's Init calls Show, which keeps the
 * state, writes the localized name and rarity, then has the icon drawn in its locked form.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>A building not yet found: its name, its rarity caption and its grey look.</summary>
public abstract class LockedCard : Behaviour
{
    /// <summary>
    /// Completed with the building's rarity to form a localization key;
    /// StructureIntroSequenceManager builds its caption from the same prefix.
    /// </summary>
    public const string RarityKeyPrefix = "Building.Rarity.";

    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public LocalizationService localization = null!;

    public required Text BusinessName;
    public required Text Rarity;
    public required SceneObject IconContainer;

    public BuildingState? State { get; private set; }

    public void InstantiateBuildingIcon(BuildingState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        new CardIcon(instantiator, IconContainer, SceneObject).ShowLocked(state.Building!);
    }

    protected void Show(BuildingState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        State = state;
        // Stops a state without a building before any text or icon changes; the icon step below
        // relies on this check.
        var building = state.Building ?? throw new ArgumentException("A card without a building cannot be shown.", nameof(state));
        BusinessName.Value = localization.Text(GameService.BuildingNameKey(building));
        Rarity.Value = localization.Text(RarityKeyPrefix + building.Rarity);
        InstantiateBuildingIcon(state);
    }
}
