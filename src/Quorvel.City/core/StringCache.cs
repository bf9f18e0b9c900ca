using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Core;

/// <summary>
/// The configuration texts: "Settings" and every "Config/" + table. A text is looked up in memory,
/// then in its encrypted cache file in the data folder's "Config" folder, then in the signed default
/// shipped with the game. Texts from remote configuration are cached in memory and on disk, so they win
/// over the shipped default until the cache is emptied. Several stores may look at one data folder (the scenes' own
/// and the table reader's, which lives for the process): when one caches a key or empties the folder, every other
/// store over that folder forgets what it held of it and reads the file again, so a reader never mixes an old text
/// with a newer one. Main thread only.
/// </summary>
public class StringCache : IConfigTextStore, IInitializable
{
    private static readonly Regex _invalidFileNameRuns = BuildInvalidFileNameRuns();

    private readonly string baseDir = "Config";
    // Process-wide: when each cache file (by full path) was last written, and each cache folder last emptied, on one
    // counter. A text in memory older than either is stale.
    private static readonly Lock _changesLock = new();
    private static readonly Dictionary<string, long> _changes = new(StringComparer.Ordinal);
    private static long _changeClock;

    private Dictionary<string, (string Text, long Stamp)> _cache = new(StringComparer.Ordinal);
    private readonly MessageSigner signer;
    private readonly Encryptor encryptor;
    private readonly IPersistentDataPath _dataPath;
    private readonly ITextResources _defaults;

    /// <summary>The game's store: the desktop data folder and the signed texts embedded in the game.</summary>
    public StringCache()
        : this(DefaultPersistentDataPath.Instance, EmbeddedTextResources.Game)
    {
    }

    /// <summary>A store over the given data folder and shipped texts, with the build's keys; the one a scene's container makes.</summary>
    [Inject]
    public StringCache(IPersistentDataPath dataPath, ITextResources defaults)
        : this(dataPath, defaults, new EncryptorImpl(), new MessageSigner())
    {
    }

    internal StringCache(IPersistentDataPath dataPath, ITextResources defaults, Encryptor encryptor, MessageSigner signer)
    {
        ArgumentNullException.ThrowIfNull(dataPath);
        ArgumentNullException.ThrowIfNull(defaults);
        ArgumentNullException.ThrowIfNull(encryptor);
        ArgumentNullException.ThrowIfNull(signer);
        this._dataPath = dataPath;
        this._defaults = defaults;
        this.encryptor = encryptor;
        this.signer = signer;
    }

    /// <summary>
    /// The text of a key. A cache file wins over the shipped default; a cache file that is cut short or
    /// cannot be deciphered is deleted and the default is used.
    /// </summary>
    /// <exception cref="ConfigTextException">"No content for key: " or "Tampered content for: " and the key, when the default is needed and missing or not correctly signed.</exception>
    public string Get(string key)
    {
        CheckKey(key);
        if (!_cache.TryGetValue(key, out var held) || held.Stamp < LastChange(key))
        {
            _cache.Remove(key);
            fetchFromDisk(key);
            held = _cache[key];
        }
        return held.Text;
    }

    /// <summary>The body of the signed default shipped for the key; the memory and the cache file are not consulted.</summary>
    /// <exception cref="ConfigTextException">"No content for key: " or "Tampered content for: " and the key.</exception>
    public string GetShipped(string key)
    {
        CheckKey(key);
        return GetDefault(key);
    }

    /// <summary>Whether the memory holds the key; neither the file nor the default is consulted.</summary>
    public bool IsCached(string key) => _cache.TryGetValue(key, out var held) && held.Stamp >= LastChange(key);

    /// <summary>
    /// Stores the text in memory and writes its cache file atomically. A write error goes to the caller
    /// after the memory has taken the new text.
    /// </summary>
    public void Cache(string key, string text)
    {
        CheckKey(key);
        ArgumentNullException.ThrowIfNull(text);
        var path = filePath(key);
        _cache[key] = (text, Changed(Path.GetFullPath(path)));
        AtomicFile.WriteAllText(DiskFileLayer.Instance, path, encryptor.Encrypt(text), createFolder: false);
        Debuggable.debug(this, "Cached: " + key + " in " + path);
    }

    /// <summary>Deletes the cache folder and every file in it, forgets the memory, and creates the folder again.</summary>
    public void Empty()
    {
        Dispose();
        Initialize();
    }

