using System.Globalization;
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// One entry of the booster section: its title, description and gem price, redone whenever a deal changes the
/// price multiplier, and the buy button. A purchase pays the gems, grants the booster, thanks the player,
/// tells the overlays and gives XP; too few gems open the quick buy with the shortfall.
/// </summary>
public class GemBoosterShopItem : Behaviour
{
    public const string PurchasedTrigger = "Purchased";
    public const string UnsupportedType = "Unsupported GemBoosterType";

    [Inject] public PlayerData PlayerData = null!;
    [Inject] public LocalizationService LocalizationService = null!;
    [Inject] public GameService GameService = null!;
    [Inject] public UIState UIState = null!;
    [Inject] public PlayerXpRunner PlayerXpRunner = null!;
    [Inject] public NotEnoughGemsRunner NotEnoughGemsRunner = null!;
    [Inject] public RewardService RewardService = null!;
    [Inject] public GemBoosterRunner GemBoosterRunner = null!;

    private readonly SerialDisposable _globalMultiplier = new();

    public required Button BuyButton;
    public required Text TitleText;
    public required Text DescText;
    public required Text PurchasePriceText;
    public required Animator buttonAnimator;

    /// <summary>The booster this entry sells; none until <see cref="SetupBooster"/>.</summary>
    public GemBooster? Booster { get; private set; }

    [NoInject]
    public void SetupBooster(GemBooster b)
    {
        ArgumentNullException.ThrowIfNull(b);
        Booster = b;
    }

    protected override void Start()
    {
        _globalMultiplier.AddTo(SceneObject);
        BuyButton.OnClickAsObservable().Subscribe(this, static (_, item) => item.Purchase()).AddTo(SceneObject);
        GemBoosterRunner.GemBoosterPriceMultiplier.Subscribe(this, static (_, item) => item.SetupTexts()).AddTo(SceneObject);
    }

    /// <summary>Writes the title and description for the booster's kind, then the price as it stands now.</summary>
    public void SetupTexts()
    {
        var booster = Booster ?? throw new InvalidOperationException("The booster entry sells nothing; call SetupBooster first.");
        var reward = booster.Reward;
        var amount = AmountText(reward);
        switch (reward.Type)
        {
            case RewardType.addToHours or RewardType.addToDays:
                _globalMultiplier.Disposable = null;
                TitleText.Value = LocalizationService.Text(booster.TitleText, amount);
                DescText.Value = LocalizationService.Text(booster.DescText, amount);
                break;
            case RewardType.multiplyGlobal:
                TitleText.Value = LocalizationService.Text(booster.TitleText);
                _globalMultiplier.Disposable = PlayerData.CityGlobalMultiplier.Subscribe(this, static (multiplier, item) =>
                    item.DescText.Value = item.LocalizationService.Text(item.Booster!.DescText,
                        item.Booster.Reward.Amount.ToString(CultureInfo.InvariantCulture),
                        (multiplier <= 0 ? 1 : multiplier).ToString(CultureInfo.InvariantCulture)));
                break;
            default:
                // Any other kind keeps the template's texts.
                break;
        }

        PurchasePriceText.Value = booster.Price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Buys the booster when the gems cover its price; otherwise asks for the gems missing.</summary>
    public void Purchase()
    {
        if (Booster is not { } booster)
        {
            return;
        }

        // Checked before the payment: a booster that cannot be granted must not take the gems.
        if (!booster.Reward.isBoosterReward())
        {
            EngineLog.Warning("The gem booster " + booster + " is not a booster; nothing is bought");
            return;
        }

        var price = booster.Price;
        if (price < 0)
        {
            // A deal below nothing would pay the player for the booster.
            EngineLog.Warning("The gem booster " + booster + " costs " + price + " gems; nothing is bought");
            return;
        }

        var gems = PlayerData.Gems.Value;
        if (price <= gems)
        {
            GameService.BuyWithGems(price, booster.Reward.Type.ToString(), GiveBoost);
            buttonAnimator.SetTrigger(PurchasedTrigger);
        }
        else
        {
            NotEnoughGemsRunner.NotEnoughGems(price - gems);
        }
    }

    /// <summary>Grants the booster, thanks the player, tells the overlays and gives the purchase's XP.</summary>
    /// <exception cref="InvalidOperationException">The entry's reward is not a booster.</exception>
    public void GiveBoost()
    {
        var reward = Booster?.Reward;
        if (reward is null || !reward.isBoosterReward())
        {
            throw new InvalidOperationException(UnsupportedType);
        }

        RewardService.AddBoosterReward(reward, IncomeType.UPGRADE);
        ThankYouNotification();
        GemBoosterRunner.GemBoosterPurchased.ForceNotify(reward);
        var at = SceneObject.GetComponent<RectTransform>()?.CanvasCenter ?? Vector2.Zero;
        PlayerXpRunner.XpCollects.OnNext(new PlayerXpCollect(new Vector3(at, 0f), PlayerXpSource.GemBooster, FlyType.HudToHud));
    }

    public void ThankYouNotification()
    {
        var booster = Booster!;
        var text = booster.Reward.Type is RewardType.addToHours or RewardType.addToDays
            ? LocalizationService.Text(booster.ThankYouText, AmountText(booster.Reward))
            : LocalizationService.Text(booster.ThankYouText);
        UIState.Notifications.OnNext(text);
    }

    /// <summary>The amount as the float's plain text: 2 shows as "2", 1.5 as "1.5".</summary>
    public static string AmountText(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.Amount.ToString(CultureInfo.InvariantCulture);
    }
}
