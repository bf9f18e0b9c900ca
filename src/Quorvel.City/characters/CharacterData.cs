using Quorvel.City.Core;

namespace Quorvel.City.Characters;

/// <summary>One row of the character table: the level prices, the highest level, the gender and the boosters.</summary>
public class CharacterData
{
    private const int _roundLimit = 200;

    /// <summary>The character's id, unique in the table; the saved state and the portrait are found by it.</summary>
    public int id;

    /// <summary>The factor of the level price.</summary>
    public float upgradeCostX;

    /// <summary>The base of the level price.</summary>
    public float upgradeCostY;

    /// <summary>The constant added to the level price.</summary>
    public BigDouble upgradeCostC;

    /// <summary>The highest level the character can reach; the largest value when the table leaves it empty.</summary>
    public long maxLevel = long.MaxValue;

    /// <summary>0 to 3 boosters, in the order of the table's booster groups.</summary>
    public List<CharacterBoosterData> boosterDatas = new();

    public Gender gender;

    /// <summary>
    /// The key price of raising the character from <paramref name="level"/> to the next: X · Y^level + C, rounded;
    /// out of reach for a locked character and at the highest level.
    /// </summary>
    public BigDouble upgradeCost(long level)
    {
        if (level == 0 || level >= maxLevel)
        {
            return BigDouble.PositiveInfinity;
        }

        return (new BigDouble(upgradeCostX) * new BigDouble(upgradeCostY).Pow(level) + upgradeCostC).RoundSmall(_roundLimit);
    }

    /// <summary>The level whose price a key amount reaches, at most the highest level.</summary>
    public long affordsUpgradeToLevel(BigDouble keys)
    {
        var r = (keys - upgradeCostC) / new BigDouble(upgradeCostX);
        var level = (float)((Math.Log10(r.numerator) + r.exponent) / Math.Log10(upgradeCostY));
        return level >= maxLevel ? maxLevel : (long)level;
    }

    public override string ToString() => "character " + id;
}
