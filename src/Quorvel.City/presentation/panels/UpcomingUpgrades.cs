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
/// The coin upgrades after the next one, with their boosters and prices after the characters' discount, and the
/// city-wide multipliers of those bought so far: what the player is saving up for.
/// </summary>
public sealed class UpcomingUpgrades : Behaviour
{
    [Inject] private PlayerData _playerData = null!;
    [Inject] private PlayerUpgrades _playerUpgrades = null!;
    [Inject] private Economies _economies = null!;
    [Inject] private CharacterRunner _characterRunner = null!;
    [Inject] private LocalizationService _localization = null!;

    /// <summary>One row per upcoming upgrade, nearest first.</summary>
    public Row[] Rows = [];

    /// <summary>The profit multiplier of the upgrades bought.</summary>
    public required Text ProfitTotal;

    /// <summary>The production time saved by the upgrades bought.</summary>
    public required Text TimeTotal;

    public void Init()
    {
        Observable.CombineLatest(_playerData.CoinUpgrades, _characterRunner.CoinUpgradeCostMultiplier, static (bought, discount) => (bought, discount))
            .Subscribe(this, static (s, view) => view.ShowRows(s.bought, s.discount))
            .AddTo(SceneObject);
        _playerUpgrades.ProfitMultiplier
            .Subscribe(this, static (m, view) => view.ProfitTotal.Value = view._localization.Text("coinUpgrade.multiplier.profit", BigString.ToString(m, 2)))
            .AddTo(SceneObject);
        _playerUpgrades.ProductionTimeMultiplier
            .Subscribe(this, static (m, view) => view.TimeTotal.Value =
                view._localization.Text("coinUpgrade.multiplier.cutTime", UpgradeManager.toDiscountPercentage(m.ToFloat())))
            .AddTo(SceneObject);
    }

    private void ShowRows(int bought, BigDouble discount)
    {
        var items = _economies.CoinUpgrades is { } table && bought >= 0
            ? table.upgradeItems().Skip(bought + 1).Take(Rows.Length).ToList()
            : [];
        for (var i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            var item = i < items.Count ? items[i].MultiplyPrice(discount) : null;
            row.Root.SetActive(item is not null);
            if (item is null)
            {
                continue;
            }

            row.Multiplier.Value = _localization.Text("coinUpgrade.multiplier." + item.booster.Type, UpgradeManager.boosterMultiplierArgument(item.booster));
            row.Price.Value = BigString.ToString(item.price, 2);
            row.IconProfit.SetActive(item.booster.Type == BoosterType.profit);
            row.IconCutTime.SetActive(item.booster.Type == BoosterType.cutTime);
        }
    }

    /// <summary>The parts of one upcoming row.</summary>
    public sealed class Row
    {
        public required SceneObject Root;
        public required Text Multiplier;
        public required Text Price;
        public required SceneObject IconProfit;
        public required SceneObject IconCutTime;
    }
}
