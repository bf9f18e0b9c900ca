/*
 * Writes the day held by the card's container to a label as localized text, again at each change
 * of that day.
 */
using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>"Day 3" on a day card: its day counted from 1.</summary>
public class DailyRewardCardNumber : Behaviour
{
    public const string DayKey = "DailyRewards.Card.Day";

    [Inject(Id = DailyRewardInstaller.RewardDayId)] private ReactiveProperty<int> _rewardDay = null!;
    [Inject] private LocalizationService _localization = null!;

    public required Text Label { get; init; }

    /// <summary>
    /// The stored day counts from 0, so a value of 2 is passed to the text as 3.
    /// </summary>
    public void Init() =>
        _rewardDay.Subscribe(this, static (day, w) => w.Label.Value = w._localization.Text(DayKey, day + 1)).AddTo(SceneObject);
}
