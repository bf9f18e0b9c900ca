namespace Quorvel.City.Store;

/// <summary>
/// One outbound action of the game. A class, not a record: two actions alike are still two actions, and each
/// notifies the stream it is published on.
/// </summary>
public sealed class XPromoAction
{
    public const string OpenAppOnDevice = "OpenAppOnDevice";
    public const string OpenAppInStore = "OpenAppInStore";
    public const string OpenAppInStoreAttributed = "OpenAppInStoreAttributed";
    public const string OpenURL = "OpenURL";

    public XPromoAction(string actionType, string target, string? source)
    {
        this.actionType = actionType ?? string.Empty;
        this.target = target ?? string.Empty;
        this.source = source;
    }

    public string actionType { get; }

    /// <summary>The row id, or the address for <see cref="OpenURL"/>.</summary>
    public string target { get; }

    /// <summary>The caller's campaign text; null when there is none.</summary>
    public string? source { get; }

    /// <summary>The analytics form: "ActionType", "Target", "Source" (the empty text without a source), in that order.</summary>
    public Dictionary<string, string> asDictionary() => new(StringComparer.Ordinal)
    {
        ["ActionType"] = actionType,
        ["Target"] = target,
        ["Source"] = source ?? string.Empty,
    };

    public override string ToString() => actionType + " " + target + (source is null ? string.Empty : " (" + source + ")");
}
