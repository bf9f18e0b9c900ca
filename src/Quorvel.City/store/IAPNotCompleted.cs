namespace Quorvel.City.Store;

/// <summary>A purchase that failed ("Failed") or was cancelled ("Cancelled"), with the store's reason.</summary>
public sealed class IAPNotCompleted
{
    public const string Failed = "Failed";
    public const string Cancelled = "Cancelled";

    public IAPNotCompleted(IAPItem? item, string status, string error)
    {
        Item = item;
        Status = status;
        Error = error;
    }

    /// <summary>The product that failed; none when the store's answer named none the catalogue knows.</summary>
    public IAPItem? Item { get; }

    public string Status { get; }

    public string Error { get; }

    public Dictionary<string, string> asDictionary()
    {
        try
        {
            var item = Item ?? throw new InvalidOperationException("The failure names no product");
            return new Dictionary<string, string>
            {
                ["ProductID"] = OrNull(item.ProductID),
                ["Status"] = OrNull(Status),
                ["Error"] = OrNull(Error),
            };
        }
        catch (Exception e)
        {
            return new Dictionary<string, string> { ["Error"] = e.Message };
        }
    }

    private static string OrNull(string? text) => string.IsNullOrEmpty(text) ? "null" : text;
}
