using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// The desktop's store, needing no network: titles, prices and currency come from the table "local_store" (an id
/// it does not list is not for sale). A purchase shows <see cref="Sheet"/>, which the purchase sheet draws; Buy
/// notes the purchase as pending in the ledger and delivers it with a signed receipt; it finishes when the game
/// answers Complete. Purchases still pending are delivered again at the next start, a one-time product owned fails
/// with DuplicateTransaction, and a restore delivers every owned one again. Every answer comes at once, on the
/// caller's loop.
/// </summary>
public sealed class LocalStore : IStoreModule, IStoreController, IStoreExtensions, IDisposable
{
    public const string ProductsTable = "local_store";

    /// <summary>A development build: the sheet also offers each failure and Defer.</summary>
    public const bool DevelopmentBuild = DeveloperMode.ThisBuildIsDevelopment;

    private readonly IPersistentDataPath _dataPath;
    private readonly IFileLayer _files;
    private readonly TimeService _clock;
    private readonly TSVParser? _parser;
    private readonly ReactiveProperty<LocalStoreSheet?> _sheet = new(null);
    private readonly List<StoreProduct> _products = new();
    private readonly List<Action<StoreProduct>> _deferred = new();
    private StoreConfiguration _configuration = new();
    private LocalStoreLedger? _ledger;
    private IStoreListener? _listener;

    /// <param name="parser">The table reader of the product texts; the current loop's when none is given.</param>
    public LocalStore(IPersistentDataPath dataPath, IFileLayer files, TimeService clock, TSVParser? parser = null)
    {
        ArgumentNullException.ThrowIfNull(dataPath);
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(clock);
        _dataPath = dataPath;
        _files = files;
        _clock = clock;
        _parser = parser;
    }

    public bool NeedsNetwork => false;

    public string? PublicKey => Ledger.PublicKey;

    /// <summary>The purchase waiting for the player's answer; none while no sheet shows.</summary>
    public ReadOnlyReactiveProperty<LocalStoreSheet?> Sheet => _sheet;

    public IReadOnlyList<StoreProduct> Products => _products;

    public LocalStoreLedger Ledger => _ledger ??= LocalStoreLedger.Open(_dataPath, _files);

    public void Initialize(StoreConfiguration configuration, IStoreListener listener)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentNullException.ThrowIfNull(listener);
        _configuration = configuration;
        _listener = listener;
        var texts = ReadProducts();
        _products.Clear();
        foreach (var (id, _) in configuration.Products)
        {
            _products.Add(new StoreProduct(id, texts.GetValueOrDefault(id)));
        }

        listener.OnInitialized(this, this);

