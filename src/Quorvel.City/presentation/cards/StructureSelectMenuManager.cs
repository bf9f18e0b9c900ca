using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The replace menu: the building cards that may stand on the plot waiting for a building (its category, and on no
/// other plot of the city), the found ones first and cheapest first, then the ones not yet found. The list is made
/// afresh for every plot set, and let go when the menu closes, so a closed menu costs nothing.
/// </summary>
public class StructureSelectMenuManager : Behaviour
{
    private static readonly BigDouble _ownedWeight = new(10);
    private static readonly BigDouble _lockedWeight = BigDouble.Pow(new BigDouble(10), 1000);

    [Inject] public UIState uiState = null!;
    [Inject] public LocalizationService localization = null!;
    [Inject] public PlayerData playerData = null!;
    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public GameService gameService = null!;
    [Inject] public Economies economies = null!;

    public required SceneObject BusinessInventory;
    public required Text UnlockedAmount;

    private readonly List<SceneObject> _cards = new();
    private bool _listed;

    /// <summary>The cards of the list shown now, in order.</summary>
    public IReadOnlyList<SceneObject> ListedCards => _cards;

    public void Init()
    {
        uiState.BuildingToBeReplaced.Subscribe(this, static (lot, menu) => menu.Rebuild(lot)).AddTo(SceneObject);
        uiState.MenuOpen.Select(static m => m == Menu.ReplaceStructures).DistinctUntilChanged()
            .Subscribe(this, static (open, menu) => menu.OnMenuOpen(open))
            .AddTo(SceneObject);
    }

    /// <summary>The collection card of a building card: by rarity once it has blueprints, the locked card before.</summary>
    public static string CardPath(BuildingState state) => CardTemplatePaths.CardPath(state);

    /// <summary>Creates and starts one card of the list at its end.</summary>
    public SceneObject InitSingle(BuildingState state, LotState lotState)
    {
        ArgumentNullException.ThrowIfNull(state);
        var card = instantiator.Instantiate(CardTemplatePaths.Load(instantiator, CardTemplatePaths.ReplaceCardPath(state)), BusinessInventory);
        card.GetComponent<ICardManager>()!.Init(state, lotState);
        return card;
    }

    /// <summary>True when an active plot of the city stands with <paramref name="b"/>.</summary>
    public bool buildingIsCurrentlyInUse(Building b)
    {
        foreach (var runner in gameService.EconomyRunners.Values)
        {
            var lot = runner.myState;
            if (lot.Active.Value && lot.Building.HasValue && ReferenceEquals(lot.Building.Value, b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The sort key of a card: its building's price, found cards far ahead of the ones not yet found.</summary>
    public BigDouble orderCards(BuildingState s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return CardEconomy.Of(economies, s.Building!).structureCost * (s.Level.Value > 0 ? _ownedWeight : _lockedWeight);
    }

    private void OnMenuOpen(bool open)
    {
        if (!open)
        {
            Clear();
        }
        else if (!_listed && uiState.BuildingToBeReplaced.HasValue)
        {
            Rebuild(uiState.BuildingToBeReplaced.Value);
        }
    }

    private void Rebuild(LotState lot)
    {
        Clear();
        _listed = true;
        var category = lot.Building.HasValue ? lot.Building.Value?.category : null;
        var listed = new List<BuildingState>();
        if (category is null)
        {
            Debuggable.debug(this, "Plot " + lot.BlockSpot + " has no building, so no kind of building to offer");
        }
        else
        {
            foreach (var state in playerData.BuildingStates)
            {
                if (state.Building is { } b && b.category == category && !buildingIsCurrentlyInUse(b) && HasEconomy(b))
                {
                    listed.Add(state);
                }
            }
        }

        // OrderBy keeps the record's order among equal keys.
        var ordered = listed.OrderBy(orderCards).ToList();
        var owned = 0;
        foreach (var state in ordered)
        {
            try
            {
                _cards.Add(InitSingle(state, lot));
                owned += state.Level.Value > 0 ? 1 : 0;
            }
            catch (PlotDataException ex)
            {
                EngineLog.Exception(ex, "replace menu card of " + state.Building!.id);
            }
        }

        UnlockedAmount.Value = localization.Text("Cards.Unlocked.Amount", owned, ordered.Count);
    }

    private void Clear()
    {
        _listed = false;
        _cards.Clear();
        foreach (var child in BusinessInventory.Children)
        {
            SceneObject.Destroy(child);
        }
    }

    private bool HasEconomy(Building b)
    {
        if (CardEconomy.Find(economies, b) != null)
        {
            return true;
        }

        EngineLog.Warning("Building " + b.id + " has no row in \"structure_economies\"; the replace menu leaves it out");
        return false;
    }
}
