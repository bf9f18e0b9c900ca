using Quorvel.Engine.Core;

namespace Quorvel.Engine.Tests;

/// <summary>Collects engine log lines for the life of a test, then puts the old sink back.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _previous;

    public LogCapture()
    {
        _previous = EngineLog.Sink;
        EngineLog.Sink = (level, line) =>
        {
            lock (Lines)
            {
                Lines.Add((level, line));
            }
        };
    }

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public IEnumerable<string> Texts => Lines.Select(l => l.Line);

    public void Dispose() => EngineLog.Sink = _previous;
}
