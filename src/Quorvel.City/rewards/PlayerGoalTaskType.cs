namespace Quorvel.City.Rewards;

/// <summary>What a player goal asks for, written in the goals table by name.</summary>
public enum PlayerGoalTaskType
{
    None = 0,
    Never = 1,
    Profits = 2,
    Build = 3,
    BestConstructionMilestone = 4,
    Taxbreaks = 5,
    CoinUpgrade = 6,
    Carnival = 7,
    Facebook = 8,
    SuitcaseOpen = 9,
    LovePrestigeMenu = 10,
    LovePrestige = 11,
    VipMenu = 12,
    VipUnlock = 13,
    Skip = 14,
}
