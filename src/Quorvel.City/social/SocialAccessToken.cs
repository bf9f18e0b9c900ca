namespace Quorvel.City.Social;

/// <summary>The social network's current sign-in: the player's user id there and the access token's text.</summary>
public sealed record SocialAccessToken(string UserId, string TokenString)
{
    // The token is a secret: a record's generated text would print it into any log line that shows the record.
    public override string ToString() => "SocialAccessToken { UserId = " + UserId + " }";
}
