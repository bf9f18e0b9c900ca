namespace Quorvel.City.Ads;

/// <summary>How the local ad network answers for one zone.</summary>
/// <param name="Fill">The chance, 0 to 1, that a load brings an ad.</param>
/// <param name="LatencySeconds">How long a load takes to answer.</param>
/// <param name="Failure">How a show goes wrong, if it does.</param>
/// <param name="AdSeconds">How long the video runs before it counts as watched.</param>
public sealed record SimulatedZoneSettings(double Fill, double LatencySeconds, SimulatedFailure Failure, double AdSeconds)
{
    /// <summary>Every load fills after a second; the video runs five seconds and plays well.</summary>
    public static SimulatedZoneSettings Default { get; } = new(1, 1, SimulatedFailure.None, 5);
}
