/*
 * Writes the running event's remaining ticks into Label as formatted seconds, from Start on.
 */
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>The time left of the running event.</summary>
public class NewsEventSetTimer : Behaviour
{
    [Inject] private NewsEventRunner _runner = null!;

    public required Text Label { get; init; }

    protected override void Start() =>
        _runner.EventTimeLeft
            .Subscribe(Label, static (ticks, l) => l.Value = TimerText(ticks))
            .AddTo(SceneObject);

    /// <summary>
    /// The float divisor keeps parts of a second: 25,000,000 ticks give 2.5, where whole-number
    /// division would give 2.
    /// </summary>
    public static string TimerText(long ticks) => HudManager.formatSeconds(ticks / (float)TimeSpan.TicksPerSecond);
}
