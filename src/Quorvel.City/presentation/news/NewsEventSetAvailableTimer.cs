using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>"Activate within 5h 0m 0s ": the time left to activate the event that may be activated.</summary>
public class NewsEventSetAvailableTimer : Behaviour
{
    public const string ScoopAvailableKey = "NewsEvent.ScoopAvailable.Text";

    [Inject] private NewsEventRunner _runner = null!;
    [Inject] private LocalizationService _localization = null!;

    public required Text Label { get; init; }

    protected override void Start() =>
        _runner.SecondsAvailable
            .Subscribe(this, static (seconds, w) => w.Label.Value = w._localization.Text(ScoopAvailableKey, HudManager.formatSeconds(seconds)))
            .AddTo(SceneObject);
}
