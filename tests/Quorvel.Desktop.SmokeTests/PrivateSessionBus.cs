/*
 * Runs a separate dbus-daemon and answers notification calls on it, so a test can check what was
 * sent without the desktop's own service. StartAsync launches the daemon and reads its address,
 * and ServeAsync then connects there and claims the name and path that DBusNotifier uses.
 * RecordingService turns each Notify and CloseNotification into a line of text in Calls. Dispose
 * ends the daemon, so finish with the connections first.
 */
using System.Diagnostics;
using Quorvel.City.Desktop;
using Tmds.DBus.Protocol;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>A session bus of the test's own (dbus-daemon), and a notification service on it that keeps every call.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;

    private PrivateSessionBus(Process daemon, string address)
    {
        _daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    public static async Task<PrivateSessionBus> StartAsync()
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // With --nofork the started process is the daemon itself, so Dispose can kill it; the
        // address goes to descriptor 1, the redirected output.
        foreach (var argument in new[] { "--session", "--nofork", "--print-address=1" })
        {
            start.ArgumentList.Add(argument);
        }

        var daemon = Process.Start(start)!;
        // The daemon prints its address once it is listening; a wait over 20 seconds throws
        // TimeoutException.
        var address = (await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)))!.Trim();
        return new PrivateSessionBus(daemon, address);
    }

    /// <summary>Takes the notification service's name on the bus with a recording service; the connection keeps it.</summary>
    public async Task<(DBusConnection Connection, RecordingService Service)> ServeAsync(bool markup)
    {
        var connection = new DBusConnection(Address);
        await connection.ConnectAsync();
        var service = new RecordingService(markup);
        // The handler is added before the name is claimed, so a client that finds the name also
        // finds an answer.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(DBusNotifier.Service, RequestNameOptions.Default);
        return (connection, service);
    }

    public void Dispose()
    {
        // Disposing a Process only releases the handle, so the daemon would run on without this.
        _daemon.Kill();
        _daemon.Dispose();
    }

    /// <summary>A notification service that keeps every call and answers with ids from 7.</summary>
    public sealed class RecordingService(bool markup) : IPathMethodHandler
    {
        private uint _next = 7;

        /// <summary>
        /// Also the lock for itself and _next; hold it when reading while calls may still arrive.
        /// </summary>
        public List<string> Calls { get; } = new();

        public string Path => DBusNotifier.ObjectPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            switch (context.Request.MemberAsString)
            {
                case "GetCapabilities":
                {
                    using var writer = context.CreateReplyWriter("as");
                    writer.WriteArray(markup ? new[] { "body", "body-markup" } : new[] { "body" });
                    context.Reply(writer.CreateMessage());
                    break;
                }

                case "Notify":
                {
                    var reader = context.Request.GetBodyReader();
                    // Arguments are evaluated left to right, which must match the order of the
                    // message body. Actions are kept as a count and hints as sorted keys, for
                    // example "Notify App|0||Title|Text|0|urgency|-1".
                    var call = string.Join("|", reader.ReadString(), reader.ReadUInt32(), reader.ReadString(), reader.ReadString(), reader.ReadString(),
                        reader.ReadArrayOfString().Length, string.Join(",", reader.ReadDictionaryOfStringToVariantValue().Keys.Order()), reader.ReadInt32());
                    uint id;
                    lock (Calls)
                    {
                        Calls.Add("Notify " + call);
                        id = _next++;
                    }

                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                    break;
                }

                case "CloseNotification":
                {
                    var id = context.Request.GetBodyReader().ReadUInt32();
                    lock (Calls)
                    {
                        Calls.Add("CloseNotification " + id);
                    }

                    // The reply has no body, but the caller still needs it to finish waiting.
                    using var writer = context.CreateReplyWriter(null);
                    context.Reply(writer.CreateMessage());
                    break;
                }

                default:
                    context.ReplyUnknownMethodError();
                    break;
            }

            return ValueTask.CompletedTask;
        }
    }

}
