namespace Quorvel.City.Core;

/// <summary>How an attempt to take the data folder's lock ended.</summary>
public enum DataFolderLockOutcome
{
    Acquired,

    /// <summary>Another copy of the game (or this one) holds the folder: the game is already running.</summary>
    HeldElsewhere,

    /// <summary>The folder cannot be made or the lock file not opened (no permission, read-only disk).</summary>
    Unavailable,
}
