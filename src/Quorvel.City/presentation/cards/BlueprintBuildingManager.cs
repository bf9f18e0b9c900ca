using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The card a suitcase shows for the blueprints it gave one building: it announces a card found for the first
/// time or one that reached a new level to the building sequences, waits for them, then counts the blueprints up
/// one by one with a rising sound while its sliders follow the count.
/// </summary>
public class BlueprintBuildingManager : Behaviour
{
    public const string PitchEvent = "pitch_blueprint_level";

    [Inject] public SuitcaseRunner sRunner = null!;
    [Inject] public BlueprintLevels blueprintLevels = null!;
    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public LocalizationService loc = null!;
    [Inject] public UIState uiState = null!;
    [Inject] public NewBuildingFoundRunner FoundRunner = null!;

    public required Text BlueprintAmountText;
    public required Text BlueprintRequirementText;
    public required Text BusinessNameText;
    public required SceneObject BuildingIconContainer;
    public required SceneObject SliderContainer;
    public required SceneObject PlatinumSliderContainer;

    public float LevelIncrementDelayInitial = 1f;
    public float LevelIncrementDelay = 0.1f;
    public bool UpdateBuildingIconDuringTheSequence;

    public BuildingRewardedSuitcase m_reward = null!;

    private readonly ReactiveProperty<int> _count = new(0);
    private readonly Subject<int> _counted = new();
    private CardIcon? _icon;
    private int _counts;
    private BlueprintLevel _next = BlueprintLevel.ZERO_LEVEL;

    /// <summary>The icon object shown now.</summary>
    public SceneObject? m_buildingIcon => _icon?.Shown;

    /// <summary>Every count of the count-up, the starting one first: the grant's before, then one by one to its after.</summary>
    public Observable<int> Counts => _counted;

    /// <summary>Takes the grant to show, its title key and the number of blueprints it gave.</summary>
    public void Setup(BuildingRewardedSuitcase r, string locTitle)
    {
        ArgumentNullException.ThrowIfNull(r);
        m_reward = r;
        BusinessNameText.Value = loc.Text(locTitle);
        BlueprintAmountText.Value = Amount(r).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The title key of a suitcase card.</summary>
    /// <exception cref="InvalidOperationException">"Unknown Reward: " and the type: a reward no suitcase card shows.</exception>
    public static string suitcaseTitleKey(RewardGiven suitcase)
    {
        ArgumentNullException.ThrowIfNull(suitcase);
        if (suitcase is BuildingRewardedSuitcase building && building.State.Building is { } b)
        {
            return GameService.BuildingNameKey(b);
        }

        return suitcase.Reward.Type switch
        {
            RewardType.addToGems => "Suitcase.Reward.Gems",
            RewardType.multiplyCoins or RewardType.multiplyCoinRate => "Suitcase.Reward.Coins",
            RewardType.addToKeys => "Suitcase.Reward.Keys",
            _ => throw new InvalidOperationException("Unknown Reward: " + suitcase.Reward.Type),
        };
    }

    protected override void Start()
    {
        _count.AddTo(SceneObject);
        _counted.AddTo(SceneObject);
        var card = m_reward.State;
        var before = blueprintLevels.CurrentLevel(m_reward.Before.ToInt());
        var after = blueprintLevels.CurrentLevel(m_reward.After.ToInt());
        var current = blueprintLevels.CurrentLevel(card.Level.Value);
        var visual = current.CurrentVisualLevel();
        var isNew = before.StructureLevel == 0 && after.StructureLevel == 1;
        if (isNew)
        {
            FoundRunner.NewBuildingFound.Value = card;
        }
        else if (before.StructureLevel != after.StructureLevel)
        {
            sRunner.BuildingUpgradeFound.Value = m_reward;
            if (UpdateBuildingIconDuringTheSequence)
            {
                visual = current.PreviousVisualLevel();
            }
        }

        ShowIcon(visual);
        BlueprintRequirementText.SceneObject.SetActive(!isNew);
        // A new card counts under its intro; a level-up waits for its sequence to end.
        if (isNew)
        {
            StartCountUp();
            return;
        }

        uiState.ShowingSequence.Where(static showing => !showing).Take(1)
            .Subscribe(this, static (_, view) => view.StartCountUp())
            .AddTo(SceneObject);
    }

    private static int Amount(RewardGiven r) => (int)Math.Round(r.Reward.Amount, MidpointRounding.ToEven);

    private void StartCountUp()
    {
        var before = m_reward.Before.ToInt();
        _next = blueprintLevels.NextLevel(blueprintLevels.CurrentLevel(before).BlueprintRequirement);
        _count.Value = before;
        _count.Subscribe(this, static (x, view) => view.OnCount(x)).AddTo(SceneObject);
        var levels = _count.AsObservable();
        var current = levels.Select(blueprintLevels, static (x, bl) => bl.CurrentLevel(x));
        var next = current.Select(blueprintLevels, static (l, bl) => bl.NextLevel(l.BlueprintRequirement));
        SliderContainer.GetComponent<CardSliderManager>()?.Init(m_reward.State, levels, current, next);
        PlatinumSliderContainer.GetComponent<CardSliderManager>()?.Init(m_reward.State, levels, current, next);

        var n = Amount(m_reward);
        for (var i = 1; i <= n; i++)
        {
            var due = TimeSpan.FromSeconds(LevelIncrementDelayInitial + (i * LevelIncrementDelay));
            Observable.Timer(due).Subscribe((view: this, x: before + i), static (_, s) => s.view._count.Value = s.x).AddTo(SceneObject);
        }
    }

    private void OnCount(int x)
    {
        var after = m_reward.After.ToInt();
        BlueprintAmountText.Value = (after - x).ToString(System.Globalization.CultureInfo.InvariantCulture);
        BlueprintAmountText.SceneObject.Parent?.SetActive(x != after);
        _counts++;
        if (AudioController.HasInstance)
        {
            AudioController.Instance.QueueEvent(new AudioEvent(PitchEvent, 0.15f * _counts, null));
        }

        _counted.OnNext(x);
        var current = blueprintLevels.CurrentLevel(x);
        var levelUp = x == _next.BlueprintRequirement;
        _next = blueprintLevels.NextLevel(current.BlueprintRequirement);
        if (levelUp && UpdateBuildingIconDuringTheSequence && x != 1)
        {
            ShowIcon(current.CurrentVisualLevel());
        }
    }

    private void ShowIcon(int visualLevel)
    {
        _icon ??= new CardIcon(instantiator, BuildingIconContainer, SceneObject);
        _icon.Show(m_reward.State.Building!, visualLevel);
    }
}
