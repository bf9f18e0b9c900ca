namespace Quorvel.City.Store;

/// <summary>One completed purchase; every purchase is a new record, so each one notifies.</summary>
public sealed class IAPTransactionState
{
    public IAPTransactionState(IAPItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Item = item;
    }

    public IAPItem Item { get; }
}
