using System.Text.Json.Nodes;

namespace Quorvel.City.Social;

/// <summary>A graph answer: its error text (empty when none), its raw text and its parsed object (none when it has none).</summary>
public sealed record SocialGraphResult(string Error, string RawResult, JsonObject? ResultDictionary)
{
    public static SocialGraphResult Failed(string error) => new(error, string.Empty, null);

    // The raw text can hold ids and names of other people: a record's generated text must not carry it into a log.
    public override string ToString() => "SocialGraphResult { Error = " + Error + ", RawLength = " + RawResult.Length + " }";
}
