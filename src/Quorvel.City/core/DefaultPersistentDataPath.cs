namespace Quorvel.City.Core;

/// <summary>
/// The desktop rule: $XDG_DATA_HOME/quorvel-city, else ~/.local/share/quorvel-city.
/// Looked up once per process; a scene reload does not look again.
/// </summary>
public sealed class DefaultPersistentDataPath : IPersistentDataPath
{
    public const string AppFolderName = "quorvel-city";

    private static string? _cached;

    public static DefaultPersistentDataPath Instance { get; } = new();

    private DefaultPersistentDataPath()
    {
    }

    public string Folder => _cached ??= Resolve(
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Path.GetTempPath());

    /// <summary>
    /// A relative XDG_DATA_HOME is ignored, as the XDG rules ask. Without a home folder the temporary
    /// folder serves, so the game still runs (its files then do not outlive the machine's clean-up).
    /// </summary>
    internal static string Resolve(string? xdgDataHome, string? home, string tempFolder)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Join(Path.TrimEndingDirectorySeparator(xdgDataHome), AppFolderName);
        }
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
        {
            return Path.Join(Path.TrimEndingDirectorySeparator(home), ".local", "share", AppFolderName);
        }
        return Path.Join(Path.TrimEndingDirectorySeparator(tempFolder), AppFolderName);
    }
}
