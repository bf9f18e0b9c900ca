/*
 * Switches its own object on and off as the runner's ActiveNewsEvent changes; Init starts this and
 * reads _runner, so injection comes first.
 */
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>On while an event of <see cref="m_newsEvent"/> (any, unless set) runs.</summary>
public class NewsEventSetActivated : Behaviour
{
    [Inject] private NewsEventRunner _runner = null!;

    public NewsEventType m_newsEvent = NewsEventType.Any;

    public void Init() =>
        _runner.ActiveNewsEvent.Select(this, static (e, w) => w.IsActiveType(e.NewsType))
            .SubscribeToActiveUntilNull(SceneObject)
            .AddTo(SceneObject);

    /// <summary>
    /// With the filter at Moose only Moose passes; at Any both Moose and Police pass.
    /// </summary>
    public bool IsActiveType(NewsEventType type) => NewsEventAvailable.Matches(m_newsEvent, type);
}
