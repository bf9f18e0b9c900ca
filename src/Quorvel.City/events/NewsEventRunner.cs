using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Events;

/// <summary>The weekly news events. Until their calendar runs no event is ever active or available.</summary>
public class NewsEventRunner
{
    internal readonly ReactiveProperty<NewsEvent> activeNewsEvent = new(NewsEvent.NoEvent);
    internal readonly OptionalReactiveProperty<string> bonusBuildingOrUnusedBuilding = new();

    /// <summary>The activated event while its time runs, else the row of type <see cref="NewsEventType.None"/>.</summary>
    public ReadOnlyReactiveProperty<NewsEvent> ActiveNewsEvent => activeNewsEvent;

    /// <summary>Ticks left of the active event; 0 while none runs.</summary>
    internal readonly ReactiveProperty<long> eventTimeLeft = new(0);

    public ReadOnlyReactiveProperty<long> EventTimeLeft => eventTimeLeft;

    /// <summary>
    /// Published only while the active or available event is a bonus-building event: its bonus building id. No
    /// such event runs yet, so it publishes nothing.
    /// </summary>
    public Observable<string> BonusBuildingOrUnusedBuilding => bonusBuildingOrUnusedBuilding;
}
