using Quorvel.Engine.Core;

namespace Quorvel.TestSupport;

/// <summary>Collects engine log lines for the life of a test, then puts the old sink back.</summary>
public sealed class EngineLogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _previous;

    public EngineLogCapture()
    {
        _previous = EngineLog.Sink;

        // Lines may come from threads other than the test's.
        EngineLog.Sink = (_, line) =>
        {
            lock (Lines)
            {
                Lines.Add(line);
            }
        };
    }

    public List<string> Lines { get; } = new();

    public IEnumerable<string> Texts => Lines;

    public void Dispose() => EngineLog.Sink = _previous;
}
