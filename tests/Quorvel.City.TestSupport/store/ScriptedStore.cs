using System.Globalization;
using System.Security.Cryptography;
using Quorvel.City.Store;

namespace Quorvel.City.Tests.Store;

/// <summary>What the scripted store answers to the next purchase.</summary>
public enum ScriptedOutcome
{
    Complete,
    Fail,
    Cancel,
    Deferred,
    Duplicate,
    UnknownId,
    BadReceipt,
}

/// <summary>One answer of the game the scripted store recorded: the product, the transaction and the result.</summary>
internal sealed record ScriptedAnswer(string ProductId, string? TransactionId, PurchaseProcessingResult Result);

/// <summary>
/// A store module the test scripts: whether the connection succeeds, the products' metadata, and a queue of
/// answers to purchases (complete, a failure reason, cancel, deferred, duplicate, an id the catalogue does not
/// know, a receipt signed with another key). It signs receipts with a key pair made at run time, records every
/// answer the game gives, keeps what was answered Pending and can deliver it again as a restart would.
/// </summary>
internal sealed class ScriptedStore : IStoreModule, IStoreController, IStoreExtensions, IDisposable
{
    public const string UnknownProduct = "com.quorvel.city.unknown";

    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly ECDsa _otherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly Queue<(ScriptedOutcome Outcome, PurchaseFailureReason Reason)> _outcomes = new();
    private readonly List<StoreProduct> _products = new();
    private readonly List<Action<StoreProduct>> _deferred = new();
    private int _transactions;

    public ScriptedStore() => PublicKey = Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());

    public bool NeedsNetwork { get; init; }

    public string? PublicKey { get; }

    /// <summary>The connection's failure; null connects.</summary>
    public InitializationFailureReason? ConnectionFails { get; init; }

    /// <summary>Products the store does not list; they get no metadata.</summary>
    public HashSet<string> Unlisted { get; } = new();

    public IStoreListener? Listener { get; private set; }

    public StoreConfiguration? Configuration { get; private set; }

    public int Connections { get; private set; }

    public IReadOnlyList<StoreProduct> Products => _products;

    public List<ScriptedAnswer> Answers { get; } = new();

    /// <summary>Purchases the game answered Pending, still owed.</summary>
    public List<StoreProduct> Owed { get; } = new();

    /// <summary>One-time products bought, with their transactions.</summary>
    public Dictionary<string, StoreProduct> Owned { get; } = new();

    public List<string> Deferred { get; } = new();

    public ScriptedStore Then(ScriptedOutcome outcome, PurchaseFailureReason reason = PurchaseFailureReason.Unknown)
    {
        _outcomes.Enqueue((outcome, reason));
        return this;
    }

    public void Initialize(StoreConfiguration configuration, IStoreListener listener)
    {
        Connections++;
        Configuration = configuration;
        Listener = listener;
        if (ConnectionFails is { } reason)
        {
            listener.OnInitializeFailed(reason);
            return;
        }

        _products.Clear();
        foreach (var (id, _) in configuration.Products)
        {
            var price = 0.99m + _products.Count;
            _products.Add(new StoreProduct(id, Unlisted.Contains(id) ? null : new StoreProductMetadata(
                "$" + price.ToString("0.00", CultureInfo.InvariantCulture), "Store " + id + " (Quorvel City)", "desc", price, "USD")));
        }

        listener.OnInitialized(this, this);
    }

    public void InitiatePurchase(string productId)
    {
        var listener = Listener!;
        var product = _products.Find(p => p.StoreSpecificId == productId) ?? new StoreProduct(productId, null);
        var (outcome, reason) = _outcomes.Count > 0 ? _outcomes.Dequeue() : (ScriptedOutcome.Complete, PurchaseFailureReason.Unknown);
        switch (outcome)
        {
            case ScriptedOutcome.Complete:
                Deliver(Paid(product, _key));
                break;
            case ScriptedOutcome.Fail:
                listener.OnPurchaseFailed(product, reason);
                break;
            case ScriptedOutcome.Cancel:
                listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                break;
            case ScriptedOutcome.Deferred:
                Deferred.Add(productId);
                foreach (var d in _deferred)
                {
                    d(product);
                }

                break;
            case ScriptedOutcome.Duplicate:
                listener.OnPurchaseFailed(Owned.GetValueOrDefault(productId) ?? Paid(product, _key), PurchaseFailureReason.DuplicateTransaction);
                break;
            case ScriptedOutcome.UnknownId:
                Deliver(Paid(new StoreProduct(UnknownProduct, null), _key));
                break;
            case ScriptedOutcome.BadReceipt:
                Deliver(Paid(product, _otherKey));
                break;
        }
    }

    /// <summary>Delivers every owed purchase again, as the store does at a start.</summary>
    public void DeliverOwed()
    {
        var owed = Owed.ToList();
        Owed.Clear();
        foreach (var product in owed)
        {
            Deliver(product);
        }
    }

    public void RestoreTransactions(Action<bool> done)
    {
        foreach (var product in Owned.Values.ToList())
        {
            Deliver(product);
        }

        done(true);
    }

    /// <summary>A fresh receipt of a transaction, signed with the store's key.</summary>
    public string Receipt(string productId, string transactionId) => ReceiptValidator.Sign(_key, productId, transactionId, 1);

    public void RegisterPurchaseDeferredListener(Action<StoreProduct> deferred) => _deferred.Add(deferred);

    public void Dispose()
    {
        _key.Dispose();
        _otherKey.Dispose();
    }

    private StoreProduct Paid(StoreProduct product, ECDsa key)
    {
        var transaction = "tx" + (++_transactions).ToString(CultureInfo.InvariantCulture);
        return product.InTransaction(transaction, ReceiptValidator.Sign(key, product.StoreSpecificId, transaction, 1000L * _transactions));
    }

    private void Deliver(StoreProduct product)
    {
        var result = Listener!.ProcessPurchase(product);
        Answers.Add(new ScriptedAnswer(product.StoreSpecificId, product.TransactionID, result));
        if (result == PurchaseProcessingResult.Pending)
        {
            Owed.Add(product);
        }
        else if (Configuration?.TypeOf(product.StoreSpecificId) == ProductType.NonConsumable)
        {
            Owned.TryAdd(product.StoreSpecificId, product);
        }
    }
}
