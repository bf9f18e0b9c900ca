using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// The game's one purchase service: the store catalogue, the start of purchases, every step of a purchase on its
/// streams (<see cref="IAPStarted"/>, <see cref="PurchaseInProgress"/>, <see cref="IAPValidated"/>,
/// <see cref="IAPCompleted"/> or <see cref="IAPNotCompleted"/>), the gem-pack factor, the sale flag and the
/// restore. It grants nothing itself: the reward service grants each completed purchase. The catalogue and the
/// store listener outlive the scene, so a reloaded city reuses the connection.
/// </summary>
public class IAPService : IDisposable
{
    public const string SaveReason = "iap";
    public const string NotInitialized = "StoreIAPs not initialized.";

    private static readonly PerLoop<Catalogue> _catalogue = new();

    [Inject(Id = "Root")] public SceneObject Root = null!;
    [Inject] public PlayerData Player = null!;

    // A scene without them (a test of another feature) gets no local store and saves no purchase.
    [Inject(Optional = true)] public ConnectivityService? ConnectivityService;
    [Inject(Optional = true)] private SaveLoad? _saveLoad = null;
    [Inject(Optional = true)] private GameSettings? _settings = null;
    [Inject(Optional = true)] private TimeService? _clock = null;
    [Inject(Optional = true)] private IPersistentDataPath? _dataPath = null;
    [Inject(Optional = true)] private IFileLayer _files = DiskFileLayer.Instance;

    [Inject(Optional = true)] private FrameProvider? _frames = null;

    /// <summary>The store the platform gives; the local store of the desktop when it gives none.</summary>
    [Inject(Optional = true)] private IStoreModule? _module = null;

    public OptionalReactiveProperty<IAPStarted> IAPStarted { get; } = new();

    public OptionalReactiveProperty<IAPNotCompleted> IAPNotCompleted { get; } = new();

    /// <summary>Set once per completed purchase, on the main thread; nothing until the first one.</summary>
    public OptionalReactiveProperty<IAPTransactionState> IAPCompleted { get; } = new();

    public OptionalReactiveProperty<IAPTransactionState> IAPValidated { get; } = new();

    /// <summary>The store's prices and titles have arrived; notified again, forced, after each change of the factor.</summary>
    public OptionalReactiveProperty<bool> ProductDataFetched { get; } = new(false);

    /// <summary>Whether a purchase waits for the store; every setting notifies.</summary>
    public OptionalReactiveProperty<bool> PurchaseInProgress { get; } = new();

    /// <summary>The multiplier of the gem amounts of the gem packs; a gem-pack deal raises it.</summary>
    public ReactiveProperty<float> GemPackFactor { get; } = new(1f);

    /// <summary>Some gem pack is on sale.</summary>
    public bool HasSale { get; private set; }

    /// <summary>The product of the last purchase handed to the store in this scene.</summary>
    public IAPItem? CurrentlyActiveIAP { get; private set; }

    /// <summary>The catalogue of this run, product id to item, in table order; empty until the first parse.</summary>
    public static Dictionary<string, IAPItem> Items => _catalogue.Current.Items;

    /// <summary>The service of the current scene; the listener reaches the service only through it.</summary>
    public static IAPService? CurrentInstance
    {
        get => _catalogue.Current.Service;
        private set => _catalogue.Current.Service = value;
    }

    /// <summary>The base gem amount of every gem pack, as parsed.</summary>
    public static Dictionary<string, float> GemAmounts => _catalogue.Current.GemAmounts;

    /// <summary>The store the listener talks to; null before the listener exists.</summary>
    public IStoreModule? Module => StoreIAPs.Instance?.Module;

    public void Init()
    {
        Debuggable.debug(this, "Initialising IAPService.");
        CurrentInstance = this;
        var parsed = false;
        if (StoreIAPs.Instance is { } listener)
        {
            ProductDataFetched.Value = listener.DataFetched;
        }
        else
        {
            parsed = true;
            ParseCatalogue();
        }

        HasSale = Items.Values.Any(static i => i.OnSale && i.Name.StartsWith("city.iap", StringComparison.Ordinal));
        GemPackFactor.Subscribe(this, static (f, s) =>
        {
            s.SetGemFactor(f);
            s.ProductDataFetched.ForceNotify(s.ProductDataFetched.Value);
        }).AddTo(Root);
        if (!parsed)
        {
            return;
        }

        var module = _module ?? (_dataPath is not null && _clock is not null ? new LocalStore(_dataPath, _files, _clock) : new NoStore());
        if (!module.NeedsNetwork)
        {
            // On the next frame, once the whole scene is built: a purchase the store still owes finds the reward service listening.
            if (_frames is null)
            {
                InitIAPs(module);
            }
            else
            {
                Observable.NextFrame(_frames).Subscribe((s: this, module), static (_, t) => t.s.InitIAPs(t.module)).AddTo(Root);
            }

            return;
        }

        ConnectivityService?.InternetConnectionAvailable.Where(static on => on).Take(1)
            .Subscribe((s: this, module), static (_, t) => t.s.InitIAPs(t.module)).AddTo(Root);
    }

