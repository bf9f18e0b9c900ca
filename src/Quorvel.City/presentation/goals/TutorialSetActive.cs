using System.Diagnostics.CodeAnalysis;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>How a tutorial object compares the current step with the step of its goal.</summary>
public enum TutorialSetActiveOp
{
    Equals = 0,
    GreaterOrEq = 1,
    Greater = 2,
}

/// <summary>
/// Shows its object (a hint, an arrow, a locked button) while the tutorial's step stands in relation
/// <see cref="Op"/> to the step of the goal named <see cref="Step"/>: <see cref="m_delay"/> seconds after the
/// condition becomes true, at once when it becomes false. Until then the object keeps the state it was built with.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Designed names")]
public class TutorialSetActive : Behaviour
{
    [Inject] private PlayerData m_playerData = null!;
    [Inject] private Economies m_economies = null!;
    [Inject] private TutorialRunner m_tutorialRunner = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;

    /// <summary>The id of a goal.</summary>
    public string Step = string.Empty;

    public TutorialSetActiveOp Op;

    public float m_delay;

    /// <summary>The index of the first goal with the id <see cref="Step"/>; -1 when none has it.</summary>
    public int StepIndex { get; private set; } = -1;

    public void Init()
    {
        StepIndex = m_economies.PlayerGoals.FindIndex(g => string.Equals(g.ID, Step, StringComparison.Ordinal));
        var visible = m_playerData.TutorialStep.Select(this, static (step, t) => t.IsVisible(step));
        var delayed = visible.Delay(TimeSpan.FromSeconds(Math.Max(0f, m_delay)));
        visible.CombineLatest(delayed, static (now, late) => now && late)
            .DistinctUntilChanged()
            .SubscribeToActive(SceneObject)
            .AddTo(root);
    }

    /// <summary>Asks for the next goal; a button on a tutorial object calls it.</summary>
    public void NextTutorial() => m_tutorialRunner.NextTutorialGoal();

    public bool IsVisible(int step) => Op switch
    {
        TutorialSetActiveOp.Equals => step == StepIndex,
        TutorialSetActiveOp.GreaterOrEq => step >= StepIndex,
        TutorialSetActiveOp.Greater => step > StepIndex,
        _ => false,
    };
}
