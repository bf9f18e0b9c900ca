using Quorvel.City.Core;

namespace Quorvel.City.Characters;

/// <summary>One booster of a character: its kind, how it grows, and which targets it applies to.</summary>
public sealed class CharacterBoosterData
{
    private const int _roundLimit = 200;
    private static readonly BigDouble _one = new(1);
    private static readonly BigDouble _hundred = new(100);

    public CharacterBoosterType type;
    public CharacterBoosterLevelUpType levelUpType;

    /// <summary>The value at level 1.</summary>
    public float initialAmount;

    /// <summary>The step per level: a summand for <see cref="CharacterBoosterLevelUpType.plus"/>, a factor for multiply.</summary>
    public float levelUpAmount;

    /// <summary>The filters in the order of the text; empty when the booster applies to every target.</summary>
    public List<RawFilter> filtersRaw = new();

    /// <summary>
    /// The value at a level: 1 at level 0 for the multiplying kinds and 0 for the two kinds whose value is an
    /// amount, so a locked character changes no product or sum.
    /// </summary>
    /// <exception cref="InvalidOperationException">A level-up type other than multiply and plus.</exception>
    public BigDouble currentMultiplier(long level)
    {
        if (level == 0)
        {
            return IsAmount(type) ? BigDouble.ZERO : _one;
        }

        return levelUpType switch
        {
            CharacterBoosterLevelUpType.plus => new BigDouble(initialAmount + (level - 1) * levelUpAmount),
            CharacterBoosterLevelUpType.multiply => new BigDouble(initialAmount) * new BigDouble(levelUpAmount).Pow(level - 1),
            _ => throw new InvalidOperationException("Cannot calculate multiplier for: " + type),
        };
    }

    /// <summary>The number the character screens show: the change in percent, the seconds, or 1.</summary>
    public BigDouble boosterAmount(long level)
    {
        var value = currentMultiplier(level);
        return type switch
        {
            CharacterBoosterType.minusActiveElementCooldown => value.RoundSmall(_roundLimit),
            CharacterBoosterType.removeShortage => _one,
            _ => ((value - _one) * _hundred).RoundSmall(_roundLimit),
        };
    }

    public override string ToString() => type + "X" + initialAmount + (filtersRaw.Count == 0 ? string.Empty : "X" + string.Join("|", filtersRaw));

    private static bool IsAmount(CharacterBoosterType type) =>
        type is CharacterBoosterType.minusActiveElementCooldown or CharacterBoosterType.removeShortage;
}
