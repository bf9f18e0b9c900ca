namespace Quorvel.City.Ads;

/// <summary>A simulated provider that reports the network AdColony.</summary>
public sealed class AdColonyEmptyAdProvider : AbstractEmptyAdProvider
{
    public override AdNetwork NetworkId => AdNetwork.AdColony;
}
