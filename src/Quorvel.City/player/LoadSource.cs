namespace Quorvel.City.Player;

/// <summary>Where the record of a load came from.</summary>
public enum LoadSource
{
    /// <summary>No load has run yet.</summary>
    None,
    SaveFile,
    Backup,
    /// <summary>Neither file gave a record: a new player's record.</summary>
    Fresh,
}
