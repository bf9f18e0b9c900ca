/*
 * Carries one purchase attempt to the subscribers of the service's stream; BuyIAP publishes it
 * before checking for a store connection, so a failure may follow.
 */
namespace Quorvel.City.Store;

/// <summary>One purchase attempt and where it was started: "store", "bundle", "quick buy" or "daily_popup".</summary>
public sealed class IAPStarted
{
    public IAPStarted(IAPItem? item, string placement)
    {
        Item = item;
        Placement = placement;
    }

    public IAPItem? Item { get; }

    public string Placement { get; }

    public Dictionary<string, string> asDictionary()
    {
        try
        {
            // A null Item throws into the catch below, so callers get a lone Error entry, not an
            // exception.
            var item = Item ?? throw new InvalidOperationException("The purchase names no product");
            return new Dictionary<string, string> { ["ProductID"] = item.ProductID, ["Placement"] = Placement };
        }
        catch (Exception e)
        {
            return new Dictionary<string, string> { ["Error"] = e.Message };
        }
    }
}
