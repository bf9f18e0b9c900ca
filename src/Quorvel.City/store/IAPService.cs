using R3;

namespace Quorvel.City.Store;

/// <summary>
/// The store: its catalogue and the purchase streams. The desktop game has no store to buy from, so the
/// catalogue is empty, no purchase starts and none is ever in progress.
/// </summary>
public class IAPService : IDisposable
{
    public ReactiveProperty<bool> PurchaseInProgress { get; } = new(false);

    public void Dispose()
    {
        PurchaseInProgress.Dispose();
        GC.SuppressFinalize(this);
    }
}
