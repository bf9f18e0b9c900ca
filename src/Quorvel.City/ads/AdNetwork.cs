/*
 * Identifies an ad source's network; None marks outcomes where no source showed.
 */
namespace Quorvel.City.Ads;

public enum AdNetwork
{
    Vistaplay = 0,
    AdColony = 1,
    Vintra = 2,
    Facebook = 3,
    AdMob = 4,
    None = 5,
}
