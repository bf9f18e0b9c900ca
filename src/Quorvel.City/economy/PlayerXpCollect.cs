using System.Numerics;
using Quorvel.City.Presentation;

namespace Quorvel.City.Economy;

/// <summary>One request for XP: where its icons start, what earned it, how the icons fly and whether they show.</summary>
public sealed class PlayerXpCollect
{
    /// <summary>A collect without icons.</summary>
    public PlayerXpCollect(PlayerXpSource source)
        : this(Vector3.Zero, source, FlyType.WorldToHud, particle: false)
    {
    }

    /// <summary>A collect whose icons fly from <paramref name="pos"/>.</summary>
    public PlayerXpCollect(Vector3 pos, PlayerXpSource source, FlyType fly)
        : this(pos, source, fly, particle: true)
    {
    }

    private PlayerXpCollect(Vector3 pos, PlayerXpSource source, FlyType fly, bool particle)
    {
        Pos = pos;
        Source = source;
        Fly = fly;
        Particle = particle;
    }

    public Vector3 Pos { get; }

    public PlayerXpSource Source { get; }

    public FlyType Fly { get; }

    /// <summary>Whether flying XP icons are shown.</summary>
    public bool Particle { get; }
}
