namespace Quorvel.City.Ads;

/// <summary>Preloads the mobile ad network's ads.</summary>
public class AdMobCacher : SingleNetworkCacher
{
}
