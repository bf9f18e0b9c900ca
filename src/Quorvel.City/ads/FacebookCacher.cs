namespace Quorvel.City.Ads;

/// <summary>Preloads the social network's ads.</summary>
public class FacebookCacher : SingleNetworkCacher
{
}
