using System.Net;
using System.Net.Sockets;
using R3;

namespace Quorvel.City.Tests.Core;

/// <summary>The tests' local servers get a port of their own even when the one found free is taken before the bind.</summary>
public class LocalHttpServerTests
{
    [Fact]
    public void A_port_taken_between_finding_it_free_and_binding_it_is_passed_over()
    {
        // Held by a socket as another program or an outgoing connection would hold it.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        using var holder = Disposable.Create(taken.Stop);
        var takenPort = ((IPEndPoint)taken.LocalEndpoint).Port;
        var offered = new List<int>();

        var (listener, address) = LocalHttpServer.Listen(() =>
        {
            var port = offered.Count == 0 ? takenPort : LocalHttpServer.FreePort();
            offered.Add(port);
            return port;
        });
        using var started = listener;

        Assert.True(started.IsListening);
        Assert.Equal(takenPort, offered[0]);
        Assert.Equal(2, offered.Count);
        Assert.StartsWith($"http://127.0.0.1:{offered[1]}/", address, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_request_meant_for_the_last_server_on_the_port_never_reaches_the_next_one()
    {
        await using var server = LocalHttpServer.Answering("{}");
        var root = new Uri(server.BaseAddress).GetLeftPart(UriPartial.Authority) + "/";
        using var http = new HttpClient();

        using var stray = await http.GetAsync(root + "saved-game/app/user-42/android");
        var mine = await http.GetStringAsync(server.BaseAddress + "remote.json");

        Assert.Equal(HttpStatusCode.NotFound, stray.StatusCode);
        Assert.Equal("{}", mine);
        Assert.Equal(["/remote.json"], server.Requests);
    }
}
