using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>The countdown to the next day's reward, "1h 2m 5s ", while its object is on.</summary>
public class NextRewardAvailableTimeText : Behaviour
{
    [Inject] private DailyRewardsRunner _runner = null!;

    public required Text Label { get; init; }

    public void Init() =>
        _runner.SecondsToNext.WhenEnabled(SceneObject)
            .Subscribe(Label, static (seconds, l) => l.Value = HudManager.formatSeconds(seconds))
            .AddTo(SceneObject);
}
