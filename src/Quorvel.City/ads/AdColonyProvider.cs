namespace Quorvel.City.Ads;

/// <summary>The single zone of the video network.</summary>
public class AdColonyProvider : AdProvider
{
    public override AdNetwork Network => AdNetwork.AdColony;
}
