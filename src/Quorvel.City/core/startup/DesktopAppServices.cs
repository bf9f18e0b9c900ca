using Quorvel.Engine.Core;

namespace Quorvel.City.Core;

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
