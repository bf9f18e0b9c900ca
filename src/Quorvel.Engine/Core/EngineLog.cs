using System.Diagnostics.CodeAnalysis;

namespace Quorvel.Engine.Core;

/// <summary>The engine log: plain lines to a replaceable sink (stderr by default; tests capture it).</summary>
public static class EngineLog
{
    private static readonly object _gate = new();

    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;

    /// <summary>Exceptions the engine caught and logged, for a developer overlay.</summary>
    public static event Action<Exception>? ExceptionLogged;

    public static void Info(string line) => Sink(LogLevel.Info, line);

    public static void Warning(string line) => Sink(LogLevel.Warning, line);

    public static void Error(string line) => Sink(LogLevel.Error, line);

    public static void Exception(Exception ex, string? context = null)
    {
        Sink(LogLevel.Error, context == null ? ex.ToString() : context + ": " + ex);
        ExceptionLogged?.Invoke(ex);
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The engine log's default sink is the one place that writes to the terminal.")]
    private static void DefaultSink(LogLevel level, string line)
    {
        lock (_gate)
        {
            Console.Error.WriteLine(line);
        }
    }
}
