namespace Quorvel.City.Store;

/// <summary>What the store says about a product in the player's language and currency.</summary>
public sealed record StoreProductMetadata(
    string localizedPriceString,
    string localizedTitle,
    string localizedDescription,
    decimal localizedPrice,
    string isoCurrencyCode);
