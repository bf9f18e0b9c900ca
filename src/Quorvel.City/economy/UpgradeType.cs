namespace Quorvel.City.Economy;

/// <summary>The kinds of upgrade; only <see cref="Coins"/> has a sequence for sale.</summary>
public enum UpgradeType
{
    Coins = 0,
    Love = 1,
}
