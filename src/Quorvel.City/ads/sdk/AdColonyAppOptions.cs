namespace Quorvel.City.Ads;

/// <summary>The application options of an AdColony configuration.</summary>
public sealed class AdColonyAppOptions
{
    /// <summary>The id the network knows the player by.</summary>
    public string? UserId { get; set; }

    public AdColonyOrientation AdOrientation { get; set; } = AdColonyOrientation.All;
}
