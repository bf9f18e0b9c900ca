namespace Quorvel.City.Core;

/// <summary>The game's one HTTP client for the process: a client per scene would leave its connections open behind it.</summary>
public static class GameHttp
{
    private static readonly Lazy<HttpClient> Shared = new(static () => new HttpClient());

    public static HttpClient Client => Shared.Value;
}
