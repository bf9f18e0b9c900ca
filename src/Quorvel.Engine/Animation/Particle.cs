/*
 * Holds one particle's motion and look, filled by ParticleBurst.Emit and advanced by its Step.
 */
using System.Numerics;
using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>One live particle of a burst.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
    public SKColor Color;

    /// <summary>
    /// A lifetime of zero or less gives 1, fully aged, instead of dividing by zero.
    /// </summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(Age / Lifetime, 1f) : 1f;
}
