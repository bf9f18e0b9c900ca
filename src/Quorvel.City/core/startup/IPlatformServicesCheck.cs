namespace Quorvel.City.Core;

/// <summary>Whether the platform's services are usable; the start-up runner waits for them.</summary>
public interface IPlatformServicesCheck
{
    /// <summary>Asked anew at every call.</summary>
    bool CheckForGooglePlayServices();
}
