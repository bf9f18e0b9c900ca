using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

/// <summary>
/// Captures the lines that <see cref="Debuggable"/> writes in the current test only, so that tests
/// running in parallel do not see each other's lines. Lines written outside any capture are dropped.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Current = new();
    private static readonly Action<string> RouteSink = Route;
    private static readonly Lock Gate = new();

    private readonly LogCapture? _outer;

    private LogCapture(LogCapture? outer) => _outer = outer;

    /// <summary>Starts capturing at once, like <see cref="Start"/>.</summary>
    public LogCapture()
        : this(Current.Value)
    {
        InstallSink();
        Current.Value = this;
    }

    public List<string> Lines { get; } = new();

    public static LogCapture Start()
    {
        InstallSink();

        var capture = new LogCapture(Current.Value);
        Current.Value = capture;
        return capture;
    }

    public bool Any(string fragment) => Lines.Any(line => line.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Current.Value = _outer;

    private static void InstallSink()
    {
        lock (Gate)
        {
            if (Debuggable.Sink != RouteSink)
            {
                Debuggable.Sink = RouteSink;
            }
        }
    }

    private static void Route(string line) => Current.Value?.Lines.Add(line);
}
