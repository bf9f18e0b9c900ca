namespace Quorvel.City.Store;

/// <summary>The other apps on the device: which are installed, and starting one.</summary>
public interface IDeviceApps
{
    /// <summary>The launch intent of the package, or null when the app is not installed. May throw.</summary>
    AppLaunchIntent? GetLaunchIntentForPackage(string packageName);

    /// <summary>Starts the app on its start screen, or on <paramref name="link"/> inside it when one is given. May throw.</summary>
    void StartActivity(AppLaunchIntent intent, string? link);
}
