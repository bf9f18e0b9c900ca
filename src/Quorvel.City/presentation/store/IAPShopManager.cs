/*
 * Fills the gem shop with rows and keeps them in step with the store. Start makes the rows under
 * the content node, then subscribes to the fetched product data, the news event and its time left.
 * A fetch makes each row rewrite its own texts, while buying stays within the row.
 */
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The gem shop: one row per gem pack of the catalogue, in its order, kept up to date as the store's data and the
/// gem-pack factor change, and the countdown of a gem-pack deal.
/// </summary>
public class IAPShopManager : Behaviour
{
    /// <summary>
    /// Compared with ProductID to choose which packs wear a badge; a pack that matches neither
    /// constant is marked neither popular nor valuable.
    /// </summary>
    public const string PopularProduct = "com.quorvel.city.iap3";
    public const string ValuableProduct = "com.quorvel.city.iap5";
    public const string DealKey = "IapShop.NewsEventGemPack.Text";

    [Inject] public IAPService IAPs = null!;
    [Inject] public LocalizationService Localization = null!;
    [Inject] public GameInstantiator Instantiator = null!;
    [Inject] public UIState UI = null!;
    [Inject] public NewsEventRunner NewsRunner = null!;

    private readonly List<IAPShopItem> m_shopItems = new();

    public SceneObject ConentNode = null!;
    public Template TemplateIAPShopItem = null!;
    public Text m_newsEventGemPackText = null!;

    public IReadOnlyList<IAPShopItem> Rows => m_shopItems;

    protected override void Start()
    {
        // Rows come before the subscriptions, so product data that is already fetched finds them
        // in the list.
        SetupItems();
        IAPs.ProductDataFetched.Where(static fetched => fetched)
            .Subscribe(this, static (_, m) => m.SetupStoreInformationForItems()).AddTo(SceneObject);
        // The countdown shows during a gem-pack deal only.
        NewsRunner.ActiveNewsEvent.Subscribe(m_newsEventGemPackText.SceneObject, static (e, t) => t.SetActive(e.NewsType == NewsEventType.GemPackDeals)).AddTo(SceneObject);
        // Dividing by 10,000,000 ticks turns the time into seconds: 900,000,000 ticks become 90.
        NewsRunner.EventTimeLeft.Subscribe(this, static (ticks, m) =>
            m.m_newsEventGemPackText.Value = m.Localization.Text(DealKey, HudManager.formatSeconds(ticks / (float)TimeSpan.TicksPerSecond))).AddTo(SceneObject);
    }

    public void SetupItems()
    {
        foreach (var item in IAPService.Items.Values)
        {
            // Other kinds of product in the catalogue get no row.
            if (item.IAPType != IAPItemType.Consumable)
            {
                continue;
            }

            // A template without the component throws here, before anything is added to the list.
            var row = Instantiator.Instantiate(TemplateIAPShopItem, ConentNode).GetComponent<IAPShopItem>()
                ?? throw new InvalidOperationException(TemplateIAPShopItem.Name + " carries no IAPShopItem.");
            row.Init(item, item.ProductID == PopularProduct, item.ProductID == ValuableProduct);
            m_shopItems.Add(row);
        }
    }

    public void SetupStoreInformationForItems()
    {
        foreach (var row in m_shopItems)
        {
            row.SetupStoreInformation();
        }
    }
}
