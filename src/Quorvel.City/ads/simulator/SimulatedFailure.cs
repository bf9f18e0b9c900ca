namespace Quorvel.City.Ads;

/// <summary>How a simulated show goes wrong, if it does.</summary>
public enum SimulatedFailure
{
    /// <summary>The ad plays until the player closes it or it ends.</summary>
    None = 0,

    /// <summary>The ad opens, then its playback fails.</summary>
    Playback = 1,

    /// <summary>The network refuses to start the show.</summary>
    RefusedStart = 2,
}
