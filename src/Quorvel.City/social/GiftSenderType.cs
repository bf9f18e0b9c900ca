namespace Quorvel.City.Social;

/// <summary>Who sent a gift of the inbox.</summary>
public enum GiftSenderType
{
    FBFriend = 0,
    Dev = 1,
}
