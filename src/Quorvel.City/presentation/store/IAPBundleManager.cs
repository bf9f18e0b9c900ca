/*
 * Fills the bundle popup from the running offer and starts its purchase. OnEnable creates a set of
 * subscriptions and OnDisable disposes it, so a closed popup is not updated. While it is open, a
 * change of the offer or of the store's data runs SetupOffer, which empties the three picture
 * containers, rewrites the texts and prices, and picks a template for each reward. Main and extra
 * pictures receive a text stream from OfferAmountText instead of a fixed string, so their amounts
 * stay live. The buy click is wired once in Init and takes whichever offer is current at that
 * moment.
 */
using System.Globalization;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The bundle popup (<see cref="Menu.BundlePopup"/>): the offered bundle's name, description, saving, price and
/// regular price, the countdown, one picture per reward with its live amount, and the buy button. Bound anew
/// each time the popup opens, and filled again when the offer or the store's data changes.
/// </summary>
public class IAPBundleManager : Behaviour
{
    public const string Placement = "bundle";
    public const string AddTimeKey = "iapbundle.addtime";
    /// <summary>
    /// Takes the whole percent as its argument, already turned into text by SavingText.
    /// </summary>
    public const string SavePercentKey = "iapbundle.save.percent";

    [Inject] public GameInstantiator Instantiator = null!;
    [Inject] public IAPService IAPs = null!;
    [Inject] public PlayerData Player = null!;
    [Inject] public LocalizationService Localization = null!;
    [Inject] public IAPBundleRunner BundleRunner = null!;
    [Inject] public GameSettings Settings = null!;
    [Inject] public PrestigeRunner prestigeRunner = null!;
    [Inject] public RewardService rewards = null!;

    /// <summary>
    /// Reused for each countdown update. Only the length returned by formatSeconds is valid, as the
    /// rest may hold characters of an earlier, longer text.
    /// </summary>
    private readonly char[] _timerChars = new char[HudManager.DurationChars];
    /// <summary>
    /// Owns the subscriptions of the current opening, and is null while the popup is disabled.
    /// </summary>
    private CompositeDisposable? _binding;

    /// <summary>
    /// SetupOffer destroys all children of these three containers, so nothing permanent may be
    /// placed in them.
    /// </summary>
    public required SceneObject m_mainOffer;
    public required SceneObject m_extraOffers;
    public required SceneObject m_bonusOffers;

    public required Text m_timer;
    public required Text m_cost;
    public required Text m_bundleName;
    public required Text m_bundleDesc;
    /// <summary>
    /// When this text has a parent object, that parent is treated as the badge and is hidden while
    /// the text is empty.
    /// </summary>
    public required Text m_bundleSave;

    /// <summary>Holds the regular price in a child text; shown only for a sale version cheaper than its regular product.</summary>
    public required SceneObject m_oldPrice;

    /// <summary>
    /// A template used through AddPicture must carry an IAPBundleResourceManager, otherwise filling
    /// the popup throws.
    /// </summary>
    public required Template m_templateGem;
    public required Template m_templateCoin;
    public required Template m_templateTimeSkip;
    public required Template m_templateBriefcase;
    public required Template m_templateGoldBriefcase;
    public required Template m_templateDeliveries;
    public required Template m_templateCarnivalRewards;
    public required Template m_templateBriefcaseChance;
    public required Template m_templateLegendaryBuilding;
    public required Template m_templateLove;

    public required Template m_templateExtraGem;
    public required Template m_templateExtraCoin;
    public required Template m_templateExtraTimeskip;
    public required Template m_templateExtraBriefcase;
    public required Template m_templateExtraSilverBriefcase;
    public required Template m_templateExtraGoldBriefcase;

    /// <summary>
    /// These three serve the bonus row, which shows no amount, so they need no
    /// IAPBundleResourceManager.
    /// </summary>
    public required Template m_templateExtraRainbow;
    public required Template m_templateExtraCarnival;
    public required Template m_templateExtraLimousine;

    /// <summary>
    /// Read once by Init, so it has to be set before that. Without a button Init subscribes
    /// nothing.
    /// </summary>
    public Button? BuyButton;

    /// <summary>
    /// Bound to the object's lifetime and not to an opening. Subscribing in OnEnable this way would
    /// add one more purchase per click each time the popup opens.
    /// </summary>
    public void Init() => BuyButton?.OnClickAsObservable().Subscribe(this, static (_, m) => m.OnBuy()).AddTo(SceneObject);

