using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// A view that shows the next upgrade of a kind and sells it: once per press, and again and again at the pace
/// of <see cref="BuyingCurve"/> while the buy button is held, until the next one is not affordable.
/// </summary>
public abstract class UpgradeManager : Behaviour
{
    /// <summary>The trigger set on the buy button's animator after each purchase.</summary>
    public const string PurchasedTrigger = "Purchased";

    [Inject] protected PlayerData playerData = null!;
    [Inject] protected PlayerUpgrades playerUpgrades = null!;
    [Inject] protected GameService gameService = null!;
    [Inject] protected LocalizationService localization = null!;
    [Inject] protected PlayerXpRunner xpRunner = null!;

    public required Button BuyButton;

    /// <summary>Seconds held to buys per second: 2 at the press, 30 from 1 s on.</summary>
    public AnimationCurve BuyingCurve = AnimationCurve.Linear(0f, 2f, 1f, 30f);

    public required Text Description;

    public required Text Price;

    public required Text ProfitMultiplier;

    public required SceneObject IconCutTime;

    public required SceneObject IconProfit;

    protected Observable<bool> canAfford = null!;

    protected Observable<UpgradeItem?> nextItem = null!;

    protected Animator? buttonAnimator;

    public void Init()
    {
        buttonAnimator = BuyButton.SceneObject.GetComponent<Animator>();
        setFields();
        canAfford.Subscribe(BuyButton, static (afford, button) => button.Interactable = afford).AddTo(SceneObject);
        nextItem.Subscribe(this, static (item, view) => view.Show(item)).AddTo(SceneObject);
        nextItem.Select(static item => item?.booster.Type == BoosterType.cutTime).DistinctUntilChanged()
            .Subscribe(IconCutTime, static (on, icon) => icon.SetActive(on)).AddTo(SceneObject);
        nextItem.Select(static item => item?.booster.Type == BoosterType.profit).DistinctUntilChanged()
            .Subscribe(IconProfit, static (on, icon) => icon.SetActive(on)).AddTo(SceneObject);
        BuyButton.OnButtonHeldAsObservable(BuyingCurve).Subscribe(this, static (_, view) => view.buy()).AddTo(SceneObject);
    }

    /// <summary>Fills <see cref="canAfford"/> and <see cref="nextItem"/>.</summary>
    protected abstract void setFields();

    /// <summary>One purchase.</summary>
    public abstract void buy();

    /// <summary>"coinUpgrade.description." and the booster's type, with <see cref="boosterMultiplierArgument"/>.</summary>
    public string upgradeDescription(Booster booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        return localization.Text("coinUpgrade.description." + booster.Type, boosterMultiplierArgument(booster));
    }

    /// <summary>"coinUpgrade.multiplier." and the booster's type, with <see cref="boosterMultiplierArgument"/>.</summary>
    public string upgradeMultiplierText(Booster booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        return localization.Text("coinUpgrade.multiplier." + booster.Type, boosterMultiplierArgument(booster));
    }

    /// <summary>A cut-time booster as the percentage it saves ("20" for 0.8); any other as its multiplier ("1.5").</summary>
    public static string boosterMultiplierArgument(Booster booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        return booster.Type == BoosterType.cutTime
            ? toDiscountPercentage(booster.Multiplier)
            : booster.Multiplier.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>(1 − m) × 100 in single precision, rounded half to even: 0.8 gives "20", not 19.999998.</summary>
    public static string toDiscountPercentage(float multiplier)
    {
        var percent = (1f - multiplier) * 100f;
        return MathF.Round(percent, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
    }

    private void Show(UpgradeItem? item)
    {
        if (item is null)
        {
            // The tables give nothing more to buy: the button stays off and says so.
            Description.Value = string.Empty;
            Price.Value = "-";
            ProfitMultiplier.Value = string.Empty;
            return;
        }

        Description.Value = upgradeDescription(item.booster);
        Price.Value = BigString.ToString(item.price, 2);
        ProfitMultiplier.Value = upgradeMultiplierText(item.booster);
    }
}
