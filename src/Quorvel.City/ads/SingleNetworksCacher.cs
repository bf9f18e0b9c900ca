namespace Quorvel.City.Ads;

/// <summary>Preloads the networks that have one zone each.</summary>
public class SingleNetworksCacher : SingleNetworkCacher
{
}
