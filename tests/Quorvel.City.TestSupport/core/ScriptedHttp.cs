/*
 * Stands in for the network under an HttpClient: each send records the request's address, then
 * returns whatever the current Answer delegate produces. A test assigns its own delegate or one
 * from Body or Never; until then every reply is a 404.
 */
using System.Net;

namespace Quorvel.City.Tests.Core.Startup;

/// <summary>HTTP answers the test scripts; requests are recorded.</summary>
internal sealed class ScriptedHttp : HttpMessageHandler
{
    public Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> Answer { get; set; } =
        (_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound));

    public List<Uri> Requests { get; } = new();

    public static Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> Body(string text) =>
        (_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(text) });

    public static readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> Never = async (_, cancel) =>
    {
        await Task.Delay(Timeout.Infinite, cancel);
        // The infinite delay ends only by cancellation, which already throws at the await; this
        // line is there because the lambda must return or throw on every path.
        throw new OperationCanceledException(cancel);
    };

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Sends can overlap, so the list is changed under a lock; Answer runs outside it, so a
        // pending answer holds up no other request.
        lock (Requests)
        {
            Requests.Add(request.RequestUri!);
        }

        return Answer(request, cancellationToken);
    }
}
