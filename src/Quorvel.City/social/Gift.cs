namespace Quorvel.City.Social;

/// <summary>
/// One mailbox item: a received gift (its drawn row, its sender and every request merged into it) or a friend to
/// send to.
/// </summary>
public sealed class Gift
{
    /// <summary>A received gift, starting with its first request id.</summary>
    public Gift(GiftData? data, string fromId, string fromName, string giftId, GiftSenderType senderType)
    {
        this.data = data;
        FromID = fromId;
        FromName = fromName;
        GiftIDs = [giftId];
        SenderType = senderType;
    }

    /// <summary>A friend to send a gift to.</summary>
    public Gift(string toId, string toName)
    {
        ToID = toId;
        ToName = toName;
    }

    /// <summary>The row drawn for a received gift; none for a send item, or when the table had no row to draw.</summary>
    public GiftData? data { get; }

    public string FromID { get; } = string.Empty;

    public string FromName { get; } = string.Empty;

    public string ToID { get; } = string.Empty;

    public string ToName { get; } = string.Empty;

    /// <summary>The request ids merged into this item, those already deleted at the network taken out.</summary>
    public List<string> GiftIDs { get; } = new();

    /// <summary>Whether at least one of its requests was deleted at the network: the gift is then owed to the player.</summary>
    public bool Consumed { get; set; }

    public GiftSenderType SenderType { get; }
}
