namespace Quorvel.City.Core;

/// <summary>
/// Whether the player's save file was written by a newer version of the game than this one. Such a save must
/// not be replaced by a fresh record, so start-up stops at the force-update dialog.
/// </summary>
public interface ISaveVersionCheck
{
    bool SaveIsFromNewerVersion { get; }
}
