using System.Globalization;

namespace Quorvel.City.Store;

/// <summary>One completed or validated purchase; every purchase is a new record, so each one notifies.</summary>
public sealed class IAPTransactionState
{
    public IAPTransactionState(IAPItem item, StoreProduct? product = null, string? receiptRawData = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        Item = item;
        Product = product;
        ReceiptRawData = receiptRawData;
    }

    public IAPItem Item { get; }

    /// <summary>The store's product of the transaction.</summary>
    public StoreProduct? Product { get; }

    /// <summary>The receipt text; on validated records only. Never logged.</summary>
    public string? ReceiptRawData { get; }

    /// <summary>
    /// Why the grant of this completed purchase failed; null while it went through. The grant reports it here,
    /// since a subscriber's exception never reaches the one who published the record.
    /// </summary>
    public Exception? GrantFailure { get; private set; }

    /// <summary>Notes that the grant of this purchase failed: the purchase stays with the store, which delivers it again.</summary>
    public void FailGrant(Exception failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        GrantFailure ??= failure;
    }

    public Dictionary<string, string> asDictionary()
    {
        var d = new Dictionary<string, string> { ["ProductID"] = Item.ProductID };
        try
        {
            var product = Product ?? throw new InvalidOperationException("No store product");
            d["State"] = "N/A";
            d["TransactionID"] = product.TransactionID ?? throw new InvalidOperationException("No transaction");
            var metadata = product.Metadata ?? throw new InvalidOperationException("No store data");
            d["Price"] = metadata.localizedPrice.ToString(CultureInfo.InvariantCulture);
            d["CurrencyCode"] = metadata.isoCurrencyCode;
        }
        catch (Exception e)
        {
            d["Error"] = e.Message;
        }

        return d;
    }

    public Dictionary<string, string> receiptIDasDictionary()
    {
        try
        {
            // A receipt is proof of payment and never leaves the game: its transaction stands for it.
            return new Dictionary<string, string> { ["ReceiptID"] = Product is { HasReceipt: true, TransactionID: { } id } ? id : "N/A" };
        }
        catch (Exception e)
        {
            return new Dictionary<string, string> { ["Error"] = e.Message };
        }
    }
}
