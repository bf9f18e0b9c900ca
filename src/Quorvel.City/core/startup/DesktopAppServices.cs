using Quorvel.Engine.Core;

namespace Quorvel.City.Core;

/// <summary>
/// The desktop app: the version of the game's assembly, and the one way the game opens a link. Only absolute
/// http and https addresses reach the desktop's opener; a store link opens its store's web page where it has one
/// and otherwise nothing; any other address is refused. Every address asked for is kept, oldest first.
/// </summary>
public sealed class DesktopAppServices : IAppServices
{
    private const string _storeWebPage = "https://play.google.com/store/apps/details?id=";

    private static readonly HashSet<string> _appleStoreHosts = new(StringComparer.OrdinalIgnoreCase) { "itunes.apple.com", "apps.apple.com" };

    private readonly List<string> _opened = new();
    private readonly ILinkOpener _opener;

    /// <param name="opener">Where links go; the desktop's own opener unless given.</param>
    public DesktopAppServices(string? version = null, ILinkOpener? opener = null)
    {
        Version = version ?? AssemblyVersion();
        _opener = opener ?? new XdgLinkOpener();
    }

    public string Version { get; }

    /// <summary>The addresses asked to be opened, oldest first, refused ones included.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public void OpenURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        _opened.Add(url);
        var page = WebPageOf(url, out var refusal);
        if (page is null)
        {
            EngineLog.Warning("Not opening \"" + JsonLogText.Escape(url) + "\": " + refusal + ".");
            return;
        }

        EngineLog.Info("Open URL: " + page.AbsoluteUri);
        _opener.Open(page);
    }

    /// <summary>
    /// Opens an existing folder, by its absolute path, through the same opener as the links (one argument, a file
    /// address); anything else is refused and logged.
    /// </summary>
    public void OpenFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _opened.Add(folder);
        if (!Path.IsPathFullyQualified(folder) || !Directory.Exists(folder))
        {
            EngineLog.Warning("Not opening the folder \"" + JsonLogText.Escape(folder) + "\": no such folder.");
            return;
        }

        var address = new Uri(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar);
        EngineLog.Info("Open folder: " + address.AbsoluteUri);
        _opener.Open(address);
    }

    /// <summary>
    /// The web address a link opens: itself for an absolute http or https address with a host, the store's web
    /// page for a store link that names one; otherwise null and why.
    /// </summary>
    public static Uri? WebPageOf(string url, out string refusal)
    {
        refusal = string.Empty;
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri))
        {
            refusal = "not an absolute address";
            return null;
        }

        switch (uri.Scheme)
        {
            case "http" or "https" when !string.IsNullOrEmpty(uri.Host):
                return uri;
            case "http" or "https":
                refusal = "no host";
                return null;
            case "market":
                // market://details?id=<package> has a web page; other store links have none.
                if (string.Equals(uri.Host, "details", StringComparison.OrdinalIgnoreCase) && PackageOf(uri.Query) is { } package)
                {
                    return new Uri(_storeWebPage + package);
                }

                refusal = "a store link with no web page";
                return null;
            case "itms-apps" when _appleStoreHosts.Contains(uri.Host) && uri.AbsolutePath.Length > 1:
                return new UriBuilder(uri) { Scheme = Uri.UriSchemeHttps, Port = -1 }.Uri;
            case "itms-apps":
                refusal = "a store link with no web page";
                return null;
            default:
                refusal = "only http and https addresses open";
                return null;
        }
    }

    // The package name of "?id=<package>": letters, digits, underscores and dots only.
    private static string? PackageOf(string query)
    {
        const string key = "?id=";
        if (!query.StartsWith(key, StringComparison.Ordinal))
        {
            return null;
        }

        var end = query.IndexOf('&', StringComparison.Ordinal);
        var package = end < 0 ? query[key.Length..] : query[key.Length..end];
        return package.Length > 0 && package.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.') ? package : null;
    }

    private static string AssemblyVersion()
    {
        var version = typeof(DesktopAppServices).Assembly.GetName().Version ?? new Version(1, 0, 0);
        return version.ToString(3);
    }
}
