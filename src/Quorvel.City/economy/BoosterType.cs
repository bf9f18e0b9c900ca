namespace Quorvel.City.Economy;

/// <summary>What a <see cref="Booster"/> multiplies.</summary>
public enum BoosterType
{
    /// <summary>Round profit.</summary>
    profit = 0,

    /// <summary>Length of a production round (applied by the coin upgrades).</summary>
    cutTime = 1,

    /// <summary>Parsed like the others; nothing applies it.</summary>
    love_DELETE_ME = 2,
}
