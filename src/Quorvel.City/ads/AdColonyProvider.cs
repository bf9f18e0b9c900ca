namespace Quorvel.City.Ads;

/// <summary>The single zone of the video network.</summary>
public class AdColonyProvider : UnpluggedAdProvider
{
    public override AdNetwork NetworkId => AdNetwork.AdColony;
}
