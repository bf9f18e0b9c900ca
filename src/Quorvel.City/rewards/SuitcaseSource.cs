namespace Quorvel.City.Rewards;

/// <summary>Where a found suitcase came from; the names are part of the found notice's text keys.</summary>
public enum SuitcaseSource
{
    Ads = 0,
    Collects = 1,

    /// <summary>A building replacement.</summary>
    Prestiges = 2,

    /// <summary>No feature finds one this way yet.</summary>
    Gift = 3,
}
