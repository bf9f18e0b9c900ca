namespace Quorvel.City.Ads;

/// <summary>A simulated provider that reports the network Facebook.</summary>
public sealed class FacebookEmptyAdProvider : AbstractEmptyAdProvider
{
    public override AdNetwork NetworkId => AdNetwork.Facebook;
}
