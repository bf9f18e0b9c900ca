namespace Quorvel.City.Store;

/// <summary>A receipt that proves nothing: unreadable, or not signed by the store's key.</summary>
public sealed class ReceiptValidationException : Exception
{
    public ReceiptValidationException()
    {
    }

    public ReceiptValidationException(string message)
        : base(message)
    {
    }

    public ReceiptValidationException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
