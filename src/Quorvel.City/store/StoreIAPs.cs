using Quorvel.City.Core;
using Quorvel.Engine.Core;

namespace Quorvel.City.Store;

/// <summary>
/// The purchase service's listener on the store: registers the catalogue and connects, takes the store's answers
/// (connection, processed purchase, failure, restore), checks receipts and turns a paid purchase into a completed
/// one. One per run of the game: it outlives reloads of the city and reaches the live service through
/// <see cref="IAPService.CurrentInstance"/>.
/// </summary>
public class StoreIAPs : IStoreListener
{
    private static readonly PerLoop<Holder> _instance = new();

    private readonly ReceiptValidator? _validator;

    /// <param name="publicKey">The key receipts are checked with (Base64); without one no receipt validates.</param>
    public StoreIAPs(IStoreModule module, string? publicKey)
    {
        ArgumentNullException.ThrowIfNull(module);
        _instance.Current.Listener = this;
        DataFetched = false;
        Module = module;
        _validator = ReceiptValidator.FromBase64OrNull(publicKey);
        if (_validator is null)
        {
            Debuggable.debug(this, "No store key to check receipts with: no purchase will validate.");
        }

        var configuration = new StoreConfiguration();
        foreach (var item in IAPService.Items.Values)
        {
            configuration.AddProduct(item.ProductID, item.IAPType == IAPItemType.BundleDurable ? ProductType.NonConsumable : ProductType.Consumable);
        }

        module.Initialize(configuration, this);
    }

    /// <summary>The listener of this run of the game; null until the first is made, never cleared.</summary>
    public static StoreIAPs? Instance => _instance.Current.Listener;

    public IStoreModule Module { get; }

    /// <summary>Set when the connection succeeds; null before and after a failed one.</summary>
    public IStoreController? StoreController { get; private set; }

    public IStoreExtensions? AppleExtensions { get; private set; }

    public bool DataFetched { get; private set; }

    public virtual void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(extensions);
        Debuggable.debug(this, "StoreIAPs.OnInitialized " + controller + " " + extensions);
        StoreController = controller;
        AppleExtensions = extensions;
        extensions.RegisterPurchaseDeferredListener(OnDeferred);
        foreach (var product in controller.Products)
        {
            if (!IAPService.Items.TryGetValue(product.StoreSpecificId, out var item))
            {
                Debuggable.debug(this, "Product ID : " + product.StoreSpecificId + " does not exist in our configuration.");
            }
            else if (product.AvailableToPurchase)
            {
                item.StoreProduct = product.Metadata;
            }
        }

        IAPService.CurrentInstance?.ProductDataFetched.Value = true;
        DataFetched = true;
    }

    public virtual void OnInitializeFailed(InitializationFailureReason reason)
    {
        Debuggable.debug(this, "IAPService.OnInitializeFailed Billing failed to initialize!");
        Debuggable.debug(this, reason switch
        {
            InitializationFailureReason.PurchasingUnavailable => "Billing disabled!",
            InitializationFailureReason.NoProductsAvailable => "No products available for purchase!",
            _ => "Is your App correctly uploaded on the relevant publisher console?",
        });
    }

    /// <summary>
    /// A paid purchase. It is answered Complete only once the player has it in the saved record; a purchase of a
    /// product the catalogue does not know, one whose receipt does not hold, and one whose grant or save failed
    /// stay Pending, so the store delivers them again.
    /// </summary>
    public virtual PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        Debuggable.debug(this, "Purchase OK: " + product.StoreSpecificId);
        var service = IAPService.CurrentInstance;
        if (service is null || !IAPService.Items.TryGetValue(product.StoreSpecificId, out var item))
        {
            Debuggable.debug(this, "Product ID : " + product.StoreSpecificId + " is not in the catalogue; the purchase stays with the store.");
            service?.PurchaseInProgress.ForceNotify(false);
            return PurchaseProcessingResult.Pending;
        }

        if (!Validates(product))
        {
            service.PurchaseInProgress.ForceNotify(false);
            service.IAPNotCompleted.Value = new IAPNotCompleted(item, IAPNotCompleted.Failed, nameof(PurchaseFailureReason.SignatureInvalid));
            return PurchaseProcessingResult.Pending;
        }

        service.IAPValidated.Value = new IAPTransactionState(item, product, product.Receipt);
        service.PurchaseInProgress.ForceNotify(false);
        return giveIAPToUser(product);
    }

    public virtual void OnPurchaseFailed(StoreProduct? product, PurchaseFailureReason reason)
    {
        Debuggable.debug(this, "Purchase failed: " + product?.StoreSpecificId + " " + reason);
        var service = IAPService.CurrentInstance;
        service?.PurchaseInProgress.ForceNotify(false);
        if (reason == PurchaseFailureReason.DuplicateTransaction && product is not null)
        {
            giveIAPToUser(product);
            return;
        }

        if (service is null)
        {
            return;
        }

        // The record names the product that failed; the last one bought may be another.
        IAPItem? item = null;
        if (product is not null)
        {
            IAPService.Items.TryGetValue(product.StoreSpecificId, out item);
        }

        var status = reason == PurchaseFailureReason.UserCancelled ? IAPNotCompleted.Cancelled : IAPNotCompleted.Failed;
        service.IAPNotCompleted.Value = new IAPNotCompleted(item, status, reason.ToString());
    }

    public void OnDeferred(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        Debuggable.debug(this, "Purchase deferred: " + product.StoreSpecificId);
    }

    /// <summary>
    /// Grants a paid product once: a transaction already granted (a restore, a duplicate, a delivery again after a
    /// crash) and a one-time bundle already owned complete without a second grant.
    /// </summary>
    public PurchaseProcessingResult giveIAPToUser(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var service = IAPService.CurrentInstance;
        try
        {
            if (service is null || !IAPService.Items.TryGetValue(product.StoreSpecificId, out var item))
            {
                return PurchaseProcessingResult.Pending;
            }

            return service.Grant(item, product);
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "IAPService Exception: " + e.Message, e);
            return PurchaseProcessingResult.Pending;
        }
    }

    public void RestorePurchases()
    {
        if (StoreController is null || AppleExtensions is null)
        {
            return;
        }

        Debuggable.debug(this, "Trying to restore purchases");
        IAPService.CurrentInstance?.PurchaseInProgress.ForceNotify(true);
        AppleExtensions.RestoreTransactions(OnTransactionsRestored);
    }

    public void OnTransactionsRestored(bool success)
    {
        Debuggable.debug(this, "Transactions restored.");
        IAPService.CurrentInstance?.PurchaseInProgress.ForceNotify(false);
    }

    // The receipt proves this very product; its text is never logged.
    private bool Validates(StoreProduct product)
    {
        try
        {
            if (_validator is null)
            {
                throw new ReceiptValidationException("No store key to check receipts with");
            }

            foreach (var receipt in _validator.Validate(product.Receipt))
            {
                if (receipt.productID == product.StoreSpecificId && (product.TransactionID is null || receipt.transactionID == product.TransactionID))
                {
                    return true;
                }
            }

            throw new ReceiptValidationException("The receipt is for another purchase");
        }
        catch (Exception e)
        {
            // The message only: what a parser says about a receipt may quote it.
            Debuggable.debug(this, "Invalid receipt - " + e.Message);
            return false;
        }
    }

    private sealed class Holder
    {
        public StoreIAPs? Listener;
    }
}
