namespace Quorvel.City.Economy;

/// <summary>Where an income came from; its name is the reason text of the grant.</summary>
public enum IncomeType
{
    DEBUG = 0,
    SUITCASE = 1,
    GIFT = 2,
    IAP = 3,
    UPGRADE = 4,
    TUTORIAL = 5,
    GAMEPLAY = 6,
    ADS = 7,
    SHARE = 8,
    DAILY = 9,
    TRAIN = 10,
}
