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

    public List<string> Lines { get; } = new();

    public static LogCapture Start()
    {
        lock (Gate)
        {
            if (Debuggable.Sink != RouteSink)
            {
                Debuggable.Sink = RouteSink;
            }
        }

        var capture = new LogCapture(Current.Value);
        Current.Value = capture;
        return capture;
    }

    public void Dispose() => Current.Value = _outer;

    private static void Route(string line) => Current.Value?.Lines.Add(line);
}
