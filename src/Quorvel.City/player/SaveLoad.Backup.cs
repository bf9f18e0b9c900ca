using Quorvel.City.Core;

namespace Quorvel.City.Player;

/// <summary>The backup save file beside the save file.</summary>
public partial class SaveLoad
{
    /// <summary>
    /// The backup is the record just read, written again; but not when this scene's converter would drop keys of
    /// the save file (the loading scene knows only the base keys, an older build not a newer one's): a backup that
    /// lost the game state would be worse than the one already there.
    /// </summary>
    private void WriteBackup(BaseData record, IReadOnlyCollection<string> keysRead)
    {
        if (keptFiles.ContainsKey(BAK_FILE))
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

        AtomicFile.WriteAllText(files, Folder + BAK_FILE, encryptor.Encrypt(json.ToJsonString(PrintOptions)));
    }
}
