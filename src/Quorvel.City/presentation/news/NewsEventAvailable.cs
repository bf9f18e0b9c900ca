using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>On while an event of <see cref="m_newsEvent"/> (any, unless set) may be activated.</summary>
public class NewsEventAvailable : Behaviour
{
    [Inject] private NewsEventRunner _runner = null!;

    public NewsEventType m_newsEvent = NewsEventType.Any;

    public void Init() =>
        _runner.AvailableNewsEvent.Select(this, static (e, w) => w.IsAvailableType(e.NewsType))
            .SubscribeToActiveUntilNull(SceneObject)
            .AddTo(SceneObject);

    public bool IsAvailableType(NewsEventType type) => Matches(m_newsEvent, type);

    /// <summary>Any takes every type but none; another filter only its own type.</summary>
    public static bool Matches(NewsEventType filter, NewsEventType type) =>
        filter == NewsEventType.Any ? type != NewsEventType.None : type == filter;
}
