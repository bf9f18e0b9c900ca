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
/// A found building's card in the replace menu: its name, look and blueprint progress, the price of putting it on
/// the plot, an estimate of what it would earn there in a day, and the button that buys it for the plot.
/// </summary>
public class ReplacingCardManager : Behaviour, ICardManager
{
    private static readonly BigDouble _secondsPerDay = new(86400);
    private static readonly BigDouble _secondsOfCityEarnings = new(60);

    [Inject] public PlayerData playerData = null!;
    [Inject] public UIState uiState = null!;
    [Inject] public BuildingStateLoader buildingStateLoader = null!;
    [Inject] public GameService gameService = null!;
    [Inject] public Economies economies = null!;
    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public LocalizationService localization = null!;
    [Inject] public BlueprintLevels blueprintLevels = null!;
    [Inject] public LotEconomyRunner.Factory lotEconomyRunnerFactory = null!;

    public required Text BusinessName;
    public Text? Price;
    public required Text EstimatedProfits;
    public required Button ReplaceButton;
    public required SceneObject SliderContainer;
    public required SceneObject PlatinumSliderContainer;
    public required SceneObject IconContainer;

    public BuildingState buildingState = null!;

    private CardIcon? _icon;

    /// <summary>The icon object shown now.</summary>
    public SceneObject? m_buildingIcon => _icon?.Shown;

    /// <summary>What the building costs on this plot: the price of the building standing there now.</summary>
    public BigDouble price { get; private set; }

    /// <summary>The stand-alone plot engine of the estimate; it belongs to no city and is never saved.</summary>
    public LotEconomyRunner? EstimateEngine { get; private set; }

    [NoInject]
    public void Init(BuildingState state, LotState toBeReplaced)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(toBeReplaced);
        buildingState = state;
        var building = state.Building ?? throw new ArgumentException("A card without a building cannot be shown.", nameof(state));
        price = PriceOn(toBeReplaced);
        if (Price != null)
        {
            Price.Value = BigString.ToString(price, 2);
        }

        bindEstimatedProfits(toBeReplaced.BlockSpot);
        playerData.Money.Select(this, static (money, view) => view.price <= money)
            .DistinctUntilChanged()
            .Subscribe(ReplaceButton, static (affordable, button) => button.Interactable = affordable)
            .AddTo(SceneObject);
        BusinessName.Value = localization.Text(GameService.BuildingNameKey(building));
        ReplaceButton.OnClickAsObservable().Subscribe(this, static (_, view) => view.replaceBuilding(view.buildingState.Building!)).AddTo(SceneObject);
        state.Level.Select(blueprintLevels, static (count, bl) => bl.CurrentLevel(count).CurrentVisualLevel())
            .DistinctUntilChanged()
            .Subscribe(this, static (visual, view) => view.refreshBuildingVisualState(visual))
            .AddTo(SceneObject);
        SliderContainer.GetComponent<CardSliderManager>()!.Init(state);
        PlatinumSliderContainer.GetComponent<CardSliderManager>()!.Init(state);
    }

    /// <summary>
    /// Runs the card's building on a plot of its own at the construction level a minute of the whole city's
    /// earnings would buy (at least 1), and shows what that plot would earn in a day.
    /// </summary>
    public void bindEstimatedProfits(int spot)
    {
        var building = buildingState.Building!;
        var lot = new LotState { BlockSpot = spot };
        lot.Building.Value = building;
        var engine = lotEconomyRunnerFactory.Create(lot);
        EstimateEngine = engine;
        // The plot's own link from its level to its active flag ends with the card as well.
        Disposable.Create(lot, static l => l.ConstructionLevel.Dispose()).AddTo(SceneObject);
        var economy = CardEconomy.Of(economies, building);
        gameService.TotalEarningsPerSecond
            .Select(economy, static (perSecond, e) => Math.Max(1L, LotEconomyRunner.affordsConstructionLevel(e, perSecond * _secondsOfCityEarnings)))
            .Subscribe(lot, static (level, l) => l.ConstructionLevel.Value = level)
            .AddTo(SceneObject);
        engine.EarnigsPerSecond
            .Select(static perSecond => BigString.ToString(perSecond * _secondsPerDay, 2))
            .DistinctUntilChanged()
            .Subscribe(EstimatedProfits, static (text, t) => t.Value = text)
            .AddTo(SceneObject);
    }

    /// <summary>
    /// Buys the card's building for the plot and puts it there. The money is taken first: when it does not cover
    /// the price nothing is announced and the menu stays open.
    /// </summary>
    public void replaceBuilding(Building newBuilding)
    {
        ArgumentNullException.ThrowIfNull(newBuilding);
        if (!uiState.BuildingToBeReplaced.HasValue)
        {
            Debuggable.debug(this, "No plot is waiting for a building; nothing is bought");
            return;
        }

        var lot = uiState.BuildingToBeReplaced.Value;
        if (!gameService.BuyWithGold(PriceOn(lot)))
        {
            Debuggable.debug(this, "The money does not cover " + newBuilding.id + " on plot " + lot.BlockSpot + "; nothing is bought");
            return;
        }

        uiState.MenuOpen.Value = Menu.EmptySequencePopup;
        uiState.BuildingReplaced.OnNext(lot);

        // Written into the plot's own state, so everything that follows the plot sees the new building on the same objects.
        var fresh = new LotState { BlockSpot = lot.BlockSpot };
        fresh.Building.Value = newBuilding;
        fresh.ErectedTimes.Value = lot.ErectedTimes.Value + 1;
        buildingStateLoader.parseLotState(fresh.toJSON(), lot);
        lot.ConstructionLevel.Value = 1;
    }

    public void refreshBuildingVisualState(int visualLevel) => instantiateBuildingIcon(visualLevel);

    public void instantiateBuildingIcon(int visualLevel)
    {
        _icon ??= new CardIcon(instantiator, IconContainer, SceneObject);
        _icon.Show(buildingState.Building!, visualLevel);
    }

    private BigDouble PriceOn(LotState lot)
    {
        if (gameService.EconomyRunners.TryGetValue(lot.BlockSpot, out var runner))
        {
            return runner.Economy.CurrentValue.structureCost;
        }

        // A plot that sits out the session has nothing to price the building by: it cannot be bought.
        EngineLog.Warning("Plot " + lot.BlockSpot + " has no plot engine; its building cannot be replaced");
        return BigDouble.PositiveInfinity;
    }
}
