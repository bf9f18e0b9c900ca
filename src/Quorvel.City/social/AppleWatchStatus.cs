namespace Quorvel.City.Social;

public static class AppleWatchStatus
{
    /// <summary>No watch pairs with a desktop.</summary>
    public static bool isPairedToAppleWatch() => false;
}
