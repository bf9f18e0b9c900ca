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
    [Inject] public GameService gameService = null!;
    [Inject] public NewBuildingFoundRunner FoundRunner = null!;

    public SceneObject BuildingNode = null!;
    public Text BusinessFoundText = null!;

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
        }

        Activate();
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
