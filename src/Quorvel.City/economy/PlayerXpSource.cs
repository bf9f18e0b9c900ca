namespace Quorvel.City.Economy;

/// <summary>The kinds of action that give XP, named as "xp_sources" spells them.</summary>
public enum PlayerXpSource
{
    ConstructMilestone = 0,
    CoinUpgrade = 1,
    GemBooster = 2,
    AdWatched = 3,
    SuitcasePurchaseCoins = 4,
    SuitcasePurchaseGems = 5,
    SuitcaseOpened = 6,
    ProfitsCollected = 7,
    FriendInvited = 8,
    Custom = 9,
}
