namespace Quorvel.City.Store;

/// <summary>The purchase the local store's sheet asks the player about: the product with its title and price.</summary>
public sealed record LocalStoreSheet(StoreProduct Product, string Title, string Price);
