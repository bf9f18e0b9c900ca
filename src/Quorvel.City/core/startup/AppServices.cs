using System.Reflection;
using Quorvel.Engine.Core;

namespace Quorvel.City.Core;

/// <summary>What the game asks of the app's platform: its version and opening a web or store address.</summary>
public interface IAppServices
{
    /// <summary>The app's version text, a dotted number such as "1.4.2".</summary>
    string Version { get; }

    void OpenURL(string url);
}

/// <summary>
/// The desktop app: the version of the game's assembly. There is no browser hand-off yet, so an address to open
/// is written to the engine log, and every address opened is kept for the log and the tests.
/// </summary>
public sealed class DesktopAppServices : IAppServices
{
    private readonly List<string> _opened = new();

    public DesktopAppServices(string? version = null)
    {
        Version = version ?? AssemblyVersion();
    }

    public string Version { get; }

    /// <summary>The addresses asked to be opened, oldest first.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public void OpenURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        _opened.Add(url);
        EngineLog.Info("Open URL: " + url);
    }

    private static string AssemblyVersion()
    {
        var version = typeof(DesktopAppServices).Assembly.GetName().Version ?? new Version(1, 0, 0);
        return version.ToString(3);
    }
}

internal static class AppServicesExt
{
    /// <summary>Opens an address; a platform that cannot is logged, so the dialog that asked carries on.</summary>
    public static void TryOpenURL(this IAppServices app, string url, object logContext)
    {
        try
        {
            app.OpenURL(url);
        }
        catch (Exception e)
        {
            Debuggable.debug(logContext, "Could not open " + url, e);
        }
    }
}
