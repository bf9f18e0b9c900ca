namespace Quorvel.City.Store;

/// <summary>How the store sells a product: bought again and again, or owned once.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
}
