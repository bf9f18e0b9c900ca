namespace Quorvel.City.Social;

/// <summary>No watch pairs with a desktop.</summary>
public sealed class AppleWatchStatus
{
    public bool isPairedToWatch() => false;

    public static bool isPairedToAppleWatch() => false;
}
