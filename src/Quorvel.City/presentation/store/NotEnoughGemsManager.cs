using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The quick buy: shows the gems missing and the one gem pack that best covers them (the cheapest that covers
/// the shortfall, else the biggest), and buys it, returning to the menu that was open before.
/// </summary>
public class NotEnoughGemsManager : Behaviour
{
    public const string Placement = "quick buy";
    public const string MissingGemsKey = "CODE.NotEnoughGems.MissingGems.Text";

    [Inject] public IAPService IAPService = null!;
    [Inject] public NotEnoughGemsRunner NotEnoughGemsRunner = null!;
    [Inject] public LocalizationService LocalizationService = null!;
    [Inject] public UIState UIState = null!;
    [Inject] public GameInstantiator GameInstantiator = null!;

    private readonly SerialDisposable _reactivation = new();

    public Text MissingGemsText = null!;
    public Text GemAmount = null!;
    public Text IAPPrice = null!;
    public Text GemPackName = null!;
    public SceneObject IAPImageTransform = null!;
    public Button? BuyButton;

    public IAPItem? QuickBuyItem { get; private set; }

    public SceneObject? IAPImage { get; private set; }

    public void Init()
    {
        _reactivation.AddTo(SceneObject);
        BuyButton?.OnClickAsObservable().Subscribe(this, static (_, m) => m.QuickBuy()).AddTo(SceneObject);
    }

    protected override void Start()
    {
        NotEnoughGemsRunner.MissingGems.Subscribe(this, static (missing, m) =>
            m.MissingGemsText.Value = m.LocalizationService.Text(MissingGemsKey, missing.ToString(CultureInfo.InvariantCulture))).AddTo(SceneObject);
        NotEnoughGemsRunner.MissingGems.CombineLatest(IAPService.ProductDataFetched, static (missing, _) => missing)
            .Subscribe(this, static (missing, m) => m.FindBestIAP(missing)).AddTo(SceneObject);
    }

    /// <summary>Chooses and shows the pack for a shortfall; without a gem pack in the catalogue nothing changes.</summary>
    public void FindBestIAP(long missingGems)
    {
        QuickBuyItem = Choose(IAPService.Items.Values, missingGems);
        if (QuickBuyItem is not { } item)
        {
            return;
        }

        GemAmount.Value = item.GemsReceived.ToString("N0", CultureInfo.InvariantCulture);
        IAPPrice.Value = item.PriceStringOrNull ?? LocalizationService.Text(IAPShopItem.DefaultPriceKey);
        GemPackName.Value = item.TitleOrNull ?? LocalizationService.Text(item.Name);
        if (IAPImage is not null)
        {
            SceneObject.Destroy(IAPImage);
        }

        var template = GameInstantiator.load(ProductImages.Ensure(GameInstantiator.Templates, item.Name));
        IAPImage = GameInstantiator.Instantiate(template, IAPImageTransform);
        IAPImage.GetComponent<RectTransform>()?.At(0, 0, ProductImages.Size, ProductImages.Size);
        IAPImageTransform.SetActive(false);
        _reactivation.Disposable = Observable.NextFrame().Subscribe(IAPImageTransform, static (_, t) => t.SetActive(true));
    }

    /// <summary>
    /// The cheapest gem pack that covers <paramref name="missingGems"/>, else the one with the most gems; ties go to
    /// the pack met first. Without store prices, prices compare as gem amounts.
    /// </summary>
    public static IAPItem? Choose(IEnumerable<IAPItem> catalogue, long missingGems)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var missing = (float)missingGems;
        IAPItem? chosen = null;
        foreach (var candidate in catalogue)
        {
            if (candidate.IAPType != IAPItemType.Consumable || candidate.Reward is not { } reward)
            {
                continue;
            }

            if (chosen is null)
            {
                chosen = candidate;
            }
            else if (missing <= reward.Amount && candidate.PriceOrDefault < chosen.PriceOrDefault)
            {
                chosen = candidate;
            }
            else if (missing > chosen.Reward!.Amount && reward.Amount > chosen.Reward.Amount)
            {
                chosen = candidate;
            }
        }

        return chosen;
    }

    public void QuickBuy()
    {
        if (QuickBuyItem is not { } item)
        {
            return;
        }

        IAPService.BuyIAP(item, Placement);
        UIState.MenuOpen.Value = NotEnoughGemsRunner.PreviousMenu.Value;
    }
}
