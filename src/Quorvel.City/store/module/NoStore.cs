namespace Quorvel.City.Store;

/// <summary>The module of a game without a store: the connection always fails.</summary>
public sealed class NoStore : IStoreModule
{
    public bool NeedsNetwork => false;

    public string? PublicKey => null;

    public void Initialize(StoreConfiguration configuration, IStoreListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
    }
}
