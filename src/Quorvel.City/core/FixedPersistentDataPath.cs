namespace Quorvel.City.Core;

/// <summary>A given folder: for tests and for hosts that choose the folder themselves.</summary>
public sealed class FixedPersistentDataPath : IPersistentDataPath
{
    public FixedPersistentDataPath(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
    }

    public string Folder { get; }
}
