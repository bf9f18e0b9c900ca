using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Quorvel.City.Social;
using Quorvel.Engine.Core;
using Tmds.DBus.Protocol;

namespace Quorvel.City.Desktop;

/// <summary>
/// The desktop's local notifications: each request waits in this process for its delay, then goes to the
/// notification service of the session bus (org.freedesktop.Notifications). The game's ids 0 to 29 are kept
/// beside the ids the service gives, so a cancel closes what was shown and drops what still waits. The texts
/// travel as the call's arguments, escaped where the service reads markup in the body. Without a bus or a service
/// every message goes to the log instead. Nothing outlives the process: closing the game ends its reminders.
/// </summary>
internal sealed class DBusNotifier : IDesktopNotifier, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    private readonly string? _address;
    private readonly TimeProvider _time;
    private readonly LoggingNotifier _log = new();
    private readonly object _gate = new();
    private readonly Dictionary<int, ITimer> _pending = new();
    private readonly Dictionary<int, uint> _shown = new();
    private Task<Server?>? _server;
    private DBusConnection? _connection;
    private bool _disposed;

    /// <param name="address">The bus to reach; null: the session bus of this desktop session, if any.</param>
    /// <param name="time">The clock the delays run on: the machine's, since the game's stands still while minimised.</param>
    public DBusNotifier(string? address, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(time);
        _address = address ?? DBusAddress.Session;
        _time = time;
    }

    /// <summary>The desktop session's notifier, on the machine's clock.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Reminders are due in the player's time while the game's clock stands still.")]
    public static DBusNotifier ForSession() => new(null, TimeProvider.System);

    /// <summary>Posts and closes that have been sent and answered; for tests that wait on the service.</summary>
    internal event Action<string>? Done;

    public void Schedule(NotificationRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            Drop(request.Id);
            var delay = request.Delay > TimeSpan.Zero ? request.Delay : TimeSpan.Zero;
            _pending[request.Id] = _time.CreateTimer(static state => ((Post)state!).Run(), new Post(this, request), delay, Timeout.InfiniteTimeSpan);
        }
    }

    public void Cancel(int id)
    {
        uint shown;
        lock (_gate)
        {
            Drop(id);
            if (!_shown.Remove(id, out shown))
            {
                return;
            }
        }

        _ = Close(shown);
    }

    public void CancelAll()
    {
        List<uint> shown;
        lock (_gate)
        {
            foreach (var id in _pending.Keys.ToList())
            {
                Drop(id);
            }

            shown = _shown.Values.ToList();
            _shown.Clear();
        }

        foreach (var id in shown)
        {
            _ = Close(id);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            foreach (var id in _pending.Keys.ToList())
            {
                Drop(id);
            }
        }

        _connection?.Dispose();
    }

    private void Drop(int id)
    {
        if (_pending.Remove(id, out var timer))
        {
            timer.Dispose();
        }
    }

    private sealed record Post(DBusNotifier Notifier, NotificationRequest Request)
    {
        public void Run() => _ = Notifier.Show(this);
    }

    private sealed record Server(DBusConnection Connection, bool BodyMarkup);

    private async Task Show(Post post)
    {
        var request = post.Request;
        lock (_gate)
        {
            // Cancelled or replaced while the timer fired.
            if (!_pending.TryGetValue(request.Id, out _) || _disposed)
            {
                return;
            }

            _pending.Remove(request.Id);
        }

        var server = await Connect().ConfigureAwait(false);
        if (server is null)
        {
            _log.Schedule(request with { Delay = TimeSpan.Zero });
            Done?.Invoke("logged " + request.Id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        try
        {
            var shown = await server.Connection.CallMethodAsync(NotifyMessage(server, request), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            lock (_gate)
            {
                _shown[request.Id] = shown;
            }

            Done?.Invoke("shown " + request.Id.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is DBusExceptionBase or ObjectDisposedException)
        {
            EngineLog.Warning("The notification service did not take a notification: " + e.Message);
            _log.Schedule(request with { Delay = TimeSpan.Zero });
            Done?.Invoke("logged " + request.Id.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static MessageBuffer NotifyMessage(Server server, NotificationRequest request)
    {
        using var writer = server.Connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(request.Title);
        writer.WriteUInt32(0);
        writer.WriteString(request.LargeIcon);
        writer.WriteString(request.Title);
        writer.WriteString(server.BodyMarkup ? EscapeMarkup(request.Text) : request.Text);
        writer.WriteArray(Array.Empty<string>());
        var hints = new Dictionary<string, VariantValue>(StringComparer.Ordinal) { ["urgency"] = VariantValue.Byte(1) };
        if (!request.Sound)
        {
            hints["suppress-sound"] = VariantValue.Bool(true);
        }
        else if (request.SoundName is { } sound)
        {
            hints["sound-name"] = sound;
        }

        writer.WriteDictionary(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    /// <summary>The body as plain text for a service that reads markup in it: only &amp;, &lt; and &gt; mean anything there.</summary>
    internal static string EscapeMarkup(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    private async Task Close(uint shown)
    {
        var server = await Connect().ConfigureAwait(false);
        if (server is null)
        {
            return;
        }

        try
        {
            await server.Connection.CallMethodAsync(CloseMessage(server.Connection, shown)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or ObjectDisposedException)
        {
            // Already gone from the screen: the service forgets a notification the player dismissed.
            EngineLog.Info("Closing notification " + shown.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
        }

        Done?.Invoke("closed " + shown.ToString(CultureInfo.InvariantCulture));
    }

    // One connection for the process, made on first use; null (logged once) without a bus or a service.
    private Task<Server?> Connect()
    {
        lock (_gate)
        {
            return _server ??= ConnectOnce();
        }
    }

    private async Task<Server?> ConnectOnce()
    {
        if (string.IsNullOrEmpty(_address))
        {
            EngineLog.Info("No session bus: notifications go to the log.");
            return null;
        }

        var connection = new DBusConnection(_address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            var capabilities = await connection.CallMethodAsync(CapabilitiesMessage(connection), static (Message m, object? _) => m.GetBodyReader().ReadArrayOfString(), null).ConfigureAwait(false);
            _connection = connection;
            return new Server(connection, capabilities.Contains("body-markup", StringComparer.Ordinal));
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException)
        {
            connection.Dispose();
            EngineLog.Info("No notification service on the session bus (" + e.Message + "): notifications go to the log.");
            return null;
        }
    }

    private static MessageBuffer CloseMessage(DBusConnection connection, uint shown)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "u", member: "CloseNotification");
        writer.WriteUInt32(shown);
        return writer.CreateMessage();
    }

    private static MessageBuffer CapabilitiesMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "GetCapabilities");
        return writer.CreateMessage();
    }
}
