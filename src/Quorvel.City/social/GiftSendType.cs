namespace Quorvel.City.Social;

/// <summary>Why a gift went out.</summary>
public enum GiftSendType
{
    ReciprocatedFromOpenAll = 0,
    ReciprocatedFromOpenOne = 1,
    SendToOne = 2,
    SendToAll = 3,
}
