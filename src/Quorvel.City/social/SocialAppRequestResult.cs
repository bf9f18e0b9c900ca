namespace Quorvel.City.Social;

/// <summary>An app request's answer: the recipients, the error text (empty when none), whether the player cancelled, the raw text.</summary>
public sealed record SocialAppRequestResult(IReadOnlyList<string>? To, string Error, bool Cancelled, string RawResult)
{
    public static SocialAppRequestResult Failed(string error) => new(null, error, false, string.Empty);

    public override string ToString() => "SocialAppRequestResult { Recipients = " + (To?.Count ?? 0) + ", Error = " + Error + ", Cancelled = " + Cancelled + " }";
}
