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
