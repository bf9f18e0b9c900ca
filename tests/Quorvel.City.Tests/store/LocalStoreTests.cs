/*
 * Exercises LocalStore, a store that keeps its own ledger and signing key in a folder, along with
 * ReceiptValidator and NoStore. Connect builds a Listener, gives it a validator for the store's
 * public key and initializes the store. InitiatePurchase then puts up a sheet, and Buy, Cancel,
 * Fail or Defer answers it, with the outcome noted in the listener's Heard list. Each test has its
 * own temporary folder, and opening a second store on the same folder plays the part of restarting
 * the game.
 */
using Quorvel.City.Core;
using Quorvel.City.Store;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Player;
using R3;

namespace Quorvel.City.Tests.Store;

public class LocalStoreTests
{
    private const string _pack = "com.quorvel.city.iap1";
    private const string _bundle = "com.quorvel.city.bundle1";

    /// <summary>
    /// The third product has no row with a local price, which makes it the one that is not for
    /// sale. The bundle is non-consumable, so buying it leaves it in the ledger's Owned.
    /// </summary>
    private static readonly StoreConfiguration _configuration = new StoreConfiguration()
        .AddProduct(_pack, ProductType.Consumable)
        .AddProduct(_bundle, ProductType.NonConsumable)
        .AddProduct("com.quorvel.city.missing", ProductType.Consumable);

    /// <summary>A listener that answers as it is told and writes down what the store said.</summary>
    private sealed class Listener(ReceiptValidator? validator = null) : IStoreListener
    {
        /// <summary>
        /// Complete closes the transaction in the ledger, while Pending leaves it there to be
        /// delivered at the next start.
        /// </summary>
        public PurchaseProcessingResult Answer { get; set; } = PurchaseProcessingResult.Complete;

        public List<string> Heard { get; } = new();

        public IStoreController? Controller { get; private set; }

        public IStoreExtensions? Extensions { get; private set; }

        /// <summary>
        /// Settable because the key belongs to a store and is read only once that store exists.
        /// While it is null, purchases are written down without "valid".
        /// </summary>
        public ReceiptValidator? Validator { get; set; } = validator;

        public void OnInitializeFailed(InitializationFailureReason reason) => Heard.Add("failed " + reason);

        public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
        {
            // A good signature is not enough: the receipt must also name this product and this
            // transaction. Without a validator the whole chain gives null and counts as not valid,
            // whereas a receipt that fails its check throws.
            var valid = Validator?.Validate(product.Receipt).Any(r => r.productID == product.StoreSpecificId && r.transactionID == product.TransactionID) ?? false;
            Heard.Add("paid " + product.StoreSpecificId + (valid ? " valid" : string.Empty));
            return Answer;
        }

        public void OnPurchaseFailed(StoreProduct? product, PurchaseFailureReason reason) => Heard.Add(product?.StoreSpecificId + " " + reason);

        public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
        {
            Controller = controller;
            Extensions = extensions;
            Heard.Add("connected");
        }
    }

    /// <summary>
    /// The folder is the only thing two stores share, so whatever the second one knows was read
    /// from disk.
    /// </summary>
    private static LocalStore Store(TempDataFolder folder) => new(folder, DiskFileLayer.Instance, new FakeClock(), ShippedTables.Parser);

    private static Listener Connect(LocalStore store, PurchaseProcessingResult answer = PurchaseProcessingResult.Complete)
    {
        var listener = new Listener { Answer = answer };
        // The answer and the validator must be in place before Initialize, which delivers
        // unfinished purchases while it runs. Set afterwards, they would miss those deliveries.
        listener.Validator = ReceiptValidator.FromBase64OrNull(store.PublicKey);
        store.Initialize(_configuration, listener);
        return listener;
    }

