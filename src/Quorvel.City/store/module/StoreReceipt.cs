namespace Quorvel.City.Store;

/// <summary>One purchase a valid receipt proves: the product, the transaction and when it was bought (ticks).</summary>
public sealed record StoreReceipt(string productID, string transactionID, long purchaseTicks);
