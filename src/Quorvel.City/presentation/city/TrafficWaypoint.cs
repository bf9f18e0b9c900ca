using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>A point of a route, at its object's position: a pause on arrival and a new speed from here on when above 0.</summary>
public sealed class TrafficWaypoint : Behaviour
{
    public float waitSeconds;
    public float speedOut;
}
