using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvel.City.Tests.Core;

/// <summary>An HTTP server on 127.0.0.1 for one test, answering every request with a scripted handler.</summary>
internal sealed class LocalHttpServer : IAsyncDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _firstRequest = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _loop;

    private LocalHttpServer(Func<HttpListenerContext, Task> handler)
    {
        this._handler = handler;
        (_listener, BaseAddress) = Listen();
        _loop = Task.Run(AcceptAsync);
    }

    /// <summary>
    /// A started listener on a free port of 127.0.0.1 and its base address. The listener cannot take port 0, so a
    /// port is found free and then bound; in between another socket on the machine (a test's server here or in
    /// another test run, or an outgoing connection) may take it, and that port is passed over for another. The
    /// address ends in a path of this server's own: a request still on its way to the last server on the port
    /// (from an ended test, here or in another test run) is refused by the listener and never reaches this test.
    /// </summary>
    public static (HttpListener Listener, string BaseAddress) Listen(Func<int>? ports = null)
    {
        ports ??= FreePort;
        var own = Guid.NewGuid().ToString("N");
        for (var attempt = 1; ; attempt++)
        {
            var address = $"http://127.0.0.1:{ports()}/{own}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(address);
            try
            {
                listener.Start();
                return (listener, address);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
    }

    public string BaseAddress { get; }

    /// <summary>The raw request targets (path and query as sent).</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Completes when the first request has arrived.</summary>
    public Task FirstRequest => _firstRequest.Task;

    /// <summary>Completes when the test ends; a handler that must never answer awaits it.</summary>
    public Task Released => _released.Task;

    public static LocalHttpServer Answering(string body, HttpStatusCode status = HttpStatusCode.OK) =>
        new(context => Respond(context, body, status));

    public static LocalHttpServer Answering(byte[] body) =>
        new(async context =>
        {
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        });

    /// <summary>A server that takes requests and answers only when the test ends.</summary>
    public static LocalHttpServer NeverAnswering()
    {
        LocalHttpServer? server = null;
        server = new LocalHttpServer(async context =>
        {
            await server!.Released;
            context.Response.Abort();
        });
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        _released.TrySetResult();
        _listener.Stop();
        _listener.Close();
        try
        {
            await _loop;
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    private static async Task Respond(HttpListenerContext context, string body, HttpStatusCode status)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = (int)status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    private async Task AcceptAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Requests.Enqueue(TargetBelow(BaseAddress, context.Request.RawUrl));
            _firstRequest.TrySetResult();
            _ = Task.Run(async () =>
            {
                try
                {
                    await _handler(context);
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
                {
                }
            });
        }
    }

    /// <summary>A request's target below the server's own path, as the caller named it after the base address.</summary>
    public static string TargetBelow(string baseAddress, string? rawUrl)
    {
        var own = new Uri(baseAddress).AbsolutePath;
        var target = rawUrl ?? string.Empty;
        return target.StartsWith(own, StringComparison.Ordinal) ? "/" + target[own.Length..] : target;
    }

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
