using System.Numerics;

namespace Quorvel.City.Presentation;

/// <summary>One resource flying to its HUD counter, which gets <paramref name="AnimatorTrigger"/> on arrival.</summary>
public sealed record FlyingResource(Vector3 From, string AnimatorTrigger, float JourneyTime, FlyType FlyType);
