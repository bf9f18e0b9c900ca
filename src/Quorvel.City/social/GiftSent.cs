namespace Quorvel.City.Social;

/// <summary>One sending of gifts, for analytics.</summary>
public sealed class GiftSent
{
    public GiftSent(GiftSendType SendType, string ReasonSent)
    {
        this.SendType = SendType;
        this.ReasonSent = ReasonSent;
    }

    public GiftSendType SendType { get; }

    /// <summary>Always "FromMailbox".</summary>
    public string ReasonSent { get; }

    /// <summary>"SendType" and "ReasonSent"; a failure keeps the pairs made so far and adds "Error".</summary>
    public Dictionary<string, string> asDictionary()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            d["SendType"] = SendType.ToString();
            d["ReasonSent"] = ReasonSent ?? throw new InvalidOperationException("No reason");
        }
        catch (Exception e)
        {
            d["Error"] = e.Message;
        }

        return d;
    }
}
