namespace Quorvel.City.Ads;

/// <summary>The zones of the mobile ad network.</summary>
public class AdMobZoneProvider : AdProvider
{
    public override AdNetwork Network => AdNetwork.AdMob;
}
