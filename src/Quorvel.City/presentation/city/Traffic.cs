using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>What <see cref="CityTraffic.Build"/> made: its root, every mover and the social cars among them.</summary>
public sealed record Traffic(SceneObject Root, IReadOnlyList<TrafficMove> Movers, IReadOnlyList<TrafficMoveSocialCar> SocialCars);
