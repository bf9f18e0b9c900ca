/*
 * Names the orientations AdColonyAppOptions can carry; an unset value, zero, means All.
 */
namespace Quorvel.City.Ads;

public enum AdColonyOrientation
{
    All = 0,
    Portrait = 1,
    Landscape = 2,
}
