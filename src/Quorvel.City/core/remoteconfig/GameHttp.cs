namespace Quorvel.City.Core;

/// <summary>
/// The game's one HTTP client for the process: a client per scene would leave its connections open behind it. It
/// follows no redirect: the game talks only to the servers its settings name, and a redirected upload would be
/// sent again as a GET that stores nothing (<see cref="HttpText.AnsweredByOrigin"/> holds for other clients).
/// </summary>
public static class GameHttp
{
    private static readonly Lazy<HttpClient> _shared = new(static () => new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }));

    public static HttpClient Client => _shared.Value;
}
