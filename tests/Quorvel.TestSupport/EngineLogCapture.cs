using Quorvel.Engine.Core;

namespace Quorvel.TestSupport;

/// <summary>
/// Collects the engine log lines of the current test for its life: lines written in the test's flow of work (its
/// thread and the tasks it starts) reach its capture, so tests running side by side do not see each other's
/// lines. Lines written outside any capture go to the sink the log had before.
/// </summary>
public sealed class EngineLogCapture : IDisposable
{
    private static readonly AsyncLocal<EngineLogCapture?> _current = new();
    private static readonly Lock _gate = new();
    private static Action<LogLevel, string>? _outside;
    private static Action<LogLevel, string>? _route;

    private readonly EngineLogCapture? _outer;

    public EngineLogCapture()
    {
        lock (_gate)
        {
            if (_route == null || EngineLog.Sink != _route)
            {
                _outside = EngineLog.Sink;
                _route = Route;
                EngineLog.Sink = _route;
            }
        }

        _outer = _current.Value;
        _current.Value = this;
    }

    public List<string> Lines { get; } = new();

    /// <summary>Every line with its level, in the order written.</summary>
    public List<(LogLevel Level, string Line)> Entries { get; } = new();

    public IEnumerable<string> Texts => Lines;

    public void Dispose() => _current.Value = _outer;

    private static void Route(LogLevel level, string line)
    {
        if (_current.Value is { } capture)
        {
            // Lines may come from threads other than the test's.
            lock (capture.Lines)
            {
                capture.Lines.Add(line);
                capture.Entries.Add((level, line));
            }

            return;
        }

        _outside?.Invoke(level, line);
    }
}
