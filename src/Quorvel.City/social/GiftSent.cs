namespace Quorvel.City.Social;

/// <summary>One sending of gifts, as analytics sees it.</summary>
public sealed class GiftSent
{
    public GiftSent(GiftSendType sendType, string reasonSent)
    {
        SendType = sendType;
        ReasonSent = reasonSent;
    }

    public GiftSendType SendType { get; }

    /// <summary>Always "FromMailbox".</summary>
    public string ReasonSent { get; }

    /// <summary>"SendType" and "ReasonSent"; a failure keeps what was added and says why under "Error".</summary>
    public Dictionary<string, string> asDictionary()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            result.Add("SendType", SendType.ToString());
            result.Add("ReasonSent", ReasonSent ?? throw new InvalidOperationException("No reason"));
        }
        catch (Exception e)
        {
            result["Error"] = e.Message;
        }

        return result;
    }
}
