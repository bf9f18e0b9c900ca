namespace Quorvel.City.Events;

/// <summary>The kinds of news event, written in the table by name.</summary>
public enum NewsEventType
{
    /// <summary>Not a row type: any type other than <see cref="None"/>.</summary>
    Any = -2,
    None = -1,
    DoubleSuitcaseFromAd = 0,
    RareBlueprints = 1,
    LegendaryBlueprints = 2,
    GemPackDeals = 3,
    UFOs = 4,
    ExtraXpFromSwipesEtc = 5,
    GemBoosterDeals = 6,
    DailyTriple = 7,
    Moose = 8,
    Police = 9,
    TopUpDeliveries = 10,
    BonusBuilding = 11,
    NumEvents = 12,
}
