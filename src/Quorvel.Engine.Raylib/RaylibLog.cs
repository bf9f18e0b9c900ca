using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvel.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// Raylib's own trace lines go through the engine log: its warnings as warnings, its errors as errors, its
/// information lines not at all. A caller that reports an outcome itself (the sound device) can hold them back
/// while it asks Raylib, so a failure is said once, in the game's words.
/// </summary>
public static unsafe class RaylibLog
{
    private static readonly Lock _gate = new();
    private static int _installed;
    private static List<(LogLevel Level, string Line)>? _held;

    /// <summary>Routes Raylib's lines to the engine log from now on; once per process.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) != 0)
            return;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Runs <paramref name="call"/> with Raylib's lines held back and returns them, in order, unlogged.</summary>
    public static IReadOnlyList<(LogLevel Level, string Line)> Hold(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        Install();
        var held = new List<(LogLevel, string)>();
        lock (_gate)
            _held = held;
        try
        {
            call();
        }
        finally
        {
            lock (_gate)
                _held = null;
        }
        return held;
    }

    /// <summary>Logs lines that were held back after all.</summary>
    public static void Write(IEnumerable<(LogLevel Level, string Line)> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        foreach (var (level, line) in lines)
            EngineLog.Sink(level, line);
    }

    internal static LogLevel? LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => null,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            if (LevelOf((TraceLogLevel)level) is not { } engineLevel)
                return;
            var line = "Raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            lock (_gate)
            {
                if (_held != null)
                {
                    _held.Add((engineLevel, line));
                    return;
                }
            }
            EngineLog.Sink(engineLevel, line);
        }
        catch (Exception)
        {
            // A line that cannot be formatted or written is dropped; the game goes on.
        }
    }
}
