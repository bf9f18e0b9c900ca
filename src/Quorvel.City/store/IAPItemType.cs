/*
 * Sorts catalogue products by kind; only BundleDurable registers as non-consumable.
 */
namespace Quorvel.City.Store;

public enum IAPItemType
{
    Consumable = 0,
    BundleDurable = 1,
    BundleConsumable = 2,
}
