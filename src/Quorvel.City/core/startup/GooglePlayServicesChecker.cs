namespace Quorvel.City.Core;

/// <summary>
/// The platform-services check. On the desktop there is no store runtime to miss, so the services are always
/// available; the check stays so the start-up sequence keeps its wait for platforms that need it.
/// </summary>
public sealed class GooglePlayServicesChecker : IPlatformServicesCheck
{
    /// <summary>Whether the platform's services are usable: always on the desktop.</summary>
    public static bool CheckForGooglePlayServices() => true;

    public bool GooglePlayServicesEnabled => CheckForGooglePlayServices();

    bool IPlatformServicesCheck.CheckForGooglePlayServices() => CheckForGooglePlayServices();
}
