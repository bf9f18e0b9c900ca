using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>What <see cref="CityScenery.Build"/> made: its root, the background loader and the finger cursor.</summary>
public sealed record Scenery(SceneObject Root, BackgroundThemeLoader Background, SickleMove Finger);
