namespace Quorvel.City.Store;

/// <summary>Why the store connection could not be made.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}
