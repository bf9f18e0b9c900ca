namespace Quorvel.City.Core;

/// <summary>
/// Whether the game runs for its developers: on only in a development build of the app, or when the data folder
/// holds the local file <see cref="LocalFileName"/>. The DebugBuild setting never turns it on: it can come from the
/// remote configuration, the personal configuration document or the configuration cache, none of which the player
/// controls, and the debug behaviours it would unlock (the ad network's test mode, the remote configuration's
/// developer mode, the debug shortcuts of the screens) must not reach players through a server or a stale cache.
/// One instance serves a whole run; the host binds it in the platform container.
/// </summary>
public sealed class DeveloperMode
{
    /// <summary>The file in the data folder that turns developer mode on for that folder; its content does not matter.</summary>
    public const string LocalFileName = "developer";

#if DEBUG
    /// <summary>Whether this build of the app is a development build.</summary>
    public const bool ThisBuildIsDevelopment = true;
#else
    public const bool ThisBuildIsDevelopment = false;
#endif

    private bool _settingIgnoredLogged;

    public DeveloperMode(bool developmentBuild, bool localFile)
    {
        DevelopmentBuild = developmentBuild;
        LocalFile = localFile;
    }

    /// <summary>Developer mode off, as for a player's release build.</summary>
    public static DeveloperMode Off => new(false, false);

    public bool DevelopmentBuild { get; }

    /// <summary>Whether the data folder held <see cref="LocalFileName"/> when the run began.</summary>
    public bool LocalFile { get; }

    public bool IsOn => DevelopmentBuild || LocalFile;

    /// <summary>The developer mode of a run on <paramref name="dataPath"/>; a folder that cannot be read counts as without the file.</summary>
    public static DeveloperMode Detect(IPersistentDataPath dataPath, IFileLayer files, bool developmentBuild)
    {
        ArgumentNullException.ThrowIfNull(dataPath);
        ArgumentNullException.ThrowIfNull(files);
        bool local;
        try
        {
            local = files.Exists(Path.Combine(dataPath.Folder, LocalFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debuggable.debug(typeof(DeveloperMode), "Could not look for the developer file; developer mode stays off", e);
            local = false;
        }

        return new DeveloperMode(developmentBuild, local);
    }

    /// <summary>
    /// <see cref="IsOn"/>, for a reader of <paramref name="settings"/>: when their DebugBuild is on but developer
    /// mode is not, that is logged, once a run.
    /// </summary>
    public bool For(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.DebugBuild && !IsOn && !_settingIgnoredLogged)
        {
            _settingIgnoredLogged = true;
            Debuggable.debug(this, "The DebugBuild setting is on but developer mode is off: it turns on only in a development build or with the file \"" + LocalFileName + "\" in the data folder");
        }

        return IsOn;
    }
}
