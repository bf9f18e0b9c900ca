namespace Quorvel.City.Social;

/// <summary>The verbs of the graph requests the game sends.</summary>
public enum SocialHttpMethod
{
    GET,
    POST,
    DELETE,
}
