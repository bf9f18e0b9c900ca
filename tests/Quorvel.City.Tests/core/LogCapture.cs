using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

/// <summary>
/// Captures the lines that <see cref="Debuggable"/> writes in the current test only, so that tests
/// running in parallel do not see each other's lines. Lines written outside any capture are dropped.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> _current = new();
    private static readonly Action<string> _routeSink = Route;
    private static readonly Lock _gate = new();

    private readonly LogCapture? _outer;

    private LogCapture(LogCapture? outer) => _outer = outer;

    public List<string> Lines { get; } = new();

    public static LogCapture Start()
    {
        lock (_gate)
        {
            if (Debuggable.Sink != _routeSink)
            {
                Debuggable.Sink = _routeSink;
            }
        }

        var capture = new LogCapture(_current.Value);
        _current.Value = capture;
        return capture;
    }

    public void Dispose() => _current.Value = _outer;

    private static void Route(string line) => _current.Value?.Lines.Add(line);
}
