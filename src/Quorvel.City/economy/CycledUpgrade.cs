using Quorvel.City.Core;

namespace Quorvel.City.Economy;

/// <summary>
/// An endless upgrade sequence: the boosters repeat with the table's period and every step after the first
/// multiplies the price by the next price factor, the factors repeating with their own period.
/// </summary>
public sealed class CycledUpgrade
{
    public CycledUpgrade(BigDouble initialCost, float masterMultiplier, float[] multipliers, Booster[] boosters)
    {
        ArgumentNullException.ThrowIfNull(multipliers);
        ArgumentNullException.ThrowIfNull(boosters);
        this.initialCost = initialCost;
        this.masterMultiplier = masterMultiplier;
        this.multipliers = multipliers;
        this.boosters = boosters;
    }

    /// <summary>Price of the first upgrade.</summary>
    public readonly BigDouble initialCost;

    /// <summary>Extra price factor that every upgrade after the first carries once.</summary>
    public readonly float masterMultiplier;

    /// <summary>Price factors in table order.</summary>
    public readonly float[] multipliers;

    /// <summary>One booster per data row in table order.</summary>
    public readonly Booster[] boosters;

    /// <summary>
    /// Whether the sequence is endless. Without boosters it has no item at all; without price factors only its
    /// first item.
    /// </summary>
    public bool IsEndless => boosters.Length > 0 && multipliers.Length > 0;

    /// <summary>
    /// The sequence from its first upgrade: item 0 at <see cref="initialCost"/>, item n at
    /// initialCost x masterMultiplier x m[0] x ... x m[n-1] (factors cycled). Lazy; each call walks afresh. Ends
    /// early only when the table gives no endless sequence (see <see cref="IsEndless"/>).
    /// </summary>
    public IEnumerable<UpgradeItem> upgradeItems()
    {
        if (boosters.Length == 0)
        {
            yield break;
        }

        using var boosterCycle = boosters.InfiniteCycle(0).GetEnumerator();
        boosterCycle.MoveNext();
        yield return new UpgradeItem(boosterCycle.Current, initialCost);
        if (multipliers.Length == 0)
        {
            yield break;
        }

        using var factorCycle = multipliers.InfiniteCycle(0).GetEnumerator();
        var price = initialCost * (double)masterMultiplier;
        while (true)
        {
            factorCycle.MoveNext();
            price *= (double)factorCycle.Current;
            boosterCycle.MoveNext();
            yield return new UpgradeItem(boosterCycle.Current, price);
        }
    }

    /// <summary>
    /// The prices of the items from <paramref name="start"/> on, as many as <paramref name="prices"/> holds (fewer
    /// where the sequence ends), reckoned step by step as <see cref="upgradeItems"/> does; returns how many. It
    /// allocates nothing, for views that ask again at every change of the money.
    /// </summary>
    public int PricesFrom(int start, Span<BigDouble> prices)
    {
        if (boosters.Length == 0 || start < 0 || prices.IsEmpty)
        {
            return 0;
        }

        var n = 0;
        if (start == 0)
        {
            prices[n++] = initialCost;
        }

        if (multipliers.Length == 0)
        {
            return n;
        }

        var price = initialCost * (double)masterMultiplier;
        var factor = 0;
        for (var index = 1; n < prices.Length; index++)
        {
            price *= (double)multipliers[factor];
            factor = factor + 1 == multipliers.Length ? 0 : factor + 1;
            if (index >= start)
            {
                prices[n++] = price;
            }
        }

        return n;
    }
}
