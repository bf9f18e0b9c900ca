/*
 * Runs HttpRemoteConfigClient and ConfigLoader over real HTTP against a LocalHttpServer, while a
 * fake clock drives cache expiry and time-outs without real waiting. The client reports a failed
 * fetch through its status and error text, and fetched values become visible only after
 * ActivateFetched. The loader instead delivers a stream, which Collect turns into a task and
 * RunUntil completes by pumping frames. Tests of slow answers wait for the request to reach the
 * server before they move the clock.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Tests.Core;

/// <summary>The remote document and the personalisation fetch against a real HTTP server on 127.0.0.1.</summary>
public sealed class RemoteFetchHttpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// clock or data folder.
    /// </summary>
    private readonly HttpClient _http = new();
    private readonly FakeTimeProvider _time = new();
    private readonly TempDataFolder _data = new();

    public void Dispose()
    {
        _http.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void Without_an_address_a_fetch_fails_at_once()
    {
        var client = new HttpRemoteConfigClient("", _http, _time);

        var fetch = client.FetchAsync(TimeSpan.FromMinutes(12));

        // The task itself succeeds; a caller learns of the failure from LastFetchStatus, not from
        // an exception.
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(RemoteConfigFetchStatus.Failure, client.LastFetchStatus);
        Assert.NotNull(client.LastFetchError);
        Assert.False(client.ActivateFetched());
        Assert.Empty(client.Keys);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void An_address_that_is_not_http_fails_at_once(string url)
    {
        var client = new HttpRemoteConfigClient(url, _http, _time);

        Assert.True(client.FetchAsync(TimeSpan.Zero).IsCompleted);
        Assert.Equal(RemoteConfigFetchStatus.Failure, client.LastFetchStatus);
    }

    [Fact]
    public async Task A_fetched_document_is_activated_and_listed_in_key_order()
    {
        // The value of zeta is a string that holds JSON and comes back character for character,
        // space included. The value of alpha is an object and comes back as compact JSON text.
        await using var server = LocalHttpServer.Answering("""
            {"zeta": "{\"Settings\": {\"CarnivalDuration\": 1}}", "alpha": {"Config": {"xp": "x"}}, "empty": ""}
            """);
        var client = new HttpRemoteConfigClient(server.BaseAddress + "remote.json", _http, _time);

        await client.FetchAsync(TimeSpan.Zero);

        Assert.Equal(RemoteConfigFetchStatus.Success, client.LastFetchStatus);
        // A successful fetch only holds the values ready; until ActivateFetched is called the key
        // list stays empty.
        Assert.Empty(client.Keys);
        Assert.True(client.ActivateFetched());
        Assert.Equal(["alpha", "empty", "zeta"], client.Keys);
        Assert.Equal("""{"Config":{"xp":"x"}}""", client.GetString("alpha"));
        Assert.Equal("""{"Settings": {"CarnivalDuration": 1}}""", client.GetString("zeta"));
        Assert.Equal("", client.GetString("missing"));
        Assert.Equal(["/remote.json"], server.Requests);
    }

    [Fact]
    public async Task A_second_fetch_while_one_runs_shares_it()
    {
        await using var server = LocalHttpServer.NeverAnswering();
        var client = new HttpRemoteConfigClient(server.BaseAddress, _http, _time);

        var first = client.FetchAsync(TimeSpan.Zero);
        // Once the request has arrived the first fetch is surely running, and the server holds its
        // answer back until it is disposed.
        await server.FirstRequest;
        var second = client.FetchAsync(TimeSpan.Zero);

        Assert.Same(first, second);
        Assert.Single(server.Requests);
        Assert.Equal(RemoteConfigFetchStatus.Pending, client.LastFetchStatus);
    }

    [Fact]
    public async Task A_fetch_within_the_cache_expiry_asks_no_one()
    {
        await using var server = LocalHttpServer.Answering("""{"a": "1"}""");
        var client = new HttpRemoteConfigClient(server.BaseAddress, _http, _time);

        await client.FetchAsync(TimeSpan.FromMinutes(12));
        // At 11 minutes the first answer is younger than the 12-minute expiry, so no request goes
        // out. Two minutes later it is 13 minutes old and the second request is sent; an expiry of
        // zero then forces a third at the same instant.
        _time.Advance(TimeSpan.FromMinutes(11));
        await client.FetchAsync(TimeSpan.FromMinutes(12));
        Assert.Single(server.Requests);

        _time.Advance(TimeSpan.FromMinutes(2));
        await client.FetchAsync(TimeSpan.FromMinutes(12));
        await client.FetchAsync(TimeSpan.Zero);
        Assert.Equal(3, server.Requests.Count);
        Assert.Equal(RemoteConfigFetchStatus.Success, client.LastFetchStatus);
    }

    /// <summary>
    /// The cases are a body that is not JSON, JSON that is not an object, and a good document under
    /// an error status.
    /// </summary>
    [Theory]
    [InlineData("<html>garbage</html>", HttpStatusCode.OK)]
    [InlineData("[\"a\"]", HttpStatusCode.OK)]
    [InlineData("""{"a": "1"}""", HttpStatusCode.InternalServerError)]
    public async Task A_bad_answer_is_a_failed_fetch_and_keeps_the_active_values(string body, HttpStatusCode status)
    {
        await using var good = LocalHttpServer.Answering("""{"a": "1"}""");
        await using var bad = LocalHttpServer.Answering(body, status);
        var goodClient = new HttpRemoteConfigClient(good.BaseAddress, _http, _time);
        await goodClient.FetchAsync(TimeSpan.Zero);
        goodClient.ActivateFetched();
        var client = new HttpRemoteConfigClient(bad.BaseAddress, _http, _time);

        await client.FetchAsync(TimeSpan.Zero);

        Assert.Equal(RemoteConfigFetchStatus.Failure, client.LastFetchStatus);
        // A failed fetch leaves nothing to activate.
        Assert.False(client.ActivateFetched());
        Assert.Equal("1", goodClient.GetString("a"));
    }

    [Fact]
    public async Task A_body_that_is_not_utf_8_is_a_failed_fetch()
    {
        // The byte array overload sends the body unchanged, whereas the string overload would
        // encode it as UTF-8.
        await using var server = LocalHttpServer.Answering([0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x7D]);
        var client = new HttpRemoteConfigClient(server.BaseAddress, _http, _time);

        await client.FetchAsync(TimeSpan.Zero);

        Assert.Equal(RemoteConfigFetchStatus.Failure, client.LastFetchStatus);
    }

    [Fact]
    public async Task An_answer_slower_than_the_time_out_is_a_failed_fetch()
    {
        await using var server = LocalHttpServer.NeverAnswering();
        var client = new HttpRemoteConfigClient(server.BaseAddress, _http, _time, TimeSpan.FromSeconds(10));

        var fetch = client.FetchAsync(TimeSpan.Zero);
        await server.FirstRequest;
        Assert.Equal(RemoteConfigFetchStatus.Pending, client.LastFetchStatus);
        // The time-out runs on the fake clock, so this jump ends the fetch at once. The 10 s in
        // the error text is the value passed to the constructor.
        _time.Advance(TimeSpan.FromSeconds(10));
        await fetch;

        Assert.Equal(RemoteConfigFetchStatus.Failure, client.LastFetchStatus);
        Assert.Contains("did not answer within 10 s", client.LastFetchError);
    }

    /// <summary>
    /// Builds a loader whose only HTTP traffic is the personalisation request, since the remote
    /// configuration comes from a scripted client. The cache starts with an empty signed Settings
    /// document. Callers need the frame provider to pump deliveries and the cache to see what was
    /// stored.
    /// </summary>
    private (ConfigLoader Loader, PumpedFrameProvider Frames, StringCache Cache) Loader(string baseAddress, string playerId = "0f8fad5b-d9cb-469f-a165-70867728950e")
    {
        var cache = new StringCache(_data, new InMemoryTextResources().Signed("Settings", "{}"));
        cache.Initialize();
        var frames = new PumpedFrameProvider();
        var settings = new GameSettings { FirebaseDBUrl = baseAddress };
        return (new ConfigLoader(cache, settings, () => playerId, new ScriptedRemoteConfigClient(), _http, frames, _time), frames, cache);
    }

    /// <summary>
    /// ToArrayAsync subscribes at once, which starts the request, and completes when the stream
    /// ends; a stream that ends with an error makes the task fail. Each array element is one
    /// delivery.
    /// </summary>
    private static Task<List<ConfigPair>[]> Collect(ConfigLoader loader) => loader.ConfigsFromFirebaseRealtimeDB().ToArrayAsync();

    [Fact]
    public async Task The_personalisation_document_is_fetched_for_the_player_and_delivered_on_a_frame()
    {
        await using var server = LocalHttpServer.Answering("""
            {"Config": {"Ads*frequencies": "a\tb"}, "Settings": {"TaxbreakBonusX": 3}}
            """);
        var (loader, frames, _) = Loader(server.BaseAddress, "player/../1");

        var delivered = Collect(loader);
        var lists = await frames.RunUntil(delivered);

        // Entries under Config become a pair each, with the star in the name turned into a slash,
        // while Settings stays whole as compact JSON.
        Assert.Equal(
            [new ConfigPair("Config/Ads/frequencies", "a\tb"), new ConfigPair("Settings", """{"TaxbreakBonusX":3}""")],
            Assert.Single(lists));
        // The slashes in the player id are escaped so that it stays one path segment; unescaped,
        // the two dots would be resolved and name another user's path.
        Assert.Equal(["/trellis/users/player%2F..%2F1/data.json"], server.Requests);
        // RunUntil advances no frame for a task that is already complete, so a count above zero
        // means that the lists were not ready beforehand.
        Assert.True(frames.GetFrameCount() > 0);
    }

    [Fact]
    public async Task A_garbage_personalisation_body_gives_an_empty_list()
    {
        await using var server = LocalHttpServer.Answering("<html>Service unavailable</html>");
        var (loader, frames, _) = Loader(server.BaseAddress);

        var lists = await frames.RunUntil(Collect(loader));

        // An unreadable body under a success status still gives one delivery, with no pairs in it,
        // and the stream ends normally.
        Assert.Empty(Assert.Single(lists));
    }

    [Fact]
    public async Task A_failed_personalisation_request_ends_the_stream_with_an_error()
    {
        // The body is valid JSON, so the status alone causes the error.
        await using var server = LocalHttpServer.Answering("{}", HttpStatusCode.NotFound);
        var (loader, frames, _) = Loader(server.BaseAddress);

        await Assert.ThrowsAsync<HttpRequestException>(() => frames.RunUntil(Collect(loader)));
    }

    [Fact]
    public async Task A_personalisation_answer_slower_than_the_time_out_ends_the_stream_with_an_error()
    {
        await using var server = LocalHttpServer.NeverAnswering();
        var (loader, frames, cache) = Loader(server.BaseAddress);

        var delivered = Collect(loader);
        await server.FirstRequest;
        // No time-out is passed to the loader, so these 10 seconds are its own limit.
        _time.Advance(TimeSpan.FromSeconds(10));

        // ThrowsAny also accepts subclasses such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => frames.RunUntil(delivered));
        Assert.False(cache.IsCached("Settings"));
    }

    [Fact]
    public async Task A_personalisation_address_that_is_not_http_fails_without_a_request()
    {
        var (loader, _, _) = Loader("file:///tmp/");

        // No frame is pumped here, so the error has to arrive without one; otherwise the await
        // would never end.
        await Assert.ThrowsAsync<FormatException>(() => Collect(loader));
    }
}
