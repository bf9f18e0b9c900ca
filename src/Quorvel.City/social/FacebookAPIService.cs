namespace Quorvel.City.Social;

/// <summary>The social network's graph requests. Never logged in, so it asks nothing.</summary>
public class FacebookAPIService
{
}
