namespace Quorvel.City.Player;

/// <summary>Where the progress that the player goes on with came from.</summary>
public enum SyncSource
{
    LOCAL = 0,
    CLOUD = 1,
}
