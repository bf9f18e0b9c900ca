using Quorvel.Engine.Core;

namespace Quorvel.City.Tests;

/// <summary>Captures the engine log (plain lines that do not go through Debuggable) for one test.</summary>
internal sealed class EngineLogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _previous = EngineLog.Sink;
    private readonly List<string> _texts = new();

    public EngineLogCapture() => EngineLog.Sink = (_, line) =>
    {
        lock (_texts)
        {
            _texts.Add(line);
        }
    };

    public IReadOnlyList<string> Texts => _texts;

    public void Dispose() => EngineLog.Sink = _previous;
}
