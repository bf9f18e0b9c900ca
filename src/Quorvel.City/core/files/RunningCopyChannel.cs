using System.Net.Sockets;
using System.Text;

namespace Quorvel.City.Core;

/// <summary>
/// How a second copy of the game reaches the one that holds the data folder: a local socket in the folder, on
/// which the running copy takes one request, to raise its window. The socket file is made only under the folder's
/// lock, so a file left by a copy that crashed is replaced safely; a second copy only connects and touches nothing.
/// </summary>
public sealed class RunningCopyChannel : IDisposable
{
    /// <summary>Hidden beside the lock file, and never a name the game reads or writes otherwise.</summary>
    public const string SocketFileName = ".quorvel-city.sock";

    private const string _raiseRequest = "raise\n";

    // The longest path a local socket address holds on Linux, its closing zero left out.
    private const int _maxSocketPath = 107;

    private readonly Socket _listener;
    private readonly string _path;
    private readonly Action _onRaise;
    private readonly CancellationTokenSource _stop = new();

    private RunningCopyChannel(Socket listener, string path, Action onRaise)
    {
        this._listener = listener;
        this._path = path;
        this._onRaise = onRaise;
    }

    /// <summary>The socket's path for the folder.</summary>
    public static string SocketPath(string folder) => Path.Join(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), SocketFileName);

    /// <summary>
    /// Listens in <paramref name="folder"/>, whose lock this process must hold; every raise request calls
    /// <paramref name="onRaise"/> on a worker thread. Null, with <paramref name="problem"/> set, when the socket
    /// cannot be made (a path too long for a socket address, say): the game runs on, and a second copy only exits.
    /// </summary>
    public static RunningCopyChannel? Listen(string folder, Action onRaise, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(onRaise);
        problem = null;
        var path = SocketPath(folder);
        if (!DataFolderLock.Covers(folder))
        {
            problem = "the data folder is not locked by this copy";
            return null;
        }

        if (Encoding.UTF8.GetByteCount(path) > _maxSocketPath)
        {
            problem = "the path " + path + " is too long for a local socket";
            return null;
        }

        Socket? socket = null;
        try
        {
            // Under the lock no other copy listens here: whatever stands at the path is a crashed copy's.
            File.Delete(path);
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            socket.Listen(4);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            socket?.Dispose();
            problem = "the socket " + path + " cannot be made: " + e.Message;
            return null;
        }

        var channel = new RunningCopyChannel(socket, path, onRaise);
        _ = channel.AcceptAll();
        return channel;
    }

    /// <summary>Asks the copy holding <paramref name="folder"/> to raise its window; false when none listens.</summary>
    public static bool AskToRaise(string folder)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(SocketPath(folder)));
            socket.Send(Encoding.ASCII.GetBytes(_raiseRequest));
            socket.Shutdown(SocketShutdown.Both);
            return true;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }

        _stop.Cancel();
        _listener.Dispose();
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file left behind is replaced at the next start.
        }

        _stop.Dispose();
    }

    private async Task AcceptAll()
    {
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            _ = Serve(client, token);
        }
    }

    /// <summary>One request, read to its end or to a few bytes, whichever comes first; anything else is ignored.</summary>
    private async Task Serve(Socket client, CancellationToken token)
    {
        using (client)
        {
            var buffer = new byte[_raiseRequest.Length + 1];
            var read = 0;
            try
            {
                while (read < buffer.Length)
                {
                    var n = await client.ReceiveAsync(buffer.AsMemory(read), SocketFlags.None, token).ConfigureAwait(false);
                    if (n == 0)
                    {
                        break;
                    }

                    read += n;
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            if (Encoding.ASCII.GetString(buffer, 0, read) == _raiseRequest)
            {
                _onRaise();
            }
        }
    }
}
