using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// One downloadable promotion bundle: fetched once (from the cache when it holds this address at this version),
/// available once it arrived safely and holds every required asset. A failed fetch is logged; a bundle that lacks
/// a required asset is dropped without a word. Neither is tried again within the scene.
/// </summary>
public sealed class RemoteBundle : IDisposable
{
    private readonly Subject<bool> _available = new();
    private readonly RemoteBundleLoader _loader;
    private readonly string _appVersion;
    private bool _fetched;
    private bool _disposed;

    public RemoteBundle(RemoteBundleData data, bool fetchImmediately, RemoteBundleLoader loader, string appVersion)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(loader);
        this.data = data;
        _loader = loader;
        _appVersion = appVersion ?? string.Empty;
        IsAvailable = _available.ToReadOnlyReactiveProperty(false);
        if (fetchImmediately)
        {
            Fetch();
        }
    }

    public RemoteBundleData data { get; }

    /// <summary>False until the bundle is loaded and valid, then true.</summary>
    public ReadOnlyReactiveProperty<bool> IsAvailable { get; }

    /// <summary>The loaded bundle; null until it is available.</summary>
    public BundleContent? bundle { get; private set; }

    /// <summary>Starts the download; a second call does nothing.</summary>
    public void Fetch()
    {
        if (_fetched || _disposed)
        {
            return;
        }

        _fetched = true;
        _loader.Load(data, url(), Arrived);
    }

    public string url() => toUrl(data.baseUrl, data.bundleName, _appVersion, GetPlatformName());

    /// <summary>
    /// The base address, "/" unless it ends with one, the app's version, "/", the platform folder, "/", and the
    /// escaped bundle name.
    /// </summary>
    public static string toUrl(string baseUrl, string bundleName, string appVersion, string platformFolder)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        ArgumentNullException.ThrowIfNull(bundleName);
        var slash = baseUrl.EndsWith('/') ? string.Empty : "/";
        return baseUrl + slash + Uri.EscapeDataString(appVersion ?? string.Empty) + "/" + platformFolder + "/" + Uri.EscapeDataString(bundleName);
    }

    /// <summary>The folder of the platform the game runs on.</summary>
    public static string GetPlatformName() => GetPlatformForAssetBundles(
        OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : OperatingSystem.IsTvOS() ? RuntimePlatform.tvOS
        : OperatingSystem.IsBrowser() ? RuntimePlatform.WebGLPlayer
        : RuntimePlatform.Other);

    public static string GetPlatformForAssetBundles(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => "Android",
        RuntimePlatform.IPhonePlayer => "iOS",
        RuntimePlatform.tvOS => "tvOS",
        RuntimePlatform.WebGLPlayer => "WebGL",
        RuntimePlatform.WindowsPlayer => "Windows",
        RuntimePlatform.OSXPlayer => "OSX",
        RuntimePlatform.LinuxPlayer => "Linux",
        _ => string.Empty,
    };

    /// <summary>Whether the bundle holds every required asset.</summary>
    public bool isValid(BundleContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return data.requiredAssets.All(content.Contains);
    }

    private void Arrived(BundleContent? content, string? reason)
    {
        if (_disposed)
        {
            content?.Dispose();
            return;
        }

        if (content is null)
        {
            Debuggable.debug(this, "Promotion bundle " + data.bundleName + " refused: " + reason);
            Debuggable.debug(this, "Unable to load remote resource: " + url());
            return;
        }

        if (!isValid(content))
        {
            content.Dispose();
            return;
        }

        bundle = content;
        _available.OnNext(true);
    }

    public void Dispose()
    {
        _disposed = true;
        IsAvailable.Dispose();
        _available.Dispose();
        bundle?.Dispose();
        bundle = null;
    }
}
