using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

/// <summary>A data folder of its own for one test, deleted afterwards.</summary>
public sealed class TempDataFolder : IPersistentDataPath, IDisposable
{
    public TempDataFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "quorvel-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    /// <summary>A folder inside another one, so a test can see what lands beside it.</summary>
    public TempDataFolder(TempDataFolder parent, string name)
    {
        Folder = Path.Combine(parent.Folder, name);
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>Every file below <paramref name="from"/> copied below <paramref name="to"/>: the disk as the next run finds it.</summary>
    public static void CopyFiles(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Join(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // A file the run still holds open (its event log) is copied as the disk has it, like a kill leaves it.
            using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = new FileStream(target, FileMode.Create, FileAccess.Write);
            source.CopyTo(copy);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
