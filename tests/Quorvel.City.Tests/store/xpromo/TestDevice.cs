using Quorvel.City.Store;

namespace Quorvel.City.Tests.Store.XPromo;

/// <summary>The desktop's list of installed apps, written as a player would to play the cross-promotion's grants.</summary>
internal static class TestDevice
{
    public static void MarkInstalled(string dataFolder, params string[] packages) =>
        File.WriteAllText(Path.Combine(dataFolder, DesktopDeviceApps.FILE_NAME),
            "{\"installed\": [" + string.Join(", ", packages.Select(static p => "\"" + p + "\"")) + "]}");
}
