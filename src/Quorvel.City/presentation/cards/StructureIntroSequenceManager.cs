using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Introduces a building: when its card is found for the first time, and whenever a plot of the city is erected
/// with it (a direct unlock or a replacement). An erection marks the card as used and, a second later, lifts the
/// cover a replacement put up.
/// </summary>
public class StructureIntroSequenceManager : StructureSequence
{
    public const string RarityCategoryKey = "Sequence.RarityCategory";
    public const string EarnsPerDayKey = "Sequence.EarnsPerDay";
    private const double _secondsPerDay = 24 * 3600;

    [Inject] public GameService gameService = null!;
    [Inject] public NewBuildingFoundRunner FoundRunner = null!;

    [Inject(Optional = true)] public Economies? economies;

    public required SceneObject BuildingNode;
    public required Text BusinessFoundText;

    /// <summary>The card's rarity and category, as the collection groups and rims its cards.</summary>
    public Text? RarityText;

    /// <summary>What a plot of the building earns in a day at its first construction level.</summary>
    public Text? EarningsText;

    /// <summary>The card's face; its rim takes the rarity's colour, as in the collection.</summary>
    public Image? CardFace;

    protected override IEnumerable<SceneObject> Nodes => [BuildingNode];

    public void Init()
    {
        BindEnding();
        FoundRunner.NewBuildingFound.Subscribe(this, static (card, s) => s.OnFound(card)).AddTo(SceneObject);

        // The plots of the city as the scene starts; one already standing is no news.
        gameService.EconomyRunners.Values
            .Select(static runner => runner.myState.Active.Skip(1).Where(static active => active).Select(runner, static (_, r) => r))
            .Merge()
            .Subscribe(this, static (runner, s) => s.OnErected(runner))
            .AddTo(SceneObject);
    }

    /// <summary>Starts the intro of <paramref name="state"/>: its icon at the card's visual level.</summary>
    public void SetupSequence(BuildingState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        BeginShowing();
        if (state.Building is { } building)
        {
            AddIcon(BuildingNode, building, blueprintlevels.CurrentLevel(state.Level.Value).CurrentVisualLevel());
            ShowFacts(building);
        }

        Activate();
    }

    private void ShowFacts(Building building)
    {
        if (RarityText != null)
        {
            RarityText.Value = localization.Text(RarityCategoryKey,
                localization.Text(LockedCard.RarityKeyPrefix + building.Rarity),
                localization.Text(CardScreensView.CategoryKeyPrefix + building.category));
        }

        if (CardFace != null)
        {
            CardFace.OutlineColor = CardArt.RarityTone(building.Rarity).Base;
        }

        if (EarningsText != null)
        {
            var economy = economies is null ? null : CardEconomy.Find(economies, building);
            EarningsText.Value = economy is null
                ? string.Empty
                : localization.Text(EarnsPerDayKey, BigString.ToString(PerDayAtFirstLevel(economy), 2));
        }
    }

    /// <summary>A day of rounds at the table's base profit: what the plot earns at its first construction level, before boosters.</summary>
    public static BigDouble PerDayAtFirstLevel(BuildingEconomy economy)
    {
        ArgumentNullException.ThrowIfNull(economy);
        var rounds = _secondsPerDay / Math.Max(1L, economy.baseProductionTime);
        return economy.baseProfitFromConstruct * new BigDouble(rounds);
    }

    private void OnFound(BuildingState card)
    {
        SetupSequence(card);
        BusinessFoundText.Value = localization.Text("business.CardFound", NameOf(card));
    }

    private void OnErected(LotEconomyRunner runner)
    {
        var card = runner.BuildingState.CurrentValue;
        card.HasBeenUsed.Value = true;
        SetupSequence(card);
        BusinessFoundText.Value = localization.Text("business.Found", NameOf(card));
        Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(uiState, static (_, ui) =>
        {
            if (ui.MenuOpen.Value == Menu.EmptySequencePopup)
            {
                ui.MenuOpen.Value = Menu.None;
            }
        }).AddTo(SceneObject);
    }
}
