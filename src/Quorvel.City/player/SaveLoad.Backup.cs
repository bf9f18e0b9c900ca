using System.Buffers;
using System.Text;
using Quorvel.City.Core;

namespace Quorvel.City.Player;

/// <summary>
/// The backup save file beside the save file: written from the record read at load, and refreshed from a save
/// that reads back as written at most every <see cref="BACKUP_INTERVAL"/>, so a save file damaged later costs at
/// most that much play rather than everything since the start.
/// </summary>
public partial class SaveLoad
{
    /// <summary>The least game-clock time between two refreshes of the backup.</summary>
    public static readonly TimeSpan BACKUP_INTERVAL = TimeSpan.FromMinutes(5);

    // Game-clock ticks the current backup interval began at: this store's load, else its first save.
    private long? _backupIntervalStart;

    /// <summary>
    /// After a save: once the interval has passed, the save file is read back, and only a file equal to the one
    /// just written becomes the backup (the cipher gives one text for one record, so equal files hold equal
    /// records). A failure here leaves the backup as it was and never fails the save, which is on disk already.
    /// </summary>
    private void RefreshBackup(ReadOnlySpan<byte> written)
    {
        var now = timeService.NowTicks();
        if (_backupIntervalStart is not { } since)
        {
            _backupIntervalStart = now;
            return;
        }

        if (now - since < BACKUP_INTERVAL.Ticks || _keptFiles.ContainsKey(BAK_FILE))
        {
            return;
        }

        try
        {
            if (!ReadsAs(_files.ReadAllText(SavePath), written))
            {
                Debuggable.debug(this, "The save file did not read back as written; keeping the backup save file");
                return;
            }

            AtomicFile.WriteAllBytes(_files, Folder + BAK_FILE, written);
            _backupIntervalStart = now;
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "Could not refresh the backup save file; keeping the one there", e);
        }
    }

    /// <summary>Whether a text read back is, byte for byte, the file written.</summary>
    private static bool ReadsAs(string readBack, ReadOnlySpan<byte> written)
    {
        if (Encoding.UTF8.GetByteCount(readBack) != written.Length)
        {
            return false;
        }

        var bytes = ArrayPool<byte>.Shared.Rent(written.Length);
        try
        {
            var length = Encoding.UTF8.GetBytes(readBack, bytes);
            return bytes.AsSpan(0, length).SequenceEqual(written);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes, clearArray: true);
        }
    }

    /// <summary>
    /// The backup is the record just read, written again; but not when this scene's converter would drop keys of
    /// the save file (the loading scene knows only the base keys, an older build not a newer one's): a backup that
    /// lost the game state would be worse than the one already there.
    /// </summary>
    private void WriteBackup(BaseData record, IReadOnlyCollection<string> keysRead)
    {
        if (_keptFiles.ContainsKey(BAK_FILE))
        {
            return;
        }

        var json = BaseDataToJSON(record);
        foreach (var key in keysRead)
        {
            if (!json.ContainsKey(key))
            {
                Debuggable.debug(this, "Keeping the backup save file: this scene's record does not hold every key of the save file");
                return;
            }
        }

        AtomicFile.WriteAllText(_files, Folder + BAK_FILE, encryptor.Encrypt(json.ToJsonString(_printOptions)));
    }
}