    /// <summary>
    /// Deletes the cache folder and forgets the memory. Not an <see cref="IDisposable"/> on purpose:
    /// a container that disposes its services at scene end must not wipe the cache.
    /// </summary>
    public void Dispose()
    {
        _cache = new Dictionary<string, (string, long)>(StringComparer.Ordinal);
        var folder = directory();
        Changed(Path.GetFullPath(folder));
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files left behind are read again later; the game still has its defaults behind them.
            Debuggable.debug(this, "Could not delete the config cache folder " + folder, e);
        }
    }

    /// <summary>
    /// Creates the cache folder when it does not exist, and clears temporary files of interrupted writes (only under
    /// the data folder's lock: without it they may be live writes of another copy of the game).
    /// </summary>
    public void Initialize()
    {
        var folder = directory();
        try
        {
            Directory.CreateDirectory(folder);
            var leftovers = DataFolderLock.Covers(folder) ? Directory.EnumerateFiles(folder, ".*.tmp") : [];
            foreach (var stale in leftovers)
            {
                TryDelete(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the folder nothing is cached, and every text comes from the shipped defaults.
            Debuggable.debug(this, "Could not prepare the config cache folder " + folder, e);
        }
    }

    /// <summary>Fills the memory for a key from its cache file, or else from the shipped default.</summary>
    protected virtual void fetchFromDisk(string key)
    {
        var path = filePath(key);
        var stamp = Now();
        if (File.Exists(path) && TryReadCacheFile(key, path, out var text))
        {
            _cache[key] = (text, stamp);
            return;
        }
        _cache[key] = (GetDefault(key), stamp);
    }

    /// <summary>The latest write of the key's cache file or emptying of its folder by any store; 0 when none.</summary>
    private long LastChange(string key)
    {
        var file = Path.GetFullPath(filePath(key));
        var folder = Path.GetFullPath(directory());
        lock (_changesLock)
        {
            return Math.Max(_changes.GetValueOrDefault(file), _changes.GetValueOrDefault(folder));
        }
    }

    private static long Changed(string fullPath)
    {
        lock (_changesLock)
        {
            var stamp = ++_changeClock;
            _changes[fullPath] = stamp;
            return stamp;
        }
    }

    private static long Now()
    {
        lock (_changesLock)
        {
            return _changeClock;
        }
    }

    /// <summary>The body of the signed text shipped at the resource path of the key.</summary>
    protected virtual string GetDefault(string key)
    {
        if (!_defaults.TryLoadText(key, out var text))
        {
            throw new ConfigTextException("No content for key: " + key);
        }
        if (!signer.Verify(text))
        {
            throw new ConfigTextException("Tampered content for: " + key);
        }
        return signer.Content(text);
    }

    internal string filePath(string key) => directory() + "/" + MakeValidFileName(key);

    internal string directory() => _dataPath.Folder + "/" + baseDir;

    /// <summary>
    /// The key with every run of characters that file names forbid replaced by one "_"; dots at the very
    /// end, with forbidden characters just before them, become one "_" too. "Config/structure_list" gives
    /// "Config_structure_list", "x." gives "x_", "../a" gives ".._a": the name never leaves the folder.
    /// </summary>
    internal static string MakeValidFileName(string key) => _invalidFileNameRuns.Replace(key, "_");

    private bool TryReadCacheFile(string key, string path, out string text)
    {
        try
        {
            text = encryptor.Decrypt(File.ReadAllText(path, Encoding.UTF8));
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or DecoderFallbackException)
        {
            // A cut-short or foreign file would fail at every start; the shipped default stands in for it.
            Debuggable.debug(this, "Deleting unreadable config cache file for " + key + " at " + path, e);
            TryDelete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuggable.debug(this, "Could not read the config cache file for " + key + " at " + path + "; using the shipped default", e);
        }
        text = string.Empty;
        return false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
        {
            throw new ArgumentException("A configuration key must not be empty.", nameof(key));
        }
    }

    private static Regex BuildInvalidFileNameRuns()
    {
        var invalid = Regex.Escape(new string(Path.GetInvalidFileNameChars()));
        return new Regex($"([{invalid}]*\\.+\\z)|([{invalid}]+)", RegexOptions.CultureInvariant);
    }
}
