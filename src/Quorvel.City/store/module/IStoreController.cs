namespace Quorvel.City.Store;

/// <summary>A live store connection: the products it knows and the start of a purchase.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Starts a purchase; the answer comes to the listener.</summary>
    void InitiatePurchase(string productId);
}
