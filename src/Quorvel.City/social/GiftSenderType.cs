namespace Quorvel.City.Social;

/// <summary>Who sent a gift.</summary>
public enum GiftSenderType
{
    FBFriend = 0,
    Dev = 1,
}
