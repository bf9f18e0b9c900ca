using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Quorvel.City.Core;

namespace Quorvel.City.Store;

/// <summary>
/// Fetches promotion bundles safely: only over https from a host the settings allow (or plain http to this
/// machine, for test servers), no larger than <see cref="MaxBundleBytes"/>, within a time-out, and
/// only bytes whose SHA-256 digest is the row's are read. A checked bundle is cached in the data folder under a
/// hash of its address and version, so raising the version fetches it anew. The download and the reading run off
/// the main thread; the answer is handed to the main thread.
/// </summary>
public sealed class RemoteBundleLoader
{
    public const string CacheFolderName = "xpromo_bundles";
    public const int MaxBundleBytes = 4 * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    private readonly HttpClient _http;
    private readonly string? _cacheFolder;
    private readonly HashSet<string> _hosts;
    private readonly SynchronizationContext? _mainThread;
    private readonly TimeProvider _time;
    private readonly TimeSpan _timeout;

    /// <param name="dataFolder">Where the cache folder lies; null caches nothing.</param>
    /// <param name="mainThread">Where answers are delivered; null delivers them where they arrive (tests).</param>
    /// <param name="time">The clock of the time-out: a network time-out runs in real seconds.</param>
    /// <param name="timeout">How long a download may take; <see cref="DefaultTimeout"/> unless given.</param>
    public RemoteBundleLoader(HttpClient http, IPersistentDataPath? dataFolder, IEnumerable<string> allowedHosts, SynchronizationContext? mainThread, TimeProvider? time = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(allowedHosts);
        _http = http;
        _cacheFolder = dataFolder is null ? null : Path.Combine(dataFolder.Folder, CacheFolderName);
        _hosts = new HashSet<string>(allowedHosts, StringComparer.OrdinalIgnoreCase);
        _mainThread = mainThread;
        _time = time ?? RealTime();
        _timeout = timeout ?? DefaultTimeout;
    }

    /// <summary>How many downloads this loader started; the cache answers the others.</summary>
    public int Downloads => _downloads;

    private int _downloads;

    /// <summary>The address to fetch, or null and why not: https to an allowed host, or http to this machine.</summary>
    public static Uri? Allowed(string url, IReadOnlySet<string> hosts, out string refusal)
    {
        ArgumentNullException.ThrowIfNull(hosts);
        refusal = string.Empty;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0 || uri.Host.Length == 0)
        {
            refusal = "not an absolute address with a host and no user";
            return null;
        }

        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)
        {
            return uri;
        }

        if (uri.Scheme != Uri.UriSchemeHttps)
        {
            refusal = "bundles come over https only";
            return null;
        }

        if (!hosts.Contains(uri.IdnHost))
        {
            refusal = "the host " + uri.IdnHost + " is not one bundles may come from";
            return null;
        }

        return uri;
    }

    /// <summary>The cache file's name: the hash of the address and version, in hexadecimal.</summary>
    public static string CacheName(string url, int version) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url + "\n" + version.ToString(System.Globalization.CultureInfo.InvariantCulture)))) + ".bundle";

    /// <summary>
    /// Fetches the bundle of <paramref name="data"/> at <paramref name="url"/>; <paramref name="done"/> gets the
    /// bundle or the reason it was refused, on the main thread. A refused address is answered at once.
    /// </summary>
    public void Load(RemoteBundleData data, string url, Action<BundleContent?, string?> done)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(done);
        var uri = Allowed(url, _hosts, out var refusal);
        if (uri is null)
        {
            done(null, refusal);
            return;
        }

        if (!RemoteXPromoParser.IsDigest(data.sha256))
        {
            done(null, "the row carries no SHA-256 digest");
            return;
        }

        _ = RunAsync(data, uri, url, done);
    }

    private async Task RunAsync(RemoteBundleData data, Uri uri, string url, Action<BundleContent?, string?> done)
    {
        (BundleContent? Content, string? Reason) result;
        try
        {
            result = await Task.Run(() => LoadAsync(data, uri, url)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            result = (null, e.GetType().Name + ": " + e.Message);
        }

        Deliver(() => done(result.Content, result.Reason));
    }

    private void Deliver(Action action)
    {
        if (_mainThread is null)
        {
            action();
        }
        else
        {
            _mainThread.Post(static a => ((Action)a!)(), action);
        }
    }

    private async Task<(BundleContent?, string?)> LoadAsync(RemoteBundleData data, Uri uri, string url)
    {
        var cached = _cacheFolder is null ? null : Path.Combine(_cacheFolder, CacheName(url, data.version));
        if (cached is not null && ReadCache(cached, data.sha256) is { } kept)
        {
            return Open(kept);
        }

        byte[] bytes;
        try
        {
            Interlocked.Increment(ref _downloads);
            bytes = await HttpText.GetBytesAsync(_http, uri, _timeout, _time, MaxBundleBytes, CancellationToken.None).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return (null, "no answer within " + _timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidDataException or IOException)
        {
            return (null, e.Message);
        }

        if (!DigestMatches(bytes, data.sha256))
        {
            return (null, "its SHA-256 digest is not the one of its row");
        }

        var result = Open(bytes);
        if (cached is not null && result.Item1 is not null)
        {
            try
            {
                AtomicFile.WriteAllBytes(DiskFileLayer.Instance, cached, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debuggable.debug(this, "The promotion bundle could not be cached; it is fetched again next time", e);
            }
        }

        return result;
    }

    private static (BundleContent?, string?) Open(byte[] bytes)
    {
        try
        {
            return (BundleArchive.Read(bytes), null);
        }
        catch (InvalidDataException e)
        {
            return (null, e.Message);
        }
    }

    /// <summary>
    /// Deletes every cached bundle, so each is downloaded again at its next use; whether the cache is empty
    /// afterwards (false when there is no cache, or a file could not be deleted, which is logged).
    /// </summary>
    public bool ClearCache()
    {
        if (_cacheFolder is null)
        {
            return false;
        }

        try
        {
            if (Directory.Exists(_cacheFolder))
            {
                foreach (var file in Directory.EnumerateFiles(_cacheFolder))
                {
                    File.Delete(file);
                }
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuggable.debug(this, "The promotion bundle cache could not be emptied", e);
            return false;
        }
    }

    // A cached copy counts only while its bytes still have the row's digest.
    private static byte[]? ReadCache(string path, string digest)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > MaxBundleBytes)
            {
                return null;
            }

            var bytes = File.ReadAllBytes(path);
            return DigestMatches(bytes, digest) ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static bool DigestMatches(byte[] bytes, string digest) =>
        RemoteXPromoParser.IsDigest(digest)
        && CryptographicOperations.FixedTimeEquals(SHA256.HashData(bytes), Convert.FromHexString(digest));

    [SuppressMessage("ApiDesign", "RS0030", Justification = "A network timeout runs in real seconds, not in frames.")]
    private static TimeProvider RealTime() => TimeProvider.System;
}
