namespace Quorvel.City.Social;

/// <summary>How a gift was sent.</summary>
public enum GiftSendType
{
    ReciprocatedFromOpenAll = 0,
    ReciprocatedFromOpenOne = 1,
    SendToOne = 2,
    SendToAll = 3,
}
