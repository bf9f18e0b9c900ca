namespace Quorvel.Engine.Resources;

/// <summary>
/// Text resources shipped with the game, read by a relative path such as "Config/structure_list". Paths that
/// would leave the resource folder are refused, so a name taken from data can never reach other files.
/// </summary>
public sealed class TextResources
{
    private readonly string _root;
    private readonly Dictionary<string, string> _overrides = new(StringComparer.Ordinal);

    public TextResources(string rootFolder)
    {
        _root = Path.GetFullPath(rootFolder);
    }

    /// <summary>The folder "resources" beside the game's assemblies.</summary>
    public static TextResources Default { get; set; } = new(Path.Combine(AppContext.BaseDirectory, "resources"));

    public string RootFolder => _root;

    /// <summary>Puts a text in place of a file, for tests and tools.</summary>
    public void SetOverride(string path, string? text)
    {
        if (text == null)
        {
            _overrides.Remove(path);
        }
        else
        {
            _overrides[path] = text;
        }
    }

    public string? LoadText(string path)
    {
        if (_overrides.TryGetValue(path, out var text))
        {
            return text;
        }

        var full = Resolve(path);
        return full != null && File.Exists(full) ? File.ReadAllText(full) : null;
    }

    public byte[]? LoadBytes(string path)
    {
        var full = Resolve(path);
        return full != null && File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    /// <summary>The file a path names, or none when the path is empty, rooted or leaves the folder.</summary>
    public string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\0'))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(_root, path));
        var rootWithSep = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }
}
