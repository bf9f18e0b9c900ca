using System.Buffers;
using System.Text;

namespace Quorvel.City.Core;

/// <summary>
/// Whole-file writes that a crash cannot tear: the content goes to a temporary file in the same folder, is
/// flushed to disk, and the temporary file is renamed over the old one. At any moment the file holds either
/// its old or its new content.
/// </summary>
public static class AtomicFile
{
    private const string _temporarySuffix = ".tmp";

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <param name="createFolder">Whether a missing folder is made first; when not, the write fails as an I/O error.</param>
    public static void WriteAllText(IFileLayer files, string path, string text, bool createFolder = true)
    {
        ArgumentNullException.ThrowIfNull(text);

        // The autosave writes the whole save every 30 s of a running city: its bytes go through a pooled buffer.
        var bytes = ArrayPool<byte>.Shared.Rent(_utf8.GetMaxByteCount(text.Length));
        try
        {
            var length = _utf8.GetBytes(text, bytes);
            WriteAllBytes(files, path, bytes.AsSpan(0, length), createFolder);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    public static void WriteAllBytes(IFileLayer files, string path, ReadOnlySpan<byte> content, bool createFolder = true)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder))
        {
            throw new ArgumentException("The path '" + path + "' names no folder.", nameof(path));
        }

        if (createFolder)
        {
            files.CreateDirectory(folder);
        }

        var temporary = TemporaryPath(folder, Path.GetFileName(path.AsSpan()));
        try
        {
            using (var stream = files.CreateNew(temporary))
            {
                stream.Write(content);
                files.FlushToDisk(stream);
            }

            files.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(files, temporary);
            throw;
        }
    }

    /// <summary>
    /// Deletes what interrupted writes of the file left behind; only while this process holds the data folder's
    /// lock, since without it the temporary file may be a live write of another copy of the game.
    /// </summary>
    public static void DeleteLeftovers(IFileLayer files, string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !DataFolderLock.Covers(folder))
        {
            return;
        }

        try
        {
            foreach (var leftover in files.List(folder, "." + Path.GetFileName(path) + ".*" + _temporarySuffix))
            {
                TryDelete(files, leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only cost disk space; the next start tries again.
        }
    }

    /// <summary>
    /// "folder/.name.random.tmp": hidden, beside the file, and never a name the game reads. Made as one string,
    /// since the autosave names one every 30 s of a running city.
    /// </summary>
    private static string TemporaryPath(string? folder, ReadOnlySpan<char> name)
    {
        var separator = string.IsNullOrEmpty(folder) || Path.EndsInDirectorySeparator(folder) ? 0 : 1;
        var length = (folder?.Length ?? 0) + separator + 1 + name.Length + 1 + 32 + _temporarySuffix.Length;
        Span<char> text = length <= 512 ? stackalloc char[length] : new char[length];
        var at = 0;
        folder.AsSpan().CopyTo(text);
        at += folder?.Length ?? 0;
        if (separator == 1)
        {
            text[at++] = Path.DirectorySeparatorChar;
        }

        text[at++] = '.';
        name.CopyTo(text[at..]);
        at += name.Length;
        text[at++] = '.';
        Guid.NewGuid().TryFormat(text[at..], out var written, "N");
        at += written;
        _temporarySuffix.AsSpan().CopyTo(text[at..]);
        return new string(text);
    }

    private static void TryDelete(IFileLayer files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception)
        {
            // The write's own error is the one that matters; a leftover is cleared at the next start.
        }
    }
}
