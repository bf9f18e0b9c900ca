namespace Quorvel.City.Player;

/// <summary>One outcome of a cloud sync: an adopted cloud copy, or the player's choice in the conflict popup.</summary>
/// <param name="localMatchesCloud">The two records carry the same device name.</param>
public sealed record SyncConflictResolved(SyncSource loadedFrom, int localLevel, int cloudLevel, bool localMatchesCloud, bool justConnected)
{
    /// <summary>The outcome as analytics parameters.</summary>
    public Dictionary<string, string> asDictionary() => new(StringComparer.Ordinal)
    {
        ["LoadedFrom"] = loadedFrom.ToString(),
        ["LocalLevel"] = localLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["CloudLevel"] = cloudLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["LocalMatchesCloud"] = localMatchesCloud ? "True" : "False",
        ["JustConnected"] = justConnected ? "True" : "False",
    };
}