        // What the game had not taken when it last ran.
        foreach (var pending in Ledger.PendingTransactions.ToList())
        {
            Deliver(pending);
        }
    }

    public void InitiatePurchase(string productId)
    {
        var listener = _listener ?? throw new InvalidOperationException("The local store is not initialised.");
        var product = _products.Find(p => p.StoreSpecificId == productId);
        if (product is not { AvailableToPurchase: true })
        {
            listener.OnPurchaseFailed(product ?? new StoreProduct(productId, null), PurchaseFailureReason.ProductUnavailable);
            return;
        }

        if (Ledger.Owned.TryGetValue(productId, out var owned) && Ledger.Find(owned) is { } bought)
        {
            listener.OnPurchaseFailed(product.InTransaction(bought.Id, Ledger.Receipt(bought)), PurchaseFailureReason.DuplicateTransaction);
            return;
        }

        if (_sheet.Value is not null)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        var metadata = product.Metadata!;
        _sheet.Value = new LocalStoreSheet(product, metadata.localizedTitle, metadata.localizedPriceString);
    }

    /// <summary>The player pays: the purchase is noted as pending, then delivered.</summary>
    public void Buy()
    {
        if (Take() is not { } sheet)
        {
            return;
        }

        LocalStoreTransaction transaction;
        try
        {
            transaction = Ledger.Add(sheet.Product.StoreSpecificId, _clock.NowTicks());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuggable.debug(this, "The store ledger could not be written; nothing was charged", e);
            _listener!.OnPurchaseFailed(sheet.Product, PurchaseFailureReason.Unknown);
            return;
        }

        Deliver(transaction);
    }

    public void Cancel() => Fail(PurchaseFailureReason.UserCancelled);

    /// <summary>Ends the sheet's purchase with a store failure (the development sheet offers each one).</summary>
    public void Fail(PurchaseFailureReason reason)
    {
        if (Take() is { } sheet)
        {
            _listener!.OnPurchaseFailed(sheet.Product, reason);
        }
    }

    /// <summary>Says the purchase waits for approval; the sheet stays for the final answer.</summary>
    public void Defer()
    {
        if (_sheet.Value is { } sheet)
        {
            foreach (var deferred in _deferred.ToArray())
            {
                deferred(sheet.Product);
            }
        }
    }

    public void RestoreTransactions(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        foreach (var transactionId in Ledger.Owned.Values.ToList())
        {
            if (Ledger.Find(transactionId) is { } transaction)
            {
                Deliver(transaction);
            }
        }

        done(true);
    }

    public void RegisterPurchaseDeferredListener(Action<StoreProduct> deferred)
    {
        ArgumentNullException.ThrowIfNull(deferred);
        _deferred.Add(deferred);
    }

    public void Dispose()
    {
        _sheet.Dispose();
        _ledger?.Dispose();
    }

    public override string ToString() => "LocalStore";

    private LocalStoreSheet? Take()
    {
        var sheet = _sheet.Value;
        _sheet.Value = null;
        return sheet;
    }

    private void Deliver(LocalStoreTransaction transaction)
    {
        var product = _products.Find(p => p.StoreSpecificId == transaction.ProductId) ?? new StoreProduct(transaction.ProductId, null);
        var result = _listener!.ProcessPurchase(product.InTransaction(transaction.Id, Ledger.Receipt(transaction)));
        if (result == PurchaseProcessingResult.Complete)
        {
            Ledger.Finish(transaction, _configuration.TypeOf(transaction.ProductId) == ProductType.NonConsumable);
        }
    }

    // One bad row costs only its product, which is then not for sale.
    private Dictionary<string, StoreProductMetadata> ReadProducts()
    {
        var texts = new Dictionary<string, StoreProductMetadata>(StringComparer.Ordinal);
        IEnumerable<TableRow> rows;
        try
        {
            rows = TableRow.Of(_parser ?? TSVParser.parser, ProductsTable, headerRows: 1).ToList();
        }
        catch (Exception e) when (e is InvalidOperationException or ConfigTextException or IOException)
        {
            Debuggable.debug(this, "The local store's products do not read; nothing is for sale", e);
            return texts;
        }

        foreach (var row in rows)
        {
            try
            {
                var id = row.Text(0, "ProductID");
                var price = decimal.Parse(row.Text(3, "Price"), NumberStyles.Number, CultureInfo.InvariantCulture);
                var currency = row.Text(4, "Currency");
                texts[id] = new StoreProductMetadata(PriceText(price, currency), row.Text(1, "Title"), row.Length > 2 ? row.Cells[2] : string.Empty, price, currency);
            }
            catch (Exception e) when (e is TableReadException or FormatException or OverflowException)
            {
                Debuggable.debug(this, "Skipping row " + row.Number.ToString(CultureInfo.InvariantCulture) + " of " + ProductsTable, e);
            }
        }

        return texts;
    }

    /// <summary>"$4.99", "€4.99", "£4.99", or the code and the amount: "4.99 CHF".</summary>
    public static string PriceText(decimal price, string currency)
    {
        var amount = price.ToString("0.00", CultureInfo.InvariantCulture);
        return currency switch
        {
            "USD" => "$" + amount,
            "EUR" => "€" + amount,
            "GBP" => "£" + amount,
            _ => amount + " " + currency,
        };
    }
}
