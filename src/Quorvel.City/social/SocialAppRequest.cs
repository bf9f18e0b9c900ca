namespace Quorvel.City.Social;

/// <summary>
/// One app request as sent: the message and title, the recipients (none opens the friend selector), an action
/// with its object id for a gift, the data text the recipient reads back, and the most recipients the selector allows
/// (0: the network's own limit).
/// </summary>
public sealed record SocialAppRequest(
    string Message,
    string Title,
    IReadOnlyList<string>? To = null,
    string? ActionType = null,
    string? ObjectId = null,
    string? Data = null,
    int? MaxRecipients = null);
