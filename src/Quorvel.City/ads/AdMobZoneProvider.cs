namespace Quorvel.City.Ads;

/// <summary>The zones of the mobile ad network.</summary>
public class AdMobZoneProvider : UnpluggedAdProvider
{
    public override AdNetwork NetworkId => AdNetwork.AdMob;
}
