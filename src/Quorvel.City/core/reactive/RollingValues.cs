namespace Quorvel.City.Core;

/// <summary>One roll of a rolling counter: from <see cref="previous"/> toward <see cref="next"/> at <see cref="speed"/> units per second.</summary>
public sealed class RollingValues
{
    public RollingValues(double startTime, BigDouble next, BigDouble previous, BigDouble speed)
    {
        this.startTime = startTime;
        this.next = next;
        this.previous = previous;
        this.speed = speed;
    }

    /// <summary>Engine time of the change, in seconds; kept in double so long sessions still roll smoothly.</summary>
    public readonly double startTime;

    public readonly BigDouble next;

    public readonly BigDouble previous;

    /// <summary>Units per second, signed.</summary>
    public readonly BigDouble speed;
}
