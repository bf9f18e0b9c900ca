namespace Quorvel.City.Ads;

/// <summary>The features that show rewarded ads; saved by name.</summary>
public enum AdPlacement
{
    taxbreak = 0,
    carnival = 1,
    dailydouble = 2,
    NewsEvent = 3,
    train = 4,
    none = 5,
}