    [Fact]
    public void A_purchase_shows_the_sheet_with_the_local_title_and_price_and_buy_delivers_a_signed_receipt()
    {
        using var folder = new TempDataFolder();
        using var store = Store(folder);
        var listener = Connect(store);

        listener.Controller!.InitiatePurchase(_pack);
        var sheet = store.Sheet.CurrentValue!;
        Assert.Equal(("Pile of Gems (Quorvel City)", "$0.99"), (sheet.Title, sheet.Price));
        Assert.False(store.NeedsNetwork);

        store.Buy();

        Assert.Null(store.Sheet.CurrentValue);
        // "valid" means that the receipt passed the check against the store's own public key.
        Assert.Equal(["connected", "paid " + _pack + " valid"], listener.Heard);
        // The listener answered Complete, so nothing is left to deliver again.
        Assert.Empty(store.Ledger.PendingTransactions);
    }

    [Theory]
    [InlineData(false, "com.quorvel.city.iap1 UserCancelled")]
    [InlineData(true, "com.quorvel.city.iap1 PaymentDeclined")]
    public void Cancel_and_a_developer_failure_answer_with_their_reason_and_charge_nothing(bool developerFailure, string heard)
    {
        using var folder = new TempDataFolder();
        using var store = Store(folder);
        var listener = Connect(store);

        listener.Controller!.InitiatePurchase(_pack);
        if (developerFailure)
        {
            store.Fail(PurchaseFailureReason.PaymentDeclined);
        }
        else
        {
            store.Cancel();
        }

        // Only the last entry is compared, since "connected" comes first in the list.
        Assert.Equal(heard, listener.Heard[^1]);
        Assert.Empty(store.Ledger.Transactions);
    }

    [Fact]
    public void A_product_without_a_local_price_is_not_for_sale_and_a_second_purchase_waits_its_turn()
    {
        using var folder = new TempDataFolder();
        using var store = Store(folder);
        var listener = Connect(store);

        // This request fails at once and opens no sheet, so the pack can still open one. The
        // bundle is then refused because the pack's sheet is waiting for its answer. The pack
        // itself has nothing in Heard yet.
        listener.Controller!.InitiatePurchase("com.quorvel.city.missing");
        listener.Controller.InitiatePurchase(_pack);
        listener.Controller.InitiatePurchase(_bundle);

        Assert.Equal(["connected", "com.quorvel.city.missing ProductUnavailable", _bundle + " ExistingPurchasePending"], listener.Heard);
        Assert.False(store.Products.Single(p => p.Id == "com.quorvel.city.missing").AvailableToPurchase);
    }

    [Fact]
    public void A_purchase_answered_pending_is_delivered_again_at_the_next_start_until_it_completes()
    {
        using var folder = new TempDataFolder();
        string key;
        // Each store is disposed before the next one opens the same folder, as in a real restart.
        using (var first = Store(folder))
        {
            var listener = Connect(first, PurchaseProcessingResult.Pending);
            listener.Controller!.InitiatePurchase(_pack);
            first.Buy();
            key = first.PublicKey!;
            Assert.Single(first.Ledger.PendingTransactions);
        }

        using (var second = Store(folder))
        {
            var listener = Connect(second);
            // The key has to survive the restart, or receipts signed from now on would fail for
            // anyone holding the earlier public key.
            Assert.Equal(key, second.PublicKey);
            // The purchase arrived during Connect, with no sheet and no Buy. This time it is
            // answered Complete, which is why the third store only reports that it connected.
            Assert.Equal(["connected", "paid " + _pack + " valid"], listener.Heard);
        }

        using var third = Store(folder);
        Assert.Equal(["connected"], Connect(third).Heard);
    }

    [Fact]
    public void An_owned_bundle_fails_as_a_duplicate_and_a_restore_delivers_it_again()
    {
        using var folder = new TempDataFolder();
        using var store = Store(folder);
        var listener = Connect(store);
        listener.Controller!.InitiatePurchase(_bundle);
        store.Buy();
        // Kept so the end of the test can show that neither the refused purchase nor the restore
        // replaced the original entry.
        var bought = store.Ledger.Owned[_bundle];

        // An owned bundle is refused straight away, without a sheet to answer.
        listener.Controller.InitiatePurchase(_bundle);
        var restored = false;
        listener.Extensions!.RestoreTransactions(ok => restored = ok);

        Assert.Equal(["connected", "paid " + _bundle + " valid", _bundle + " DuplicateTransaction", "paid " + _bundle + " valid"], listener.Heard);
        Assert.True(restored);
        Assert.Equal(bought, store.Ledger.Owned[_bundle]);
    }

