namespace Quorvel.City.Tests.Store;

/// <summary>A generator whose draws fail while <see cref="Fails"/> is set: a grant that picks something fails with it.</summary>
internal sealed class FailingRandom : Random
{
    public bool Fails { get; set; } = true;

    /// <summary>The draws that went through.</summary>
    public int Picks { get; private set; }

    public override int Next(int maxValue)
    {
        if (Fails)
        {
            throw new InvalidOperationException("the pick failed");
        }

        Picks++;
        return base.Next(maxValue);
    }
}
