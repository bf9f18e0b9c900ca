namespace Quorvel.Engine.Animation;

public enum ParticleShape
{
    Circle,
    Square,
    Star,

    /// <summary>A thin streak along the direction of flight.</summary>
    Spark,

    /// <summary>A flat ribbon that tumbles as it spins.</summary>
    Confetti,

    /// <summary>The burst's <see cref="ParticleBurst.Sprite"/>, or a circle without one.</summary>
    Sprite,
}
