using System.Globalization;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// How many coin upgrades in a row the money held would buy now (at most <see cref="MaxShown"/>), shown on the
/// upgrade badge as "1" to "9" or "9+".
/// </summary>
public sealed class AffordableUpgrades : Behaviour
{
    public const int MaxShown = 9;

    private static readonly string[] _labels = Enumerable.Range(0, MaxShown + 2)
        .Select(static n => n > MaxShown ? MaxShown.ToString(CultureInfo.InvariantCulture) + "+" : n.ToString(CultureInfo.InvariantCulture))
        .ToArray();

    [Inject] private PlayerData _playerData = null!;
    [Inject] private Economies _economies = null!;
    [Inject] private CharacterRunner _characterRunner = null!;

    private readonly ReactiveProperty<int> _count = new(0);

    public required Text Label;

    /// <summary>Upgrades in a row the money buys, counted up to one past <see cref="MaxShown"/>.</summary>
    public ReadOnlyReactiveProperty<int> Count => _count;

    public void Init()
    {
        _count.AddTo(SceneObject);
        Observable.CombineLatest(_playerData.Money, _playerData.CoinUpgrades, _characterRunner.CoinUpgradeCostMultiplier,
                (money, bought, discount) => InARow(money, bought, discount))
            .Subscribe(_count, static (n, count) => count.Value = n)
            .AddTo(SceneObject);
        _count.Subscribe(Label, static (n, label) => label.Value = _labels[Math.Clamp(n, 0, _labels.Length - 1)]).AddTo(SceneObject);
    }

    private int InARow(BigDouble money, int bought, BigDouble discount)
    {
        if (_economies.CoinUpgrades is not { } table || bought < 0)
        {
            return 0;
        }

        // Asked at every change of the money: the prices come without an allocation.
        Span<BigDouble> prices = stackalloc BigDouble[MaxShown + 1];
        var count = table.PricesFrom(bought, prices);
        var n = 0;
        var spent = new BigDouble(0);
        for (var i = 0; i < count; i++)
        {
            spent += prices[i] * discount;
            if (spent > money)
            {
                break;
            }

            n++;
        }

        return n;
    }
}