    /// <summary>Starts a purchase; its steps arrive on the streams.</summary>
    public void BuyIAP(IAPItem item, string placement)
    {
        ArgumentNullException.ThrowIfNull(item);
        Debuggable.debug(this, "BuyIAP: " + item.ProductID + " placement " + placement);
        IAPStarted.Value = new IAPStarted(item, placement);
        if (StoreIAPs.Instance is { StoreController: { } controller })
        {
            CurrentlyActiveIAP = item;
            PurchaseInProgress.ForceNotify(true);
            controller.InitiatePurchase(item.ProductID);
        }
        else
        {
            IAPNotCompleted.Value = new IAPNotCompleted(item, Store.IAPNotCompleted.Failed, NotInitialized);
        }
    }

    /// <summary>Asks the store for the products bought before; nothing without a connection.</summary>
    public void RestorePurchases() => StoreIAPs.Instance?.RestorePurchases();

    /// <summary>Makes the store listener, which connects.</summary>
    public void InitIAPs(IStoreModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        Debuggable.debug(this, "IAPService: Preparing to fetch store data.");
        var key = string.IsNullOrWhiteSpace(_settings?.StorePublicKey) ? module.PublicKey : _settings.StorePublicKey;
        _ = new StoreIAPs(module, key);
    }

    /// <summary>Rescales the gem packs' main rewards from their base amounts; factors never compound.</summary>
    public void SetGemFactor(float factor)
    {
        foreach (var (id, amount) in GemAmounts)
        {
            if (Items.TryGetValue(id, out var item) && item.Reward is { } reward)
            {
                reward.Amount = amount * factor;
            }
        }
    }

    /// <summary>
    /// Publishes a paid purchase for its grant, notes the transaction as granted and saves the record; Complete
    /// only when all of it went through, and Pending when the grant reported a failure on the record. A transaction
    /// granted before, or a one-time bundle owned, is not granted again.
    /// </summary>
    internal PurchaseProcessingResult Grant(IAPItem item, StoreProduct product)
    {
        var transaction = product.TransactionID;
        if (transaction is not null && Player.GrantedTransactionIds.Contains(transaction))
        {
            Debuggable.debug(this, "Already granted transaction of " + item.ProductID);
            return PurchaseProcessingResult.Complete;
        }

        if (item.IAPType == IAPItemType.BundleDurable && Player.PurchasedIAPBundleIDs.Contains(item.ProductID))
        {
            Debuggable.debug(this, "Already uses item: " + item.ProductID);
            return PurchaseProcessingResult.Complete;
        }

        var completed = new IAPTransactionState(item, product);
        IAPCompleted.Value = completed;
        if (completed.GrantFailure is { } failure)
        {
            // Not noted as granted: the store delivers it again and the next delivery grants it.
            Debuggable.debug(this, "The grant of " + item.ProductID + " failed; the purchase stays with the store", failure);
            return PurchaseProcessingResult.Pending;
        }

        if (transaction is not null)
        {
            Player.GrantedTransactionIds.Add(transaction);
        }

        if (_saveLoad is null || _saveLoad.SavesRefused)
        {
            Debuggable.debug(this, "The record cannot be saved in this session: the purchase of " + item.ProductID + " stays with the store.");
            return PurchaseProcessingResult.Pending;
        }

        try
        {
            _saveLoad.Save(Player, SaveReason);
            return PurchaseProcessingResult.Complete;
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "The record was not saved after the purchase of " + item.ProductID + "; it stays with the store", e);
            return PurchaseProcessingResult.Pending;
        }
    }

    // A table that does not read leaves the catalogue empty, never half-built.
    private static void ParseCatalogue()
    {
        var catalogue = _catalogue.Current;
        try
        {
            var amounts = new Dictionary<string, float>();
            var items = IAPCatalogueParser.ParseIAPs(TSVParser.parser, amounts);
            catalogue.Items = items;
            catalogue.GemAmounts = amounts;
        }
        catch (Exception e) when (e is TableReadException or InvalidOperationException or FormatException or ArgumentException)
        {
            Debuggable.debug(null, "The store catalogue does not read; nothing is for sale", e);
            catalogue.Items = new Dictionary<string, IAPItem>();
            catalogue.GemAmounts = new Dictionary<string, float>();
        }
    }

    /// <summary>The catalogue of the "iap" table: product id to item, in table order; fills <see cref="GemAmounts"/>.</summary>
    public static Dictionary<string, IAPItem> ParseIAPs()
    {
        var amounts = new Dictionary<string, float>();
        var items = IAPCatalogueParser.ParseIAPs(TSVParser.parser, amounts);
        _catalogue.Current.GemAmounts = amounts;
        return items;
    }

    /// <summary>Null for an empty cell, else the reward the cell reads as.</summary>
    public static Reward? ParseRewardOrNull(string? cell) => string.IsNullOrEmpty(cell) ? null : Reward.parseReward(cell);

    public void Dispose()
    {
        if (CurrentInstance == this)
        {
            CurrentInstance = null;
        }

        IAPStarted.Dispose();
        IAPNotCompleted.Dispose();
        IAPCompleted.Dispose();
        IAPValidated.Dispose();
        ProductDataFetched.Dispose();
        PurchaseInProgress.Dispose();
        GemPackFactor.Dispose();
        GC.SuppressFinalize(this);
    }

    private sealed class Catalogue
    {
        public Dictionary<string, IAPItem> Items = new();
        public Dictionary<string, float> GemAmounts = new();
        public IAPService? Service;
    }
}