    protected override void OnEnable()
    {
        // Drops a binding that is still there, so two sets of subscriptions never fill the popup
        // together.
        _binding?.Dispose();
        var binding = _binding = new CompositeDisposable();
        BundleRunner.OfferTimeLeft.Subscribe(this, static (ticks, m) => m.ShowTime(ticks)).AddTo(binding);
        // Both sources serve only as a signal, and the offer is read afresh in the handler.
        // CurrentOffer replays its value on subscription, so the popup fills as it opens. Repeated
        // runs add no duplicate pictures, because SetupOffer clears first.
        Observable.Merge(BundleRunner.CurrentOffer.AsUnitObservable(), IAPs.ProductDataFetched.AsUnitObservable())
            .Subscribe(this, static (_, m) =>
            {
                // With no offer running, the popup keeps its last content.
                if (m.BundleRunner.CurrentOffer.CurrentValue is { } item)
                {
                    m.SetupOffer(item);
                }
            }).AddTo(binding);
    }

    protected override void OnDisable()
    {
        _binding?.Dispose();
        _binding = null;
    }

    /// <summary>
    /// Disposing twice does no harm, since OnDisable leaves the field null.
    /// </summary>
    protected override void OnDestroy() => OnDisable();

    /// <summary>Fills the popup with <paramref name="item"/>: texts, prices and one picture per reward.</summary>
    public void SetupOffer(IAPItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Clear(m_mainOffer);
        Clear(m_extraOffers);
        Clear(m_bonusOffers);
        if (item.PriceStringOrNull is { } price)
        {
            m_cost.Value = price;
        }

        // The store's title wins over the localized name. The item's name is also the stem of the
        // other keys, with ".description" and ".save" appended.
        m_bundleName.Value = item.TitleOrNull ?? Localization.Text(item.Name);
        m_bundleDesc.Value = Localization.Text(item.Name + ".description");
        var saveKey = item.Name + ".save";
        m_bundleSave.Value = Localization.HasKey(saveKey) ? Localization.Text(saveKey) : string.Empty;

        // Hidden first, so a regular price shown for an earlier offer does not stay when this item
        // fails the test below.
        m_oldPrice.SetActive(false);
        if (item.OriginalProductID is { Length: > 0 } original && IAPService.Items.TryGetValue(original, out var regular)
            && regular.PriceOrDefault > item.PriceOrDefault)
        {
            m_oldPrice.SetActive(true);
            // The search includes inactive children, so a text that is switched off is still found
            // and filled.
            if (m_oldPrice.GetComponentInChildren<Text>(includeInactive: true) is { } oldText)
            {
                oldText.Value = regular.PriceStringOrNull ?? string.Empty;
            }

            // A saving text written for this bundle takes precedence over the computed percentage.
            if (!Localization.HasKey(saveKey))
            {
                m_bundleSave.Value = SavingText(item, regular);
            }
        }

        // The saving's badge shows only with a saving to tell.
        if (m_bundleSave.SceneObject.Parent is { } badge && badge != m_bundleSave.SceneObject)
        {
            badge.SetActive(m_bundleSave.Value.Length > 0);
        }

        // The main reward can give two pictures: deliveriesMultiplier adds m_templateDeliveries to
        // the main row and m_templateExtraRainbow to the bonus row, while addToGems adds only a
        // main one.
        if (item.Reward is { } main)
        {
            SetupMainOffer(main);
            SetupBonusOffer(main);
        }

        foreach (var extra in item.ExtraReward)
        {
            // Empty slots are skipped here because ExtraOfferTemplate throws on null.
            if (extra is not null)
            {
                SetupExtraOffer(extra);
            }
        }
    }

    public void SetupMainOffer(Reward reward) => AddPicture(rewardMainOfferTemplate(reward), m_mainOffer, reward);

    public void SetupExtraOffer(Reward reward) => AddPicture(ExtraOfferTemplate(reward), m_extraOffers, reward);

    public void SetupBonusOffer(Reward reward)
    {
        if (BonusOfferTemplate(reward) is { } template)
        {
            Instantiator.Instantiate(template, m_bonusOffers);
        }
    }

    /// <summary>
    /// Null means that the main row has no picture for this kind, and AddPicture then adds nothing.
    /// Silver suitcases are such a case, although the extra row has a template for them.
    /// </summary>
    public Template? rewardMainOfferTemplate(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.Type switch
        {
            RewardType.addToGems => m_templateGem,
            RewardType.multiplyCoins or RewardType.multiplyCoinRate => m_templateCoin,
            RewardType.addToHours => m_templateTimeSkip,
            RewardType.addToSuitcases => m_templateBriefcase,
            RewardType.addToGoldenSuitcases => m_templateGoldBriefcase,
            RewardType.deliveriesMultiplier => m_templateDeliveries,
            RewardType.addToCarnivalRewards => m_templateCarnivalRewards,
            RewardType.suitcaseFromAdChanceTo => m_templateBriefcaseChance,
            RewardType.UniqueBlueprintLegendary => m_templateLegendaryBuilding,
            _ => null,
        };
    }

