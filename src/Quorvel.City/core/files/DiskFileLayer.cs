/*
 * Forwards each file operation to System.IO and keeps no state, so one shared instance serves
 * every caller; I/O errors reach the caller unchanged.
 */
namespace Quorvel.City.Core;

/// <summary>The real file system.</summary>
public sealed class DiskFileLayer : IFileLayer
{
    public static DiskFileLayer Instance { get; } = new();

    public bool Exists(string path) => File.Exists(path);

    public string ReadAllText(string path) => File.ReadAllText(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void CreateDirectory(string folder) => Directory.CreateDirectory(folder);

    /// <summary>
    /// A buffer size of 1 turns off FileStream's own buffering, so the caller's single large write
    /// goes straight to the system.
    /// </summary>
    public Stream CreateNew(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
        {
            // A plain Flush would leave the bytes in the system's cache, where a power loss could
            // drop them.
            file.Flush(flushToDisk: true);
        }
        else
        {
            stream.Flush();
        }
    }

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void Copy(string source, string destination, bool overwrite) => File.Copy(source, destination, overwrite);

    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// GetFiles returns a finished array, so callers may delete files while looping.
    /// </summary>
    public IEnumerable<string> List(string folder, string searchPattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, searchPattern) : [];
}
