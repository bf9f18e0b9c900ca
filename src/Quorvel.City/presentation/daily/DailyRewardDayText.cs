/*
 * Shows progress through the reward cycle, recomputed when the active day or the availability of a
 * reward changes.
 */
using System.Globalization;
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>"3/7": the number of the current day of the cycle, counted from 1, out of its days.</summary>
public class DailyRewardDayText : Behaviour
{
    [Inject] private DailyRewardsRunner _runner = null!;

    public required Text Label { get; init; }

    protected override void Start() =>
        _runner.ActiveDay.CombineLatest(_runner.RewardAvailable, (day, available) => DayText(day, available, _runner.MaxDays()))
            .Subscribe(Label, static (text, l) => l.Value = text)
            .AddTo(SceneObject);

    /// <summary>
    /// The active day counts from 0 and moves past a claimed day, so 1 is added only while a reward
    /// waits: of 7 days, (2, true) and (3, false) both give "3/7".
    /// </summary>
    public static string DayText(int activeDay, bool available, int maxDays) =>
        (available ? activeDay + 1 : activeDay).ToString(CultureInfo.InvariantCulture) + "/" + maxDays.ToString(CultureInfo.InvariantCulture);
}