    [Fact]
    public void Defer_tells_the_listener_and_keeps_the_sheet_for_the_final_answer()
    {
        using var folder = new TempDataFolder();
        using var store = Store(folder);
        var listener = Connect(store);
        var deferred = new List<string>();
        // Registered before the purchase, so that the deferral has somebody to tell.
        listener.Extensions!.RegisterPurchaseDeferredListener(p => deferred.Add(p.Id));
        listener.Controller!.InitiatePurchase(_pack);

        store.Defer();

        Assert.Equal([_pack], deferred);
        // The sheet stays up because a deferral settles nothing: the purchase still needs its
        // final answer.
        Assert.NotNull(store.Sheet.CurrentValue);
    }

    [Fact]
    public void Without_a_store_the_connection_fails_as_purchasing_unavailable()
    {
        var listener = new Listener();

        new NoStore().Initialize(_configuration, listener);

        Assert.Equal(["failed PurchasingUnavailable"], listener.Heard);
    }

    /// <summary>
    /// Dollars, euros and pounds put their symbol in front, and another currency puts its code
    /// behind. There are always two decimals, so 4.5 becomes €4.50. The prices are doubles because
    /// C# attributes cannot take a decimal.
    /// </summary>
    [Theory]
    [InlineData(0.99, "USD", "$0.99")]
    [InlineData(4.5, "EUR", "€4.50")]
    [InlineData(10, "GBP", "£10.00")]
    [InlineData(2.25, "CHF", "2.25 CHF")]
    public void Local_prices_read_with_their_currency(double price, string currency, string text) =>
        Assert.Equal(text, LocalStore.PriceText((decimal)price, currency));

    [Fact]
    public void A_damaged_ledger_is_set_aside_not_overwritten_and_a_new_one_begins()
    {
        using var folder = new TempDataFolder();
        var path = Path.Join(folder.Folder, LocalStoreLedger.FolderName, LocalStoreLedger.FileName);
        // No store has run in this folder yet, so the ledger's directory must be made before the
        // damaged file can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{ not json");

        using var store = Store(folder);
        Connect(store);

        // The unreadable text is kept unchanged beside the ledger, where it can still be examined,
        // and the normal path gets a new ledger with a key of its own.
        Assert.Equal("{ not json", File.ReadAllText(path + ".damaged"));
        Assert.Contains("PrivateKey", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_receipt_checks_only_against_the_key_that_signed_it_and_only_untouched()
    {
        using var folder = new TempDataFolder();
        using var store = Store(folder);
        // Signed directly by the ledger, without a purchase, so the product, id and time in the
        // receipt are known exactly.
        var receipt = store.Ledger.Receipt(new LocalStoreTransaction("T1", _pack, 5, Pending: true));
        using var validator = ReceiptValidator.FromBase64OrNull(store.PublicKey)!;
        // A second folder means a second ledger, and so a different key pair.
        using var other = new TempDataFolder();
        using var otherStore = Store(other);
        using var otherValidator = ReceiptValidator.FromBase64OrNull(otherStore.PublicKey)!;

        Assert.Equal(new StoreReceipt(_pack, "T1", 5), validator.Validate(receipt).Single());
        Assert.Throws<ReceiptValidationException>(() => otherValidator.Validate(receipt));
        // Changing only the transaction id breaks the signature, so a receipt cannot be reused for
        // another transaction.
        Assert.Throws<ReceiptValidationException>(() => validator.Validate(receipt.Replace("T1", "T2", StringComparison.Ordinal)));
        // Unreadable and missing receipts throw the same exception type as a wrong signature, so a
        // caller has one failure to handle.
        Assert.Throws<ReceiptValidationException>(() => validator.Validate("not json"));
        Assert.Throws<ReceiptValidationException>(() => validator.Validate(null));
        Assert.Null(ReceiptValidator.FromBase64OrNull(""));
        Assert.Null(ReceiptValidator.FromBase64OrNull("bm90IGEga2V5"));
    }
}
