using System.Numerics;
using Quorvel.City.Economy;

namespace Quorvel.City.Presentation;

/// <summary>Sells the coin upgrades of <see cref="PlayerUpgrades"/>.</summary>
public sealed class CoinUpgradeManager : UpgradeManager
{
    protected override void setFields()
    {
        canAfford = playerUpgrades.CanAffordNextCoinItem;
        nextItem = playerUpgrades.NextCoinItem;
    }

    /// <summary>Pays the next upgrade's price; on success counts it, plays the button's purchase and gives its XP.</summary>
    public override void buy()
    {
        if (playerUpgrades.NextCoinItem.CurrentValue is not { } item)
        {
            return;
        }

        gameService.BuyWithGold(item.price, () =>
        {
            playerData.CoinUpgrades.Value += 1;
            buttonAnimator?.SetTrigger(PurchasedTrigger);
            var at = BuyButton.RectTransform.CanvasCenter;
            xpRunner.XpCollects.OnNext(new PlayerXpCollect(new Vector3(at, 0f), PlayerXpSource.CoinUpgrade, FlyType.HudToHud));
        });
    }
}
