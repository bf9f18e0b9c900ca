using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Economy;

/// <summary>
/// The player's place in the endless coin upgrade sequence: the next upgrade with its price after the
/// characters' discount, whether it is affordable, and the city-wide profit and production time multipliers of
/// the upgrades bought.
/// </summary>
/// <remarks>
/// The walk of the sequence is kept and extended as the count grows, with the running products beside it; the
/// products are formed in sequence order, so they equal a fresh walk's.
/// </remarks>
public class PlayerUpgrades
{
    private static readonly BigDouble _one = new(1);

    [Inject] private PlayerData playerData = null!;
    [Inject] private Economies economies = null!;
    [Inject] private CharacterRunner characterRunner = null!;

    private readonly List<UpgradeItem> _items = new();
    private readonly List<BigDouble> _profitProducts = [_one];
    private readonly List<BigDouble> _timeProducts = [_one];
    private IEnumerator<UpgradeItem>? _walk;
    private bool _walkEnded;

    /// <summary>The next upgrade to buy, its price after the characters' discount; none when the table gives no more.</summary>
    public ReadOnlyReactiveProperty<UpgradeItem?> NextCoinItem { get; private set; } = null!;

    /// <summary>Whether the coins held reach the price of <see cref="NextCoinItem"/>.</summary>
    public Observable<bool> CanAffordNextCoinItem { get; private set; } = null!;

    /// <summary>The product of the profit boosters bought.</summary>
    public ReadOnlyReactiveProperty<BigDouble> ProfitMultiplier { get; private set; } = null!;

    /// <summary>The same property as <see cref="ProfitMultiplier"/>.</summary>
    public ReadOnlyReactiveProperty<BigDouble> ProfitMultiplierFromCoinUpgrades => ProfitMultiplier;

    /// <summary>The product of the cut-time boosters bought.</summary>
    public ReadOnlyReactiveProperty<BigDouble> ProductionTimeMultiplier { get; private set; } = null!;

    public void Init()
    {
        if (economies.CoinUpgrades is not { IsEndless: true })
        {
            // Logged by the table reader; the upgrades it gives are sold and then the button has nothing to sell.
            Debuggable.debug(this, "The coin upgrade table gives no endless sequence");
        }

        NextCoinItem = Observable.CombineLatest(playerData.CoinUpgrades, characterRunner.CoinUpgradeCostMultiplier,
                (count, discount) => ItemAt(count)?.MultiplyPrice(discount))
            .ToReadOnlyReactiveProperty<UpgradeItem?>(null);
        CanAffordNextCoinItem = Observable.CombineLatest(playerData.Money, NextCoinItem,
                static (money, item) => item is not null && money >= item.price)
            .DistinctUntilChanged();
        ProfitMultiplier = playerData.CoinUpgrades.Select(count => ProductOf(_profitProducts, count))
            .ToReadOnlyReactiveProperty(_one);
        ProductionTimeMultiplier = playerData.CoinUpgrades.Select(count => ProductOf(_timeProducts, count))
            .ToReadOnlyReactiveProperty(_one);
    }

    /// <summary>The product of the profit boosters among the first <paramref name="level"/> items.</summary>
    public static BigDouble acquiredMultiplier(int level, IEnumerable<UpgradeItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var product = _one;
        foreach (var item in items.Take(Math.Max(0, level)))
        {
            if (item.booster.Type == BoosterType.profit)
            {
                product *= new BigDouble(item.booster.Multiplier);
            }
        }

        return product;
    }

    private UpgradeItem? ItemAt(int index)
    {
        if (index < 0)
        {
            return null;
        }

        Walk(index + 1);
        return index < _items.Count ? _items[index] : null;
    }

    // The product over the first count items (fewer when the sequence ends before).
    private BigDouble ProductOf(List<BigDouble> products, int count)
    {
        if (count <= 0)
        {
            return _one;
        }

        Walk(count);
        return products[Math.Min(count, _items.Count)];
    }

    private void Walk(int count)
    {
        if (economies.CoinUpgrades is null)
        {
            return;
        }

        _walk ??= economies.CoinUpgrades.upgradeItems().GetEnumerator();
        while (_items.Count < count && !_walkEnded)
        {
            if (!_walk.MoveNext())
            {
                _walkEnded = true;
                return;
            }

            var item = _walk.Current;
            _items.Add(item);
            var multiplier = new BigDouble(item.booster.Multiplier);
            _profitProducts.Add(item.booster.Type == BoosterType.profit ? _profitProducts[^1] * multiplier : _profitProducts[^1]);
            _timeProducts.Add(item.booster.Type == BoosterType.cutTime ? _timeProducts[^1] * multiplier : _timeProducts[^1]);
        }
    }
}
