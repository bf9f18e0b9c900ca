namespace Quorvel.City.Ads;

/// <summary>One AdColony interstitial, held until it is shown or expires.</summary>
public interface IAdColonyInterstitial
{
    string ZoneId { get; }

    bool Expired { get; }
}
