using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// One row of the gem shop: the pack's image, its badges, its title, the gems the wallet receives, its price
/// and, for a sale pack cheaper than its regular pack, the regular price crossed out. The buy button buys it.
/// </summary>
public class IAPShopItem : Behaviour
{
    public const string Placement = "store";
    public const string DefaultPriceKey = "IapItem.DefaultPrice.Text";

    [Inject] public IAPService IAPs = null!;
    [Inject] public LocalizationService Localization = null!;
    [Inject] public GameInstantiator Instantiator = null!;
    [Inject] public NewsEventRunner NewsRunner = null!;

    private readonly SerialDisposable _price = new();
    private readonly SerialDisposable _oldPrice = new();
    private readonly SerialDisposable _saleBadge = new();

    public Text UpgradeItemTitleText = null!;
    public SceneObject PopularBadge = null!;
    public SceneObject ValuableBadge = null!;
    public SceneObject SaleBadge = null!;
    public SceneObject ImageParent = null!;
    public Text UpgradeItemValuesText = null!;
    public Text PurchasePriceText = null!;

    /// <summary>Holds, in a child text, the regular price crossed out; hidden unless the pack is a cheaper sale.</summary>
    public SceneObject OldPurchasePrice = null!;

    public Button? BuyButton;

    public IAPItem? IAPItem { get; private set; }

    [NoInject]
    public void Init(IAPItem item, bool popular, bool valuable)
    {
        ArgumentNullException.ThrowIfNull(item);
        _price.AddTo(SceneObject);
        _oldPrice.AddTo(SceneObject);
        _saleBadge.AddTo(SceneObject);
        IAPItem = item;
        var image = Instantiator.Instantiate(Instantiator.load(ProductImages.Ensure(Instantiator.Templates, item.Name)), ImageParent);
        image.GetComponent<RectTransform>()?.At(0, 0, ProductImages.Size, ProductImages.Size);
        PopularBadge.SetActive(popular);
        ValuableBadge.SetActive(valuable);
        BindSaleBadge();
        BuyButton?.OnClickAsObservable().Subscribe(this, static (_, row) => row.Buy()).AddTo(SceneObject);
        SetupStoreInformation();
    }

    /// <summary>(Re)writes the row's texts from the store data and the pack's current gems.</summary>
    public void SetupStoreInformation()
    {
        var item = IAPItem ?? throw new InvalidOperationException("The shop row has no product; call Init first.");
        _price.Disposable = BindPrice(item, PurchasePriceText);
        PurchasePriceText.Value = item.PriceStringOrNull ?? Localization.Text(DefaultPriceKey);
        UpgradeItemTitleText.Value = item.TitleOrNull ?? Localization.Text(item.Name);

        // What the wallet receives: the grant rounds a deal's fractions.
        UpgradeItemValuesText.Value = item.GemsReceived.ToString("N0", CultureInfo.InvariantCulture);

        if (item.OriginalProductID is { Length: > 0 } original && IAPService.Items.TryGetValue(original, out var regular))
        {
            if (regular.PriceOrDefault > item.PriceOrDefault)
            {
                OldPurchasePrice.SetActive(true);
                var text = OldPurchasePrice.GetComponentInChildren<Text>(includeInactive: true);
                if (text is not null)
                {
                    text.Value = regular.PriceStringOrNull ?? Localization.Text(DefaultPriceKey);
                    _oldPrice.Disposable = BindPrice(regular, text);
                }

                // The badge follows the store data and the factor, not only the news event.
                BindSaleBadge();
            }
            else
            {
                OldPurchasePrice.SetActive(false);
                _saleBadge.Disposable = null;
                SaleBadge.SetActive(false);
            }
        }
    }

    public void Buy()
    {
        if (IAPItem is { } item)
        {
            IAPs.BuyIAP(item, Placement);
        }
    }

    // The store's price replaces the default text when it comes; no price leaves the text as it is.
    private static IDisposable BindPrice(IAPItem item, Text text) =>
        item.ReactivePriceString.Subscribe(text, static (price, t) =>
        {
            if (!string.IsNullOrEmpty(price))
            {
                t.Value = price;
            }
        });

    private void BindSaleBadge() =>
        _saleBadge.Disposable = NewsRunner.ActiveNewsEvent.Subscribe(this, static (e, row) =>
            row.SaleBadge.SetActive(e.NewsType == NewsEventType.GemPackDeals || row.IAPItem!.OnSale));
}
