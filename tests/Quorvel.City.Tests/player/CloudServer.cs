using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Quorvel.City.Tests.Player;

/// <summary>One request the cloud server was sent.</summary>
internal sealed record CloudRequest(string Method, string Target, string Body);

/// <summary>
/// A cloud save and time server on 127.0.0.1 for one test. It keeps one envelope per user and what each install
/// last uploaded; a plain upload over another install's copy is refused with "409". <see cref="Override"/>
/// answers in its place (errors, garbage, silence, a dropped connection) while it is set.
/// </summary>
internal sealed class CloudServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Lock _gate = new();
    private readonly Dictionary<string, JsonObject> _saves = new(StringComparer.Ordinal);
    private readonly List<CloudRequest> _requests = new();
    private readonly SemaphoreSlim _arrived = new(0);

    public CloudServer()
    {
        (_listener, BaseAddress) = Core.LocalHttpServer.Listen();
        _ = Task.Run(AcceptAsync);
    }

    public string BaseAddress { get; }

    /// <summary>Answers in place of the server while set; the request is still recorded.</summary>
    public Func<HttpListenerContext, Task>? Override { get; set; }

    /// <summary>When set, every upload is answered with this status and nothing is kept.</summary>
    public int? FailUploadsWith { get; set; }

    /// <summary>The body of every time request.</summary>
    public string TimeAnswer { get; set; } = "638448912000000000";

    /// <summary>"ServerTimestamp" and "SaveDeviceOffset" of the answers to downloads; left out when null.</summary>
    public long? ServerTimestamp { get; set; }

    public long? SaveDeviceOffset { get; set; }

    public CloudRequest[] Requests
    {
        get
        {
            lock (_gate)
            {
                return _requests.ToArray();
            }
        }
    }

    public CloudRequest[] Uploads => Requests.Where(static r => r.Method == "POST").ToArray();

    public Task Released => _released.Task;

    /// <summary>Keeps a copy as if the install <paramref name="originator"/> had uploaded it at <paramref name="deviceTicks"/>.</summary>
    public void Store(string user, JsonObject body, string originator, long deviceTicks)
    {
        lock (_gate)
        {
            _saves[user] = new JsonObject
            {
                ["Body"] = body,
                ["OriginatorId"] = originator,
                ["OriginatorDeviceTicks-" + originator] = deviceTicks,
            };
        }
    }

    /// <summary>Notes that the install <paramref name="originator"/> last uploaded at <paramref name="deviceTicks"/>.</summary>
    public void Mark(string user, string originator, long deviceTicks)
    {
        lock (_gate)
        {
            _saves[user]["OriginatorDeviceTicks-" + originator] = deviceTicks;
        }
    }

    /// <summary>The envelope body last stored for the user, or null.</summary>
    public JsonObject? Stored(string user)
    {
        lock (_gate)
        {
            return _saves.TryGetValue(user, out var save) ? save["Body"]!.DeepClone().AsObject() : null;
        }
    }

    /// <summary>Waits until at least <paramref name="count"/> requests have come, or fails after a generous bound.</summary>
    public void WaitForRequests(int count)
    {
        while (Requests.Length < count)
        {
            if (!_arrived.Wait(TimeSpan.FromSeconds(20)))
            {
                throw new TimeoutException("Fewer than " + count + " requests came within 20 s");
            }
        }
    }

    public static Func<HttpListenerContext, Task> Answer(int status, string body) => context => Respond(context, status, body);

    /// <summary>Takes the request and never answers (until the test ends).</summary>
    public Func<HttpListenerContext, Task> Silence() => async context =>
    {
        await Released;
        context.Response.Abort();
    };

    /// <summary>Promises a body, sends a few bytes of it and closes the connection.</summary>
    public static Func<HttpListenerContext, Task> Drop() => async context =>
    {
        context.Response.StatusCode = 200;
        context.Response.ContentLength64 = 10_000;
        await context.Response.OutputStream.WriteAsync("{\"Body\": {"u8.ToArray());
        await context.Response.OutputStream.FlushAsync();
        context.Response.Abort();
    };

    public void Dispose()
    {
        _released.TrySetResult();
        _listener.Stop();
        _listener.Close();
        _arrived.Dispose();
    }

    private static async Task Respond(HttpListenerContext context, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    private Task Serve(HttpListenerContext context, string body)
    {
        var path = context.Request.Url!.AbsolutePath;
        if (path.EndsWith("/time", StringComparison.Ordinal))
        {
            return Respond(context, 200, TimeAnswer);
        }

        // saved-game/{app}/{user}/android
        var parts = context.Request.Url.AbsolutePath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var user = Uri.UnescapeDataString(parts[^2]);
        var forced = context.Request.QueryString["forceSave"] == "true";
        lock (_gate)
        {
            _saves.TryGetValue(user, out var save);
            if (context.Request.HttpMethod == "GET")
            {
                if (save is null)
                {
                    return Respond(context, 404, "{}");
                }

                var reply = save.DeepClone().AsObject();
                reply.Remove("OriginatorId");
                if (ServerTimestamp is { } stamp)
                {
                    reply[nameof(ServerTimestamp)] = stamp;
                }

                if (SaveDeviceOffset is { } offset)
                {
                    reply[nameof(SaveDeviceOffset)] = offset;
                }

                return Respond(context, 200, reply.ToJsonString());
            }

            if (FailUploadsWith is { } failure)
            {
                return Respond(context, failure, "failed");
            }

            var envelope = JsonNode.Parse(body)!.AsObject();
            var originator = envelope["OriginatorId"]!.GetValue<string>();
            if (!forced && save is not null && save["OriginatorId"]!.GetValue<string>() != originator)
            {
                return Respond(context, 409, "409 Conflict: the cloud holds another device's progress");
            }

            var kept = save ?? new JsonObject();
            kept["Body"] = envelope["Body"]!.DeepClone();
            kept["OriginatorId"] = originator;
            kept["OriginatorDeviceTicks-" + originator] = envelope["SaveDeviceTicks"]!.GetValue<long>();
            _saves[user] = kept;
            return Respond(context, 200, "{}");
        }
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

            _ = Task.Run(async () =>
            {
                try
                {
                    string body;
                    using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                    {
                        body = await reader.ReadToEndAsync();
                    }

                    var handler = Override;
                    lock (_gate)
                    {
                        _requests.Add(new CloudRequest(context.Request.HttpMethod, Core.LocalHttpServer.TargetBelow(BaseAddress, context.Request.RawUrl), body));
                    }

                    _arrived.Release();
                    await (handler is not null ? handler(context) : Serve(context, body));
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
                {
                }
            });
        }
    }
}
