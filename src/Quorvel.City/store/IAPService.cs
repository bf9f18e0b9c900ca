using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// The store: its catalogue and the purchase streams. The desktop game has no store to buy from, so the
/// catalogue is empty, no purchase starts and none is ever in progress or completed.
/// </summary>
public class IAPService : IDisposable
{
    public ReactiveProperty<bool> PurchaseInProgress { get; } = new(false);

    /// <summary>Set once per completed purchase, on the main thread; nothing until the first one.</summary>
    public OptionalReactiveProperty<IAPTransactionState> IAPCompleted { get; } = new();

    public void Dispose()
    {
        PurchaseInProgress.Dispose();
        IAPCompleted.Dispose();
        GC.SuppressFinalize(this);
    }
}
