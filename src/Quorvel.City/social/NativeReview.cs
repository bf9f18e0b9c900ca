namespace Quorvel.City.Social;

/// <summary>The in-app review of another platform; the desktop has none, and nothing calls it.</summary>
public static class NativeReview
{
    public static void iOSNativeReview()
    {
    }

    public static bool iOSNativeReviewSupported() => false;
}
