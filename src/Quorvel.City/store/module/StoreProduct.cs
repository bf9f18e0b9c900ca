namespace Quorvel.City.Store;

/// <summary>
/// One product as the store hands it over: its ids, whether it can be bought, its metadata and, in a purchase, the
/// transaction and its receipt. The receipt is proof of payment: it is checked, never logged.
/// </summary>
public sealed class StoreProduct
{
    public StoreProduct(string id, StoreProductMetadata? metadata, bool availableToPurchase = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        Id = id;
        StoreSpecificId = id;
        Metadata = metadata;
        AvailableToPurchase = availableToPurchase && metadata is not null;
    }

    public string Id { get; }

    /// <summary>The id the store knows the product by; the catalogue's key.</summary>
    public string StoreSpecificId { get; init; }

    public bool AvailableToPurchase { get; }

    public StoreProductMetadata? Metadata { get; }

    /// <summary>The transaction this product was handed over in; null outside a purchase.</summary>
    public string? TransactionID { get; init; }

    public string? Receipt { get; init; }

    public bool HasReceipt => !string.IsNullOrEmpty(Receipt);

    /// <summary>The same product as handed over in a transaction with its receipt.</summary>
    public StoreProduct InTransaction(string transactionId, string? receipt) =>
        new(Id, Metadata, AvailableToPurchase) { StoreSpecificId = StoreSpecificId, TransactionID = transactionId, Receipt = receipt };

    public override string ToString() => StoreSpecificId;
}
