namespace Quorvel.City.Core;

/// <summary>
/// The file operations the game's stores are built from. The disk layer serves the game; tests put a layer
/// in between that fails or stops at a chosen step.
/// </summary>
public interface IFileLayer
{
    bool Exists(string path);

    string ReadAllText(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates the folder and its parents when missing.</summary>
    void CreateDirectory(string folder);

    /// <summary>A new file for writing; fails when the file exists.</summary>
    Stream CreateNew(string path);

    /// <summary>Pushes what was written to the stream down to the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames a file, replacing the destination when <paramref name="overwrite"/>; atomic within one folder.</summary>
    void Move(string source, string destination, bool overwrite);

    void Copy(string source, string destination, bool overwrite);

    void Delete(string path);

    /// <summary>The paths of the files of a folder whose names match the pattern; none when the folder is missing.</summary>
    IEnumerable<string> List(string folder, string searchPattern);
}

/// <summary>The real file system.</summary>
public sealed class DiskFileLayer : IFileLayer
{
    public static DiskFileLayer Instance { get; } = new();

    public bool Exists(string path) => File.Exists(path);

    public string ReadAllText(string path) => File.ReadAllText(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void CreateDirectory(string folder) => Directory.CreateDirectory(folder);

    public Stream CreateNew(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
        {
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

    public IEnumerable<string> List(string folder, string searchPattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, searchPattern) : [];
}
