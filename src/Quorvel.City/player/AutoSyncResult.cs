namespace Quorvel.City.Player;

/// <summary>The outcome of one cloud autosync.</summary>
public enum AutoSyncResult
{
    LOAD_ERROR = 0,
    SAVE_ERROR = 1,
    WONT_UPDATE = 2,
    AUTOSYNCED_FROM_CLOUD = 3,
    LOCAL_PROGRESS_CONFLICT = 4,
}
