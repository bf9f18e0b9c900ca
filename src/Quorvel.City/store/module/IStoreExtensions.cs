namespace Quorvel.City.Store;

/// <summary>What a store offers beyond buying: the restore of owned products and word of a deferred purchase.</summary>
public interface IStoreExtensions
{
    /// <summary>Delivers every owned product again as a processed purchase, then calls <paramref name="done"/>.</summary>
    void RestoreTransactions(Action<bool> done);

    void RegisterPurchaseDeferredListener(Action<StoreProduct> deferred);
}
