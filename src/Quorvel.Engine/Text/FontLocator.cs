using System.Diagnostics.CodeAnalysis;
using SkiaSharp;

namespace Quorvel.Engine.Text;

/// <summary>
/// Finds a real sans-serif typeface on the system: through fontconfig first, then by looking through the usual font
/// folders. Works without a display. The first lookup is cached for the process.
/// </summary>
public static class FontLocator
{
    /// <summary>Families asked of the font manager, in order.</summary>
    public static readonly IReadOnlyList<string> Families = ["sans-serif", "DejaVu Sans", "Noto Sans", "Liberation Sans"];

    // Preferred file stems, best first; anything else with "sans" in its name comes after these.
    private static readonly string[] _regularFiles = ["dejavusans", "notosans-regular", "liberationsans-regular", "notosans", "liberationsans"];
    private static readonly string[] _boldFiles = ["dejavusans-bold", "notosans-bold", "liberationsans-bold"];
    private static readonly string[] _unwanted = ["mono", "serif", "condensed", "oblique", "italic", "light", "thin", "black", "extra", "semi", "medium", "display", "symbol", "emoji", "math"];

    private static readonly object _gate = new();
    private static FontFaces? _cached;
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The one line about a missing font goes to the terminal unless a log is set.")]
    private static Action<string> _log = line => Console.Error.WriteLine(line);

    /// <summary>Where the one line about a missing font goes; standard error by default.</summary>
    public static Action<string> Log
    {
        get => _log;
        set => _log = value ?? throw new ArgumentNullException(nameof(value), "FontLocator.Log must not be null.");
    }

    public static FontFaces Faces
    {
        get
        {
            lock (_gate)
                return _cached ??= Locate(SKFontManager.Default, DefaultFolders(), _log);
        }
    }

    public static SKTypeface Regular => Faces.Regular;

    public static SKTypeface Bold => Faces.Bold;

    /// <summary>The usual font folders of a Linux desktop, system-wide first.</summary>
    public static IReadOnlyList<string> DefaultFolders()
    {
        var folders = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrEmpty(data))
            folders.Add(Path.Combine(data, "fonts"));
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            folders.Add(Path.Combine(home, ".local", "share", "fonts"));
            folders.Add(Path.Combine(home, ".fonts"));
        }
        return folders.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// One lookup: the font manager's families (when a manager is given), then the folders. Falls back to
    /// <see cref="SKTypeface.Default"/> with one line on <paramref name="log"/>.
    /// </summary>
    public static FontFaces Locate(SKFontManager? manager, IEnumerable<string> folders, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(log);

        var folderList = folders.ToList();
        List<string>? files = null;
        List<string> Files() => files ??= FontFiles(folderList);

        if (manager is not null)
        {
            foreach (var family in Families)
            {
                var regular = Usable(manager.MatchFamily(family, SKFontStyle.Normal));
                if (regular is null)
                    continue;
                var bold = Usable(manager.MatchFamily(regular.FamilyName, SKFontStyle.Bold));
                if (bold is not null && bold.FontWeight >= (int)SKFontStyleWeight.SemiBold)
                    return new FontFaces(regular, bold, false, $"font manager: {regular.FamilyName}");
                var boldFile = BestFile(Files(), _boldFiles, wantBold: true, regular.FamilyName);
                return boldFile is { } found
                    ? new FontFaces(regular, found.Face, false, $"font manager: {regular.FamilyName}, bold {found.Path}")
                    : new FontFaces(regular, regular, true, $"font manager: {regular.FamilyName} (synthetic bold)");
            }
        }

        if (BestFile(Files(), _regularFiles, wantBold: false, family: null) is { } fileRegular)
        {
            return BestFile(Files(), _boldFiles, wantBold: true, fileRegular.Face.FamilyName) is { } fileBold
                ? new FontFaces(fileRegular.Face, fileBold.Face, false, $"font files: {fileRegular.Path}, bold {fileBold.Path}")
                : new FontFaces(fileRegular.Face, fileRegular.Face, true, $"font file: {fileRegular.Path} (synthetic bold)");
        }

        var searched = folderList.Count == 0 ? "no font folder" : string.Join(", ", folderList);
        log($"No sans-serif font found (asked {(manager is null ? "no font manager" : "fontconfig")}, searched {searched}); text will not show. Install a TrueType font such as fonts-dejavu-core.");
        var fallback = SKTypeface.Default;
        return new FontFaces(fallback, fallback, true, "none");
    }

    private static SKTypeface? Usable(SKTypeface? face)
    {
        // Without a real font the manager hands back an empty face that draws nothing.
        // Rejected faces are not disposed: Skia hands out shared wrappers, and this runs once per process.
        if (face is null || face.GlyphCount <= 0)
            return null;
        using var font = new SKFont(face);
        return font.GetGlyph('A') == 0 ? null : face;
    }

    private static (SKTypeface Face, string Path)? BestFile(List<string> files, string[] preferred, bool wantBold, string? family)
    {
        var ranked = files
            .Select(path => (path, rank: Rank(Path.GetFileNameWithoutExtension(path).ToLowerInvariant(), preferred, wantBold)))
            .Where(c => c.rank >= 0)
            .OrderBy(c => c.rank)
            .ThenBy(c => c.path, StringComparer.Ordinal);

        foreach (var (path, _) in ranked)
        {
            var face = Usable(SKTypeface.FromFile(path));
            if (face is null)
                continue;
            var weightFits = !wantBold || face.FontWeight >= (int)SKFontStyleWeight.SemiBold;
            // A bold face of another family would look out of place next to the regular one.
            if (weightFits && (family is null || string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase)))
                return (face, path);
        }
        return null;
    }

    private static int Rank(string stem, string[] preferred, bool wantBold)
    {
        var index = Array.IndexOf(preferred, stem);
        if (index >= 0)
            return index;
        if (!stem.Contains("sans", StringComparison.Ordinal))
            return -1;
        var rest = stem.Replace("sans", "", StringComparison.Ordinal);
        if (_unwanted.Any(word => rest.Contains(word, StringComparison.Ordinal)))
            return -1;
        var bold = rest.Contains("bold", StringComparison.Ordinal);
        if (bold != wantBold)
            return -1;
        return preferred.Length + (bold || rest.Contains("regular", StringComparison.Ordinal) ? 0 : 1);
    }

    private static List<string> FontFiles(List<string> folders)
    {
        var found = new List<string>();
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder))
                continue;
            try
            {
                found.AddRange(Directory.EnumerateFiles(folder, "*.ttf", options));
                found.AddRange(Directory.EnumerateFiles(folder, "*.otf", options));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be read just offers nothing.
            }
        }
        return found;
    }
}
