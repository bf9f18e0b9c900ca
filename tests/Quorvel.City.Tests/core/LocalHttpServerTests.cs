using System.Net;

namespace Quorvel.City.Tests.Core;

/// <summary>The tests' local servers get a port of their own even when the one found free is taken before the bind.</summary>
public class LocalHttpServerTests
{
    [Fact]
    public void A_port_taken_between_finding_it_free_and_binding_it_is_passed_over()
    {
        var (taken, takenAddress) = LocalHttpServer.Listen();
        using var holder = taken;
        var takenPort = new Uri(takenAddress).Port;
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
        Assert.Equal($"http://127.0.0.1:{offered[1]}/", address);
    }
}