    /// <summary>
    /// Covers a different set of kinds than the main row, so a new reward type may need an entry in
    /// both.
    /// </summary>
    public Template? ExtraOfferTemplate(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.Type switch
        {
            RewardType.addToGems => m_templateExtraGem,
            RewardType.multiplyCoins or RewardType.multiplyCoinRate => m_templateExtraCoin,
            RewardType.addToHours => m_templateExtraTimeskip,
            RewardType.addToSuitcases => m_templateExtraBriefcase,
            RewardType.addToSilverSuitcases => m_templateExtraSilverBriefcase,
            RewardType.addToGoldenSuitcases => m_templateExtraGoldBriefcase,
            _ => null,
        };
    }

    public Template? BonusOfferTemplate(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.Type switch
        {
            RewardType.deliveriesMultiplier => m_templateExtraRainbow,
            RewardType.addToCarnivalRewards => m_templateExtraCarnival,
            RewardType.suitcaseFromAdChanceTo => m_templateExtraLimousine,
            _ => null,
        };
    }

    /// <summary>The reward's amount as the popup shows it, following the live amount while a picture listens.</summary>
    public Observable<string> OfferAmountText(Reward reward)
    {
        // Checked outside Defer, so a null reward fails at the call and not later when a picture
        // subscribes.
        ArgumentNullException.ThrowIfNull(reward);
        // The live amount is made when a picture listens and released with it.
        return Observable.Defer(() =>
        {
            // Each subscription gets its own live amount, which the onDispose below releases when
            // that subscription ends.
            var amount = rewards.RewardAmount(reward, IncomeType.IAP);
            return amount.Select((m: this, reward), static (a, t) => t.reward.Type == RewardType.addToHours
                    ? t.m.Localization.Text(AddTimeKey, a.ToString())
                    : BigString.ToString(a, 2))
                .Do(onDispose: amount.Dispose);
        });
    }

    public void OnBuy()
    {
        Debuggable.debug(this, "buy bundle");
        // The offer may have ended while the popup was open, and then the click buys nothing.
        if (BundleRunner.CurrentOffer.CurrentValue is { } item)
        {
            IAPs.BuyIAP(item, Placement);
        }
    }

    // "Save 40%": how much less the sale costs than its regular product, when the store priced both.
    private string SavingText(IAPItem sale, IAPItem regular)
    {
        // The regular price must be above zero because it is the divisor below.
        if (sale.StoreProduct is not { } s || regular.StoreProduct is not { localizedPrice: > 0 } r)
        {
            return string.Empty;
        }

        // A sale at 5.99 against 9.99 gives about 40.04, so 40. Halves round up: 7 against 8 gives
        // 12.5, which becomes 13 where the default rounding would give 12.
        var percent = (int)Math.Round((1m - (s.localizedPrice / r.localizedPrice)) * 100m, MidpointRounding.AwayFromZero);
        // A saving under half a percent rounds to 0 and yields an empty text, which hides the
        // badge.
        return percent > 0 ? Localization.Text(SavePercentKey, percent.ToString(CultureInfo.InvariantCulture)) : string.Empty;
    }

    private void AddPicture(Template? template, SceneObject parent, Reward reward)
    {
        if (template is null)
        {
            return;
        }

        var picture = Instantiator.Instantiate(template, parent);
        (picture.GetComponent<IAPBundleResourceManager>()
            ?? throw new InvalidOperationException(template.Name + " carries no IAPBundleResourceManager.")).SetupAmount(OfferAmountText(reward));
    }

    private void ShowTime(long ticks)
    {
        // Ticks become seconds before formatting: 900,000,000 ticks at 10,000,000 per second are
        // 90 seconds.
        var n = HudManager.formatSeconds(ticks / (float)TimeSpan.TicksPerSecond, _timerChars);
        m_timer.SetChars(_timerChars.AsSpan(0, n));
    }

    private static void Clear(SceneObject parent)
    {
        // Running from last to first keeps the index valid even if a child leaves the list during
        // the loop.
        for (var i = parent.Children.Count - 1; i >= 0; i--)
        {
            // Out of the layout at once; gone at the end of the frame.
            var child = parent.Children[i];
            child.SetActive(false);
            SceneObject.Destroy(child);
        }
    }
}
