/*
 * Checks how FontLocator picks a regular and a bold sans face: from the font manager, from folders
 * of font files, or as a last resort SkiaSharp's default typeface. For the folder cases, Place
 * fills a temporary folder with copies of two real fonts that SystemFonts finds on the machine,
 * under whatever names the case asks for. A file's name and its contents can thus disagree, which
 * separates the choice by name from the checks on the loaded face. Messages land in _log, and
 * InkPixels shows that a face really draws.
 */
using Quorvel.Engine.Text;
using SkiaSharp;

namespace Quorvel.Engine.Tests.Text;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance per test case, so with a new GUID each case has a folder of its own,
    /// which Dispose removes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quorvel-fonts-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    public FontLocatorTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_font_manager_finds_a_sans_face_with_a_bold_that_both_draw_text()
    {
        var faces = FontLocator.Locate(SKFontManager.Default, [], _log.Add);

        Assert.StartsWith("font manager", faces.Source);
        Assert.Empty(_log);
        Assert.True(InkPixels(faces.Regular, embolden: false) > 50, $"{faces.Regular.FamilyName} drew nothing");
        // With a synthetic bold both calls may draw the same typeface, and only Embolden adds the
        // ink.
        Assert.True(InkPixels(faces.Bold, faces.SyntheticBold) > InkPixels(faces.Regular, embolden: false), "bold should carry more ink than regular");
        Assert.True(faces.SyntheticBold || faces.Bold.FontWeight >= (int)SKFontStyleWeight.SemiBold);
    }

    [Fact]
    public void The_shared_faces_are_looked_up_once()
    {
        // The same object twice means the result is kept, not looked up per call.
        Assert.Same(FontLocator.Faces, FontLocator.Faces);
        Assert.NotEqual("none", FontLocator.Faces.Source);
    }

    /// <summary>
    /// The file name decides, not the place in the list: in the first row DejaVuSans wins from
    /// fourth place, over mono, serif and NotoSans files. The third row's DejaVuSans does not load,
    /// so the search goes on to a nested file with an upper-case extension, and its bold is found
    /// in another folder. In the fourth row the slanted bold is refused, though its contents are a
    /// real upright bold.
    /// </summary>
    public static TheoryData<string[], string, string?> FolderCases => new()
    {
        // file (":r" a regular face, ":b" a bold face, ":junk" not a font), expected regular, expected bold (null: synthetic)
        { ["DejaVuSansMono.ttf:r", "DejaVuSerif.ttf:r", "NotoSans-Regular.ttf:r", "DejaVuSans.ttf:r", "DejaVuSans-Bold.ttf:b", "DejaVuSansMono-Bold.ttf:b"], "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" },
        { ["DejaVuSansMono.ttf:r", "LiberationSans-Regular.ttf:r", "NotoSans-Regular.ttf:r"], "NotoSans-Regular.ttf", null },
        { ["DejaVuSans.ttf:junk", "nested/deeper/LiberationSans-Regular.TTF:r", "LiberationSans-Bold.ttf:b"], "LiberationSans-Regular.TTF", "LiberationSans-Bold.ttf" },
        { ["OtherSans-Italic.ttf:r", "OtherSans-Light.ttf:r", "OtherSans-Regular.otf:r", "OtherSans-BoldOblique.ttf:b"], "OtherSans-Regular.otf", null },
        // A file named bold whose face is not bold is no bold face.
        { ["DejaVuSans.ttf:r", "DejaVuSans-Bold.ttf:r"], "DejaVuSans.ttf", null },
    };

    [Theory]
    [MemberData(nameof(FolderCases))]
    public void The_folder_search_prefers_plain_sans_files_and_skips_what_does_not_load(string[] files, string regular, string? bold)
    {
        foreach (var file in files)
            Place(file);

        // Without a manager only the folders are left. The missing one comes first and must be
        // passed over without a log line.
        var faces = FontLocator.Locate(manager: null, [Path.Combine(_folder, "missing"), _folder], _log.Add);

        Assert.Empty(_log);
        // The separator pins the start of the file name, so a longer name with the same ending
        // does not pass.
        Assert.Contains(Path.DirectorySeparatorChar + regular, faces.Source);
        if (bold is null)
        {
            Assert.True(faces.SyntheticBold, faces.Source);
            // A synthetic bold is the regular face itself, to be emboldened when drawn.
            Assert.Same(faces.Regular, faces.Bold);
        }
        else
        {
            Assert.False(faces.SyntheticBold, faces.Source);
            Assert.Contains(Path.DirectorySeparatorChar + bold, faces.Source);
            Assert.True(faces.Bold.FontWeight >= (int)SKFontStyleWeight.SemiBold);
        }
        Assert.True(InkPixels(faces.Regular, embolden: false) > 50);
    }

    /// <summary>
    /// The second row gathers reasons to refuse a file: mono and serif names, a sans name whose
    /// contents do not load, and a real font with a .txt extension.
    /// </summary>
    public static TheoryData<string[]> UnusableFolders => new()
    {
        { [] },
        { ["DejaVuSansMono.ttf:r", "DejaVuSerif.ttf:r", "NotoSans-Regular.ttf:junk", "readme.txt:r"] },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void Without_any_usable_sans_file_it_falls_back_with_one_log_line(string[] files)
    {
        foreach (var file in files)
            Place(file);

        var faces = FontLocator.Locate(manager: null, [_folder], _log.Add);

        Assert.Equal("none", faces.Source);
        Assert.Same(SKTypeface.Default, faces.Regular);
        Assert.True(faces.SyntheticBold);
        var line = Assert.Single(_log);
        Assert.Contains("No sans-serif font found", line);
        Assert.Contains(_folder, line);
    }

    /// <summary>
    /// Splits at the last colon, so nested/deeper/X.TTF:r gives that path and the kind r.
    /// Subfolders are made first because File.Copy does not create them. A kind other than r or b
    /// writes plain text.
    /// </summary>
    private void Place(string entry)
    {
        var (name, kind) = (entry[..entry.LastIndexOf(':')], entry[(entry.LastIndexOf(':') + 1)..]);
        var target = Path.Combine(_folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        switch (kind)
        {
            case "r":
                File.Copy(SystemFonts.Regular, target);
                break;
            case "b":
                File.Copy(SystemFonts.Bold, target);
                break;
            default:
                File.WriteAllText(target, "not a font");
                break;
        }
    }

    /// <summary>
    /// Draws black on white and counts the pixels darker than half, which leaves out the faint
    /// edges of antialiasing. The canvas is disposed before the pixels are read.
    /// </summary>
    private static int InkPixels(SKTypeface face, bool embolden)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(240, 60, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var font = new SKFont(face, 32) { Embolden = embolden })
        using (var paint = new SKPaint { Color = SKColors.Black, IsAntialias = true })
        {
            canvas.Clear(SKColors.White);
            canvas.DrawText("Quorvel 123", 4, 44, SKTextAlign.Left, font, paint);
        }
        var ink = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y).Red < 128)
                    ink++;
            }
        }
        return ink;
    }

    /// <summary>A real regular and bold sans face of one family from this machine, for copying under other names.</summary>
    private static class SystemFonts
    {
        /// <summary>
        /// The font files are opened once, when a case first places a copy. A failed search is kept
        /// as well and throws again on each use.
        /// </summary>
        private static readonly Lazy<(string Regular, string Bold)> _found = new(Find);

        public static string Regular => _found.Value.Regular;

        public static string Bold => _found.Value.Bold;

        /// <summary>
        /// Sorts by path so that the choice is the same from run to run, keeps upright sans faces
        /// of normal width, and takes the first regular one whose family also has a bold.
        /// </summary>
        private static (string, string) Find()
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
            var faces = FontLocator.DefaultFolders()
                .Where(Directory.Exists)
                .SelectMany(folder => Directory.EnumerateFiles(folder, "*.ttf", options))
                .OrderBy(path => path, StringComparer.Ordinal)
                .Select(path => (path, face: SKTypeface.FromFile(path)))
                .Where(f => f.face is not null && f.face.FamilyName.Contains("Sans", StringComparison.Ordinal)
                    && !f.face.FamilyName.Contains("Mono", StringComparison.Ordinal)
                    && !f.face.IsItalic && f.face.FontWidth == (int)SKFontStyleWidth.Normal)
                .ToList();
            foreach (var regular in faces.Where(f => f.face.FontWeight == (int)SKFontStyleWeight.Normal))
            {
                var bold = faces.FirstOrDefault(f => f.face.FamilyName == regular.face.FamilyName && f.face.FontWeight >= (int)SKFontStyleWeight.Bold);
                // With no match FirstOrDefault gives a tuple of nulls, not null, so the path tells
                // a miss.
                if (bold.path is not null)
                    return (regular.path, bold.path);
            }
            throw new InvalidOperationException("These tests need a sans-serif TrueType font with a bold face on the machine (for example fonts-dejavu-core).");
        }
    }
}
