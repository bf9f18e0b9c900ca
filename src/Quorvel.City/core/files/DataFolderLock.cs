using System.Collections.Concurrent;

namespace Quorvel.City.Core;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on a file in the folder, held while the game runs.
/// Two copies on one folder would write the save file and the cache over each other, and the clean-up of one
/// would delete the other's temporary files mid-write; so that clean-up runs only under this lock
/// (<see cref="Covers"/>). The system drops the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Hidden, and never a name the game reads or writes otherwise.</summary>
    public const string LockFileName = ".quorvel-city.lock";

    private static readonly ConcurrentDictionary<string, DataFolderLock> _held = new(StringComparer.Ordinal);

    private readonly FileStream _file;
    private int _disposed;

    private DataFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        this._file = file;
    }

    /// <summary>The full path of the folder held.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, making the folder when missing; null unless
    /// <paramref name="outcome"/> is <see cref="DataFolderLockOutcome.Acquired"/>. A folder held already is not
    /// changed in any way.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out DataFolderLockOutcome outcome) =>
        TryAcquire(folder, out outcome, out _);

    /// <summary>
    /// As <see cref="TryAcquire(string, out DataFolderLockOutcome)"/>; <paramref name="problem"/> says what stood in
    /// the way when the outcome is <see cref="DataFolderLockOutcome.Unavailable"/>, for the player to read.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out DataFolderLockOutcome outcome, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        problem = null;
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (_held.ContainsKey(full))
        {
            outcome = DataFolderLockOutcome.HeldElsewhere;
            return null;
        }

        FileStream stream;
        try
        {
            Directory.CreateDirectory(full);
            // FileShare.None is an exclusive lock on the file (flock on Unix), refused to any other holder.
            stream = new FileStream(Path.Join(full, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            outcome = DataFolderLockOutcome.HeldElsewhere;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var path = Path.Join(full, LockFileName);
            problem = Directory.Exists(path)
                ? "the lock file " + path + " is a folder"
                : "the lock file " + path + " cannot be opened: " + e.Message;
            outcome = DataFolderLockOutcome.Unavailable;
            return null;
        }

        var held = new DataFolderLock(full, stream);
        if (!_held.TryAdd(full, held))
        {
            stream.Dispose();
            outcome = DataFolderLockOutcome.HeldElsewhere;
            return null;
        }

        outcome = DataFolderLockOutcome.Acquired;
        return held;
    }

    /// <summary>Whether this process holds the lock of the folder <paramref name="path"/> lies in (at any depth).</summary>
    public static bool Covers(string path)
    {
        if (_held.IsEmpty || string.IsNullOrEmpty(path))
        {
            return false;
        }

        var current = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        while (!string.IsNullOrEmpty(current))
        {
            if (_held.ContainsKey(current))
            {
                return true;
            }

            current = Path.GetDirectoryName(current);
        }

        return false;
    }

    /// <summary>Lets the folder go. The lock file stays: deleting it could race a copy that is opening it.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _held.TryRemove(new KeyValuePair<string, DataFolderLock>(Folder, this));
        _file.Dispose();
    }

    // EWOULDBLOCK from flock on Linux (11) and macOS (35); sharing and lock violations on Windows.
    private static bool IsSharingViolation(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
