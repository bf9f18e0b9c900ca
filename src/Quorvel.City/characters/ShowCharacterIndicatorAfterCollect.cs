using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// Over one plot: after a collect, one of the owned characters whose booster names the plot's building pops up.
/// Collects show it at most once per global pause (any plot) and are considered at most once per local pause
/// (this plot), which a collect opens even when no character is there to show.
/// </summary>
public class ShowCharacterIndicatorAfterCollect : Behaviour
{
    private const string _buildingKey = "building";

    [Inject] public CharacterRunner characterRunner = null!;
    [Inject] public PlayerData player = null!;
    [Inject] public GameService game = null!;
    [Inject] public CharacterIndicatorRunner indicators = null!;
    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public GameSettings settings = null!;

    /// <summary>The plot whose collects this watches.</summary>
    public int m_spotIndex;

    public Template? m_templateCharacterIndicator;

    /// <summary>Draws the character shown among the candidates.</summary>
    public Random Dice { get; set; } = new();

    /// <summary>The characters a collect may show, one entry per accepted booster; empty until the first frame.</summary>
    public ReadOnlyReactiveProperty<IReadOnlyList<CharacterState>>? Candidates { get; private set; }

    public void Init()
    {
        if (!game.EconomyRunners.TryGetValue(m_spotIndex, out var runner))
        {
            Debuggable.debug(this, "No plot " + m_spotIndex + " to show characters over.");
            return;
        }

        var boosters = characterRunner.CharacterBoosters;
        Candidates = CharacterIndicatorRunner.LevelsOf(boosters)
            .CombineLatest(runner.BuildingState, static (_, building) => building)
            .DebounceFrame(1)
            .Select((boosters, runner), static (_, s) => CreateCharactersList(s.boosters, s.runner.BuildingState.CurrentValue, IsCharacterForBuilding))
            .ToReadOnlyReactiveProperty<IReadOnlyList<CharacterState>>(Array.Empty<CharacterState>())
            .AddTo(SceneObject);

        runner.MoneyCollects
            .Where(indicators, static (_, i) => i.GlobalDelayAvailable())
            .ThrottleFirst(TimeSpan.FromSeconds(settings.CharacterIndicatorDelaySecondsLocal))
            .Select(this, static (_, hook) => hook.Candidates!.CurrentValue)
            .Where(static list => list.Count > 0)
            .Subscribe(this, static (list, hook) =>
            {
                hook.ShowCharacter(list[hook.Dice.Next(list.Count)].data!.id);
                hook.indicators.GlobalDelayCollect();
            })
            .AddTo(SceneObject);
    }

    /// <summary>An injected copy of the indicator, showing the character, placed under this hook.</summary>
    public void ShowCharacter(int characterId) =>
        CharacterIndicatorManager.Show(instantiator, m_templateCharacterIndicator, SceneObject, characterId);

    public static IReadOnlyList<CharacterState> CreateCharactersList(IReadOnlyList<CharacterBooster> boosters, BuildingState? state, Func<CharacterBooster, BuildingState?, bool> accepts)
    {
        ArgumentNullException.ThrowIfNull(boosters);
        ArgumentNullException.ThrowIfNull(accepts);
        return CharacterIndicatorRunner.CharactersOf(boosters, b => accepts(b, state));
    }

    /// <summary>An owned character with a booster that names the building by id; the operator, category and level filters do not count.</summary>
    public static bool IsCharacterForBuilding(CharacterBooster booster, BuildingState? state)
    {
        ArgumentNullException.ThrowIfNull(booster);
        if (booster.Character.Level.Value <= 0 || state?.Building?.id is not { } id)
        {
            return false;
        }

        foreach (var filter in booster.Data.filtersRaw)
        {
            if (filter.key == _buildingKey && filter.value == id)
            {
                return true;
            }
        }

        return false;
    }
}
