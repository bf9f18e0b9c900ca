namespace Quorvel.City.Rewards;

/// <summary>
/// One opening: the kind ("Normal", "Silver", "Gold", "Diamond") and how the player got it ("Found", "Coins",
/// "Gems"). Every opening is a new record, so a property set to it always notifies.
/// </summary>
public sealed class SuitcaseOpened
{
    public SuitcaseOpened(string type, string source)
    {
        Type = type;
        Source = source;
    }

    public string Type { get; }

    public string Source { get; }

    /// <summary>"Type" and "Source"; an entry that cannot be added leaves an "Error" entry with the reason.</summary>
    public Dictionary<string, string> asDictionary()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            result.Add("Type", Type);
            result.Add("Source", Source);
        }
        catch (ArgumentException e)
        {
            result["Error"] = e.Message;
        }

        return result;
    }
}
