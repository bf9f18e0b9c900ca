using Quorvel.City.Core;
using Quorvel.Engine.Core;
using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.City.Player;

/// <summary>The friend pictures: PNG files of the persistent folder, named from outside data.</summary>
public partial class SaveLoad
{
    /// <summary>Whether the persistent folder holds the file; false for a name that is not a plain file name.</summary>
    public bool FileExists(string fileName) => PicturePath(fileName) is { } path && _files.Exists(path);

    /// <summary>
    /// The PNG file of the persistent folder as a bitmap; nothing when it is missing, unreadable, larger than the
    /// image decoder takes, or named by anything but a plain file name (the names come from outside: friend ids).
    /// </summary>
    public SKBitmap? LoadPNGAsTexture2D(string fileName, int width, int height)
    {
        var path = PicturePath(fileName);
        if (path is null || !_files.Exists(path))
        {
            return null;
        }

        try
        {
            // The decoded image sets the final size; width and height are only the size asked for.
            using var image = ImageCodec.Decode(_files.ReadAllBytes(path))
                              ?? throw new FormatException("the file is not an image the decoder takes (asked for " + width + "x" + height + ")");
            return SKBitmap.FromImage(image);
        }
        catch (Exception e)
        {
            EngineLog.Warning("Caught serializationException: " + e.Message + " while reading PNG file.");
            return null;
        }
    }

    /// <summary>Writes the bitmap as a PNG file of the persistent folder; false when that failed or the name is not a plain file name.</summary>
    public bool SaveTexture2DAsPNG(SKBitmap texture, string fileName)
    {
        ArgumentNullException.ThrowIfNull(texture);
        try
        {
            var path = PicturePath(fileName)
                       ?? throw new ArgumentException("'" + JsonLogText.Escape(fileName) + "' is not a plain file name", nameof(fileName));
            using var data = texture.Encode(SKEncodedImageFormat.Png, 100)
                             ?? throw new InvalidOperationException("the bitmap could not be encoded");
            AtomicFile.WriteAllBytes(_files, path, data.AsSpan());
            EngineLog.Info("Saved PNG file " + path);
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Warning("Caught serializationException: " + e.Message + " while writing PNG data.");
            return false;
        }
    }

    /// <summary>
    /// The path of a file of the persistent folder named from outside data, or null: only a plain file name is
    /// taken (no folder separator, no "." or "..", nothing rooted, no control character), and the full path
    /// must stay inside the folder.
    /// </summary>
    internal string? PicturePath(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName is "." or ".." || Path.IsPathRooted(fileName)
            || fileName.IndexOfAny(['/', '\\', ':']) >= 0 || fileName.Any(char.IsControl)
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            return null;
        }

        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Folder));
        var path = Path.GetFullPath(Path.Join(folder, fileName));
        return string.Equals(Path.GetDirectoryName(path), folder, StringComparison.Ordinal) ? path : null;
    }
}
