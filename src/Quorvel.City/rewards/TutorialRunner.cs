using System.Diagnostics.CodeAnalysis;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Rewards;

/// <summary>
/// Walks the player through the goals table one goal at a time: the goal at the saved step becomes live a
/// second after the step is set, and when it is met its rewards are granted, the step advances and its popup
/// opens.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Designed names")]
public class TutorialRunner
{
    /// <summary>How long a new step waits before its goal is made.</summary>
    public static readonly TimeSpan GoalDelay = TimeSpan.FromSeconds(1);

    [Inject(Id = "Root")] private SceneObject m_root = null!;
    [Inject] private PlayerData m_playerData = null!;
    [Inject] private Economies m_economies = null!;
    [Inject] private PlayerGoalItemFactory m_playerGoalItemFactory = null!;
    [Inject] private RewardService m_rewardService = null!;
    [Inject] private UIState m_uiState = null!;

    private readonly OptionalReactiveProperty<PlayerGoalItem> _item = new();
    private int _itemStep = -1;

    /// <summary>The current live goal: nothing until the first is made; the last one made once the step leaves the table.</summary>
    public OptionalReactiveProperty<PlayerGoalItem> TutorialItem => _item;

    /// <summary>
    /// Set to <see cref="SuitcaseSource.Collects"/> by the first suitcase reward of a goal in a scene; it publishes
    /// only when it changes, so later ones in the same scene find nothing.
    /// </summary>
    public readonly OptionalReactiveProperty<SuitcaseSource> TutorialSuitcaseFound = new();

    public void Init()
    {
        _item.AddTo(m_root);
        m_playerData.TutorialStep.Delay(GoalDelay)
            .Subscribe(this, static (step, r) => r.MakeGoal(step))
            .AddTo(m_root);

        // A new goal drops the one before, and a goal passed over by an outside advance completes nothing.
        var completed = _item.Select(static item => item.Completed.Take(1)).Switch()
            .Where(this, static (item, r) => r.IsCurrent(item))
            .Publish();
        GoalCompleted = completed;
        completed.Select(this, static (item, r) => r.AfterSequences(item)).Merge()
            .Subscribe(this, static (item, r) => r.Complete(item))
            .AddTo(m_root);
        completed.Connect().AddTo(m_root);
    }

    /// <summary>The goal of the current step, the moment it is met (before the waits for open sequences).</summary>
    public Observable<PlayerGoalItem> GoalCompleted { get; private set; } = Observable.Empty<PlayerGoalItem>();

    /// <summary>True while <paramref name="item"/> is the goal of the current step.</summary>
    public bool IsCurrent(PlayerGoalItem item) =>
        _item.HasValue && ReferenceEquals(_item.Value, item) && m_playerData.TutorialStep.Value == _itemStep;

    public void NextTutorialGoal() => m_playerData.TutorialStep.Value++;

    /// <summary>Makes the last goal of the table the current one.</summary>
    public void SkipAllTutorials() => m_playerData.TutorialStep.Value = m_economies.PlayerGoals.Count - 1;

    public void GiveRewards(PlayerGoalData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var reward in data.Rewards)
        {
            if (reward.Type == RewardType.addToSuitcases)
            {
                // One normal suitcase found, from the first such reward of the scene only.
                TutorialSuitcaseFound.Value = SuitcaseSource.Collects;
                continue;
            }

            m_rewardService.AddResourceReward(reward, IncomeType.TUTORIAL);
        }
    }

    private void MakeGoal(int step)
    {
        var goals = m_economies.PlayerGoals;
        if (step < 0 || step >= goals.Count || step != m_playerData.TutorialStep.Value)
        {
            return;
        }

        var item = m_playerGoalItemFactory.Create(goals[step]);
        if (item is null)
        {
            // A row that asks for nothing would hold the tutorial for good.
            EngineLog.Warning("Tutorial goal \"" + goals[step].ID + "\" at step " + step + " asks for nothing; passed over.");
            NextTutorialGoal();
            return;
        }

        _itemStep = step;
        _item.Value = item;
    }

    // The met goal once neither the empty-sequence popup nor a sequence is showing.
    private Observable<PlayerGoalItem> AfterSequences(PlayerGoalItem item) =>
        Observable.Return(item)
            .Select(this, static (done, r) => r.m_uiState.MenuOpen.Value == Menu.EmptySequencePopup
                ? r.m_uiState.MenuOpen.Where(static m => m != Menu.EmptySequencePopup).Take(1).Select(done, static (_, d) => d)
                : Observable.Return(done))
            .Switch()
            .Select(this, static (done, r) => r.m_uiState.ShowingSequence.Value
                ? r.m_uiState.ShowingSequence.Where(static s => !s).Take(1).Select(done, static (_, d) => d)
                : Observable.Return(done))
            .Switch();

    private void Complete(PlayerGoalItem item)
    {
        if (!IsCurrent(item))
        {
            return;
        }

        GiveRewards(item.GoalData);
        NextTutorialGoal();
        if (item.GoalData.CompletedPopup != Menu.None)
        {
            m_uiState.MenuOpen.Value = item.GoalData.CompletedPopup;
        }
    }
}
