using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The HUD's goal panel: the current goal's text and progress, shown while the goal has a text and no carnival
/// runs; it slides in with each new goal and out when the goal is met, which also flies an XP star to the bar.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Designed names")]
public class TutorialGoalManager : Behaviour
{
    public const string EntryTrigger = "GoalEntry";
    public const string ExitTrigger = "GoalExit";
    public const string NoText = "None";

    [Inject] private TutorialRunner m_tutorialRunner = null!;
    [Inject] private LocalizationService m_localizationService = null!;
    [Inject] private PlayerXpRunner m_playerXpRunner = null!;
    [Inject] private CarnivalRunner m_carnivalRunner = null!;
    [Inject] private GameSettings m_gameSettings = null!;

    public SceneObject? Panel;
    public Text? GoalText;
    public Slider? ProgressSlider;
    public Text? ProgressText;
    public Animator? EntryAnimator;

    public void Init()
    {
        var goals = m_tutorialRunner.TutorialItem;
        goals.Select(static g => g.GoalData.GoalText != NoText)
            .CombineLatest(m_carnivalRunner.CarnivalEventOn, static (text, carnival) => text && !carnival)
            .Subscribe(this, static (show, m) => m.Show(show))
            .AddTo(this);

        m_tutorialRunner.GoalCompleted.Subscribe(this, static (_, m) => m.Completed()).AddTo(this);

        goals.Where(static g => g.GoalData.GoalText != NoText)
            .Subscribe(this, static (g, m) => m.GoalText?.SetText(m.GetLocalizedStringForGoalType(g.GoalData)))
            .AddTo(this);

        // The current goal's progress alone: a goal passed over before it was met would go on counting.
        goals.Select(static g => g.Progress.Select(g.GoalData.Requirement.Amount, static (progress, amount) => (progress, amount))).Switch()
            .Subscribe(this, static (p, m) => m.ShowProgress(p.progress, p.amount))
            .AddTo(this);
    }

    /// <summary>The goal's text; a taxbreak goal names the taxbreak's hours, a profits goal its amount.</summary>
    public string GetLocalizedStringForGoalType(PlayerGoalData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.Requirement.Type switch
        {
            PlayerGoalTaskType.Taxbreaks => m_localizationService.Text(data.GoalText, TaxbreakHours(m_gameSettings.TaxbreakDuration)),
            PlayerGoalTaskType.Profits => m_localizationService.Text(data.GoalText, BigString.ToString(data.Requirement.Amount, 2)),
            _ => m_localizationService.Text(data.GoalText),
        };
    }

    /// <summary>A taxbreak's length in whole hours, however long: 25 hours read 25, not the 1 of a clock.</summary>
    public static int TaxbreakHours(float seconds) => seconds > 0 ? (int)Math.Min(seconds / 3600f, int.MaxValue) : 0;

    private void Show(bool show)
    {
        Panel?.SetActive(show);
        if (show)
        {
            EntryAnimator?.SetTrigger(EntryTrigger);
        }
    }

    private void Completed()
    {
        EntryAnimator?.SetTrigger(ExitTrigger);
        var at = Panel?.GetComponent<RectTransform>()?.CanvasCenter ?? Vector2.Zero;
        m_playerXpRunner.XpCollects.OnNext(new PlayerXpCollect(new Vector3(at, 0f), PlayerXpSource.Custom, FlyType.HudToHud));
    }

    private void ShowProgress(BigDouble progress, BigDouble amount)
    {
        // Money goals count every frame while coins come in: the characters change in place, no string is made.
        Span<char> buffer = stackalloc char[(2 * BigString.MaxLength) + 1];
        var n = BigString.Format(progress.Floor(2), 2, buffer);
        buffer[n++] = '/';
        n += BigString.Format(amount, 2, buffer[n..]);
        ProgressText?.SetChars(buffer[..n]);

        ProgressSlider?.SetValueWithoutNotify(amount.ToFloat() > 0 ? progress.ToFloat() / amount.ToFloat() : 1f);
    }
}
