using Quorvel.City.Core;
using Quorvel.Engine.Core;

namespace Quorvel.City.Player;

/// <summary>A save left by an older build in another folder, copied into place.</summary>
public partial class SaveLoad
{
    /// <summary>Copies a save left in a folder of an older build into place, when the persistent folder has none.</summary>
    public void tryToLocateAndroidSaveGame()
    {
        try
        {
            var destination = Folder + SAVE_FILE;
            if (_files.Exists(destination))
            {
                return;
            }

            foreach (var (label, folder) in LegacySaveFolders())
            {
                var source = folder + SAVE_FILE;
                if (!_files.Exists(source))
                {
                    continue;
                }

                if (!string.Equals(Path.GetFullPath(source), Path.GetFullPath(destination), StringComparison.Ordinal))
                {
                    AtomicFile.WriteAllBytes(_files, destination, _files.ReadAllBytes(source));
                    EngineLog.Info("Copied save file from " + label + " to persistent path: " + source + " -> " + destination);
                }

                return;
            }
        }
        catch (Exception e)
        {
            EngineLog.Warning("Error locating save game: " + e.Message);
        }
    }

    /// <summary>Folders of older builds that may hold a save; the desktop build has none.</summary>
    protected virtual IEnumerable<(string Label, string Folder)> LegacySaveFolders() => [];
}
