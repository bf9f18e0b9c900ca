namespace Quorvel.City.Ads;

/// <summary>
/// One show of the local ad network: what the overlay names, how long the video runs, and the network's own
/// callbacks for each way the show can go.
/// </summary>
public sealed class SimulatedShow
{
    public SimulatedShow(AdNetwork network, string zone, double adSeconds)
    {
        Network = network;
        Zone = zone;
        AdSeconds = adSeconds;
    }

    public AdNetwork Network { get; }

    public string Zone { get; }

    /// <summary>Seconds of unscaled time until the video counts as watched.</summary>
    public double AdSeconds { get; }

    /// <summary>The ad's screen opened.</summary>
    public Action? Opened { get; init; }

    /// <summary>The video ran to its end; the close follows.</summary>
    public Action? Completed { get; init; }

    /// <summary>The ad's screen closed, watched or not.</summary>
    public Action? Closed { get; init; }

    /// <summary>The playback failed; no close follows.</summary>
    public Action? Failed { get; init; }
}
