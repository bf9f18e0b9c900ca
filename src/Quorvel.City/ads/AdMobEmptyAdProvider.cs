namespace Quorvel.City.Ads;

/// <summary>A simulated provider that reports the network AdMob.</summary>
public sealed class AdMobEmptyAdProvider : AbstractEmptyAdProvider
{
    public override AdNetwork NetworkId => AdNetwork.AdMob;
}
