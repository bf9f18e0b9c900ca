namespace Quorvel.City.Ads;

/// <summary>A simulated provider that reports the network Vistaplay.</summary>
public sealed class EmptyAdProvider : AbstractEmptyAdProvider
{
    public override AdNetwork NetworkId => AdNetwork.Vistaplay;
}
