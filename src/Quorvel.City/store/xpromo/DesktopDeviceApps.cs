using System.Text.Json.Nodes;
using Quorvel.City.Core;

namespace Quorvel.City.Store;

/// <summary>
/// The desktop's other apps. This game is always installed; the file "installed_apps.json" in the data folder can
/// mark others installed, as {"installed": ["com.quorvel.orevale"]}, so the cross-promotion's grants can be played
/// on a desktop. No other app can be started here: a start is logged and refused, and the caller opens the page.
/// </summary>
public sealed class DesktopDeviceApps : IDeviceApps
{
    public const string FILE_NAME = "installed_apps.json";

    /// <summary>The file is read at most this big; a larger one counts as none.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly string? _file;

    /// <param name="dataFolder">The data folder that holds the file; null: only this game is installed.</param>
    public DesktopDeviceApps(IPersistentDataPath? dataFolder) =>
        _file = dataFolder is null ? null : Path.Combine(dataFolder.Folder, FILE_NAME);

    /// <summary>This game's own package.</summary>
    public static string OwnPackage => XPromoPlugin.OwnApplicationIdentifier;

    /// <summary>The packages the file marks installed, read anew at each call so a change shows without a restart.</summary>
    public IReadOnlySet<string> MarkedInstalled()
    {
        var installed = new HashSet<string>(StringComparer.Ordinal) { OwnPackage };
        if (_file is null || !File.Exists(_file))
        {
            return installed;
        }

        try
        {
            if (new FileInfo(_file).Length > MaxFileBytes)
            {
                Debuggable.debug(this, FILE_NAME + " is larger than " + MaxFileBytes + " bytes; only this game counts as installed");
                return installed;
            }

            if (ConfigJson.Parse(File.ReadAllText(_file)) is not JsonObject { } root || root["installed"] is not JsonArray list)
            {
                Debuggable.debug(this, FILE_NAME + " holds no \"installed\" list; only this game counts as installed");
                return installed;
            }

            foreach (var item in list)
            {
                // One bad entry costs only itself.
                if (item is JsonValue value && value.TryGetValue<string>(out var package) && package.Length > 0)
                {
                    installed.Add(package);
                }
                else
                {
                    Debuggable.debug(this, FILE_NAME + ": an entry that is not a package name is skipped");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            Debuggable.debug(this, FILE_NAME + " cannot be read; only this game counts as installed", e);
        }

        return installed;
    }

    public AppLaunchIntent? GetLaunchIntentForPackage(string packageName) =>
        !string.IsNullOrEmpty(packageName) && MarkedInstalled().Contains(packageName) ? new AppLaunchIntent(packageName) : null;

    public void StartActivity(AppLaunchIntent intent, string? link)
    {
        ArgumentNullException.ThrowIfNull(intent);
        Debuggable.debug(this, "Open app " + intent.PackageName + (string.IsNullOrEmpty(link) ? string.Empty : " at " + link) + ": other apps cannot be started on this desktop");
        throw new PlatformNotSupportedException("Other apps cannot be started on this desktop");
    }
}
